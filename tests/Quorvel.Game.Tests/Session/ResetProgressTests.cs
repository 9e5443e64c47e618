/*
 * Checks that a reset pressed in the settings takes hold in the running session. The first test
 * seeds an advanced player, resets, and then lands two jumps from stored replays to show that
 * unlocking starts over. The second looks at the replay files and at which names the reset
 * removes. Both fill the store before making their rig, so the session starts with the old
 * progress already loaded.
 */
using Quorvel.CourseBot;
using Quorvel.Engine.Storage;
using Quorvel.Game.Tests.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Session;

public sealed class ResetProgressTests
{
    private static ReplayFile StoredReplay(int level, int jump) =>
        ReplayFile.Load(Path.Combine(Repository.Root(AppContext.BaseDirectory)!, "assets", "replays", ReplayFile.FileNameOf(level, jump)));

    [Fact]
    public void After_a_reset_the_session_plays_on_as_a_new_player_without_a_restart()
    {
        // A player well on: twelve unlock events, four moves and the second slot open, the second character chosen.
        var store = new MemoryProgressStore();
        for (var j = 1; j <= 10; j++) store.SetInt(ProgressKeys.LevelKey(1, j), 150);
        store.SetInt(ProgressKeys.UnlockEvents, 12);
        store.SetInt(ProgressKeys.PlayerChar, 1);
        var rig = new MenuRig(store).Started();
        var game = rig.Game;
        var unlock = game.unlockScript!;
        Assert.Equal((12, 4, true), (unlock.UnlockEvents, unlock.movesunlocked, unlock.move2unlocked));

        rig.Run(0.5f);
        rig.Menus.Settings.SetActive(true);
        rig.Click("ResetButton", 0.5f);
        rig.Click("ResetButton", 0.5f);

        // The same unlock and game objects taken before the reset are read again, so values held
        // in memory must be cleared along with the store.
        Assert.Equal((0, 0, false, false), (unlock.UnlockEvents, unlock.movesunlocked, unlock.move2unlocked, unlock.directionUnlocked));
        Assert.Equal((0, 0, 0), (game.move1Num, game.move2Num, game.playerchar));
        Assert.False(unlock.move2button!.SceneObject.ActiveSelf);
        // The old 150 is replaced by the opening value 1, which leaves the first jump playable,
        // while jump 2 loses its key altogether.
        Assert.Equal(1, store.GetInt(ProgressKeys.LevelKey(1, 1)));
        Assert.False(store.HasKey(ProgressKeys.LevelKey(1, 2)));

        // Level 1 jump 1 then jump 2, landed: jump 2's first finish is the new player's first unlock event.
        rig.Menus.Settings.SetActive(false);
        rig.Click("ClassicButton");
        rig.Click("JumpTile1", settleSeconds: 0.2f);
        Assert.Equal((0, 1, 1), (game.gameMode, game.Level, game.JumpNumber));
        // A new player's first jump brings the guided tutorial; the stored landing is played past it.
        Assert.True(game.tutpanel!.ActiveSelf);
        game.tutscript!.closeTut();
        Land(rig, StoredReplay(1, 1));
        rig.Click("LandedNextButton", settleSeconds: 0.2f);
        Assert.Equal(2, game.JumpNumber);
        Land(rig, StoredReplay(1, 2));

        // Two landings give one event, so landing jump 1 added none. A counter still holding the
        // old twelve would not read 1 here.
        Assert.Equal(1, unlock.UnlockEvents);
        Assert.Equal(1, store.GetInt(ProgressKeys.UnlockEvents));
    }

    [Fact]
    public void A_reset_removes_the_kept_attempts_so_no_old_best_comes_back_as_the_ghost_and_leaves_other_files()
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelKey(1, 1), 651);
        store.SetInt(ProgressKeys.LevelKey(1, 2), 1685);
        store.SetInt(ProgressKeys.IsNewControls, 1);
        using var rig = new PlayRig(store);
        var landing = PlayRig.Stored(1, 2).Format();
        // Names made of a level and jump plus -last or -best go, with or without the arcade
        // prefix, even for L8J10, which has no progress stored. A dated copy or an unrelated file
        // stays.
        string[] kept = ["L1J2-last.txt", "L1J2-best.txt", "arcade-L1J2-best.txt", "L8J10-last.txt"];
        string[] others = ["L1J2-20261224-174501.txt", "notes.txt"];
        // All the files get the same landing text, so only the name can decide which are removed.
        foreach (var name in kept.Concat(others)) File.WriteAllText(rig.ReplayFile(name), landing);

        rig.Click("ClassicButton", settle: 1.5f);
        // The chest panel may be open at this point, so it is closed first if it is showing.
        if (rig.Scene.Find("ChestCloseButton") is { ActiveInHierarchy: true }) rig.Click("ChestCloseButton");
        rig.Click("SettingsButton");
        rig.Click("ResetButton", 0.2f);
        rig.Click("ResetButton", 0.5f);

        Assert.False(store.HasKey(ProgressKeys.LevelKey(1, 2)));
        Assert.All(kept, name => Assert.False(File.Exists(rig.ReplayFile(name)), name));
        Assert.All(others, name => Assert.True(File.Exists(rig.ReplayFile(name)), name));
    }

    /// <summary>
    /// Plays a stored landing and returns once its result has settled. The listener is attached
    /// before the replay starts so the finish cannot be missed, and the loop allows 120 frames
    /// beyond the recorded outcome before the assertion fails. Each call counts in its own
    /// variable, so a second landing starts from zero.
    /// </summary>
    private static void Land(MenuRig rig, ReplayFile replay)
    {
        var finishes = 0;
        rig.Scene.Trace.EventRaised += (name, fields) =>
        {
            if (name == "outcome" && fields.Any(f => f.Key == "kind" && Equals(f.Value, "finish"))) finishes++;
        };
        rig.Replay(replay);
        for (var i = 0; i < replay.OutcomeFrame + 120 && finishes == 0; i++) rig.Host.RunFrame();
        Assert.Equal(1, finishes);
        // Gives the result panel time to appear, so the caller can click its buttons next.
        rig.Run(1.5f);
    }
}
