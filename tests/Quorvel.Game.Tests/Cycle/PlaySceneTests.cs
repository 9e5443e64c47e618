/*
 * Builds the play scene through GameScene with an in-memory store and runs it headless, to check
 * that its parts are wired together. It then starts level 1 jump 1 in that scene and checks the
 * figure pool and the saved key.
 */
using Quorvel.Content;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using SessionGame = Quorvel.Session.Game;

namespace Quorvel.Game.Tests.Cycle;

public sealed class PlaySceneTests
{
    [Fact]
    public void The_play_scene_carries_both_result_panels_hidden_and_the_unlock_controller()
    {
        var store = new MemoryProgressStore();
        var scene = new Scene(GameScene.Builder(new GameServices(store, new MemoryLog(), GameServices.DefaultAssetsFolder)));
        new HeadlessHost(scene).RunFrames(2);
        var game = scene.FindWithTag(SessionGame.ManagerTag)!.GetComponent<SessionGame>()!;

        Assert.NotNull(game.LandedPanelScript);
        Assert.NotNull(game.GameOverPanelScript);
        Assert.All(new[] { game.leaderboardPanel, game.leaderboardPanelP, game.gameoverpanelobject, game.gameoverpanelobjectP },
            p => Assert.False(p!.ActiveSelf));
        Assert.Same(game, game.unlockScript!.gamescript);
        Assert.Equal(0, game.unlockScript.UnlockEvents);

        // A jump of level 1 starts in the real scene with a figure from the pool (a first start may have taken one already).
        var waiting = game.allClones1.Count is 0 ? 256 : game.allClones1.Count;
        game.gameMode = 0;
        game.Level = 1;
        // The level has to be set up before NextJump can place a figure on its course.
        Assert.True(game.SetUpGame(1));
        game.NextJump(1);
        new HeadlessHost(scene).RunFrames(2);
        Assert.NotNull(game.JumpScript);
        Assert.Equal(waiting - 1, game.allClones1.Count);
        // Starting a jump is enough to write its key: 1 is stored with nothing landed.
        Assert.Equal(1, store.GetInt("L1J1"));
    }
}
