/*
 * Goes from the menus into play in the whole scene and checks that figure, camera, panels, music
 * and session state change over together. The tests share a store with the extra modes unlocked
 * and the first jump scored, then start a jump from a classic tile or the arcade panel. Two shared
 * checks cover what a start must leave behind: the figure on its spawn point, and the play view in
 * place of the menu view. The arcade test goes on through crashes to the game-over panel and a
 * restart.
 */
using System.Numerics;
using Quorvel.Camera;
using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Jumper;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

/// <summary>From the menus into real play in the whole play scene: the figure, the course and the session's own operations.</summary>
public sealed class PlayEntryTests
{
    /// <summary>
    /// The progress callback runs after the defaults, so it can overwrite them, and before the rig
    /// is built, so the scene starts with its values.
    /// </summary>
    private static MenuRig OpenedRig(bool portrait, Action<IProgressStore>? progress = null)
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.ModesUnlocked, 1);
        // Any score above zero keeps the rig from writing its own, and it also opens jump 2 for
        // the classic test.
        store.SetInt(ProgressKeys.LevelKey(1, 1), 80);
        progress?.Invoke(store);
        return new MenuRig(store, portrait).Started();
    }

    private static SceneObject BackFoot(SceneObject figure) =>
        figure.SelfAndDescendants().First(o => o.Name == FigureContent.FootColliderName);

    /// <summary>The figure stands on the spawn point of the jump: its root there, its back foot beside it on the course.</summary>
    private static void AssertStandsOnSpawn(Quorvel.Session.Game game, int jump)
    {
        // Jumps count from 1 but the array from 0, so jump 2 reads Spawns[1].
        var spawn = game.Spawns[jump - 1]!.Transform.Position;
        var figure = game.Player!;
        Assert.True(figure.ActiveInHierarchy);
        Assert.Equal(spawn, figure.Transform.Position);
        var foot = BackFoot(figure).Transform.Position;
        // The root must match the spawn exactly, but the foot depends on the pose. It may be 0.6
        // to either side, 0.1 below or 0.3 above.
        Assert.InRange(foot.X, spawn.X - 0.6f, spawn.X + 0.6f);
        Assert.InRange(foot.Y, spawn.Y - 0.1f, spawn.Y + 0.3f);
    }

    private static void AssertInPlay(MenuRig rig)
    {
        var game = rig.Game;
        Assert.True(game.inGamePanel!.ActiveInHierarchy);
        Assert.Equal(1f, game.inGamePanel.GetComponent<PanelGroup>()!.Alpha);
        // The figures that decorate the menus must be gone, or they would stand in the scene
        // beside the one in play.
        Assert.All(rig.Menus.Figures, f => Assert.False(f.ActiveSelf));
        var camera = rig.Scene.FindWithTag(Engine.Rendering.Camera.MainCameraTag)!;
        Assert.True(camera.GetComponent<Camera1>()!.Enabled);
        Assert.False(camera.GetComponent<MenuCamera>()!.Enabled);
        // A scene without a music source counts as silent here.
        Assert.False(rig.Menus.Music?.IsPlaying ?? false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_classic_tile_starts_its_jump_with_the_figure_on_the_spawn_point_and_the_play_view_shown(bool portrait)
    {
        var rig = OpenedRig(portrait);
        rig.Click("ClassicButton");

        rig.Click("JumpTile2", settleSeconds: 1.5f);

        var game = rig.Game;
        Assert.Equal((0, 1, 2), (game.gameMode, game.Level, game.JumpNumber));
        AssertStandsOnSpawn(game, 2);
        AssertInPlay(rig);
        // Both layouts are checked, so the twin that was not in use cannot be left open either.
        Assert.False(rig.Menus.LevelSelect.ActiveSelf);
        Assert.False(rig.Menus.LevelSelectP.ActiveSelf);

        // The figure answers the jump button: it crouches.
        var jump = game.JumpScript!;
        Assert.Same(game.Player, jump.SceneObject);
        jump.JumpButtonDown();
        rig.Run(0.1f);
        Assert.Equal(1, jump.step);
    }

    [Fact]
    public void The_menu_music_plays_on_the_title_gives_way_to_the_start_sound_in_play_and_comes_back_with_the_title()
    {
        var rig = OpenedRig(portrait: false);
        var bank = Audio.SharedSounds.Bank;
        var backend = (NullAudioBackend)rig.Audio.Backend;
        var music = rig.Menus.Music!;
        // The rig takes the first looping source of the music group, so this confirms that it
        // found the menu music before its state is relied on.
        Assert.Same(bank.MenuMusic, music.Clip);
        Assert.True(music.IsPlaying);

        rig.Click("ClassicButton");
        // Drops the sounds of the menu clicks, so the record holds only what the tile click and
        // the start of play bring.
        backend.ClearRecord();
        rig.Click("JumpTile1", settleSeconds: 1.5f);

        Assert.False(music.IsPlaying);
        var start = Assert.Single(backend.Plays, p => p.Clip == bank.Start);
        Assert.True(start.OneShot);
        Assert.Equal(MixerGroup.Effects, start.Group);

        rig.Click("HomeButton", settleSeconds: 1f);
        Assert.True(music.IsPlaying);
        // The last recorded play must be on the music group, which shows that the music was
        // started again after the home click.
        Assert.Equal(MixerGroup.Music, backend.Plays[^1].Group);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_arcade_level_started_from_its_panel_runs_out_of_health_in_crashes_and_starts_again(bool portrait)
    {
        var rig = OpenedRig(portrait);
        var game = rig.Game;
        rig.Click("ArcadeButton");
        rig.Click("ArcadeStart", settleSeconds: 1.5f);

        Assert.Equal((1, 1, 1), (game.gameMode, game.Level, game.JumpNumber));
        Assert.Equal(100f, game.health);
        AssertStandsOnSpawn(game, 1);
        AssertInPlay(rig);

        // Each layout has its own game-over panel, and the loop below would not end in time if it
        // watched the wrong one.
        var panel = portrait ? game.gameoverpanelobjectP! : game.gameoverpanelobject!;
        var crashes = 0;
        while (!panel.ActiveSelf)
        {
            // Stops a run in which crashes cost no health. The count goes up before the check, so
            // the message reports one less.
            Assert.True(++crashes <= 10, $"still {game.health} health after {crashes - 1} crashes");
            rig.CrashOnTheHead();
            // Waits until this crash is over or the panel is up, for at most 600 frames.
            // JumpScript is read again on each pass because a crash brings a new figure, and a
            // null one ends the wait too.
            for (var i = 0; i < 600 && !panel.ActiveSelf && game.JumpScript is { isCrashing: true }; i++) rig.Host.RunFrame();
        }

        Assert.Equal(0f, game.health);
        Assert.True(game.dead);
        // Health has to drain in steps, so at least two crashes are needed to get from 100 to 0.
        Assert.True(crashes >= 2, "one crash emptied the health bar");
        Assert.False(game.isWinnerArcade);

        // The run was lost, so this button starts level 1 again at jump 1 with full health and no
        // score, and does not move on to the next level.
        rig.Click("ArcadeNextButton", settleSeconds: 1.5f);

        Assert.False(panel.ActiveSelf);
        Assert.Equal((1, 1, 1), (game.gameMode, game.Level, game.JumpNumber));
        Assert.Equal(100f, game.health);
        Assert.False(game.dead);
        Assert.Equal(0f, game.levelArcadeScore);
        AssertStandsOnSpawn(game, 1);
        Assert.False(game.JumpScript!.isCrashing);
        // The play view of the layout in use takes the jump button again.
        Assert.True(game.inGamePanelCG!.Interactable);
        Assert.True(game.inGamePanel!.SelfAndDescendants().Single(o => o.Name == "JumpButton").ActiveInHierarchy);
    }
}
