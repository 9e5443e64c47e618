using Quorvel.Content.Panels;
using Quorvel.Engine.Input;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// The viewer's ways in from the level select tile and from the crash line, on the whole play
/// scene: which tiles offer to watch, what opens, where closing goes back to, that watching leaves
/// progress, attempt files and the next attempt exactly as they were, and that the keyboard and the
/// gamepad reach both.
/// </summary>
public sealed class WatchEntryTests
{
    private static readonly ReplayEvent[] HeadCrash =
        [new(59, "press", "space"), new(129, "release", "space"), new(139, "press", "space")];

    private const int RestartWait = 0;

    private static bool Shown(PlayRig rig, string name) => rig.Scene.AllObjects(includeInactive: true).Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>The reward chest the level select offers stays over what follows; it is answered first.</summary>
    private static void CloseChest(PlayRig rig)
    {
        if (Shown(rig, "ChestCloseButton")) rig.Click("ChestCloseButton", settle: 0.5f);
    }

    /// <summary>A returning player: the first start's controls question answered, so nothing stands over the screens.</summary>
    private static MemoryProgressStore Returning(bool arcadeOpen = false)
    {
        var store = new MemoryProgressStore();
        store.SetInt("L1J1", arcadeOpen ? 80 : 1);
        store.SetInt(ProgressKeys.IsNewControls, 1);
        if (arcadeOpen) store.SetInt(ProgressKeys.ModesUnlocked, 1);
        return store;
    }

    private static bool GhostShown(PlayRig rig) => rig.Scene.FindComponents<Quorvel.Engine.Rendering.SpriteRenderer>()
        .Any(s => s.Enabled && s.SceneObject.ActiveInHierarchy && s.SceneObject.Name.StartsWith(Ghost.NamePrefix, StringComparison.Ordinal));

    private static ReplayViewer Viewer(PlayRig rig) => rig.Scene.FindComponent<ReplayViewer>(includeInactive: true)!;

    private static WatchEntry Entry(PlayRig rig) => rig.Scene.FindComponent<WatchEntry>(includeInactive: true)!;

    private static string LevelSelect(int width, int height) => TutorialMenuButton.LevelSelectName + (width > height ? "" : "P");

    /// <summary>Level 1 with jumps 1 to 3 played; jump 2 has a last attempt and a best landing, jump 3 only a best, jump 9 (locked) a last one.</summary>
    private static PlayRig Played(int width, int height, bool jumpOneRecorded = false)
    {
        var store = Returning();
        store.SetInt("L1J2", 1685);
        store.SetInt("L1J3", 1600);
        var rig = new PlayRig(store, width, height);
        var landing = PlayRig.Stored(1, 2).Format();
        File.WriteAllText(rig.ReplayFile("L1J2-last.txt"), landing);
        File.WriteAllText(rig.ReplayFile("L1J2-best.txt"), landing);
        File.WriteAllText(rig.ReplayFile("L1J3-best.txt"), PlayRig.Stored(1, 3).Format());
        File.WriteAllText(rig.ReplayFile("L1J9-last.txt"), PlayRig.Stored(1, 9).Format());
        if (jumpOneRecorded) File.WriteAllText(rig.ReplayFile("L1J1-last.txt"), PlayRig.Stored(1, 1).Format());
        return rig;
    }

    private static Dictionary<string, string> Files(PlayRig rig) =>
        Directory.GetFiles(rig.ReplayFolder).ToDictionary(f => Path.GetFileName(f), File.ReadAllText);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_played_tile_watches_its_jump_and_closing_returns_to_its_page_with_play_untouched(int width, int height)
    {
        using var rig = Played(width, height);
        var began = 0;
        rig.Game.AttemptBegan += () => began++;
        rig.Click("ClassicButton");
        CloseChest(rig);
        var screen = rig.Scene.Find(LevelSelect(width, height), includeInactive: true)!;
        var music = rig.Scene.FindComponent<MenuButtons>(includeInactive: true)!.musicsource!;
        Assert.True(music.IsPlaying);
        Assert.True(Shown(rig, "TileWatch2"), "a jump with a last attempt offers it");
        Assert.True(Shown(rig, "TileWatch3"), "a jump with only a best landing offers it");
        Assert.False(Shown(rig, "TileWatch1"), "a jump never recorded offers nothing");
        Assert.False(Shown(rig, "TileWatch9"), "a locked jump offers nothing, recorded or not");
        var files = Files(rig);

        var viewer = Viewer(rig);
        rig.Click("TileWatch2", settle: 0.1f);
        Assert.True(viewer.IsOpen);
        Assert.Equal(files["L1J2-last.txt"], viewer.Playing!.Format());
        Assert.False(viewer.ShowingBest);
        Assert.NotNull(viewer.Best);
        Assert.False(screen.ActiveInHierarchy, "the level select makes way for the jump's course");
        Assert.Equal(1, rig.Game.Level);
        rig.Host.RunSeconds(1);
        Assert.True(viewer.Step > 0, "the attempt plays");
        viewer.Seek(viewer.Length);
        Assert.Equal("finish", viewer.Outcome);

        rig.Tap(Key.Escape, frames: 30);
        Assert.False(viewer.IsOpen);
        Assert.True(screen.ActiveInHierarchy);
        Assert.True(rig.Scene.Find("LevelPage1")!.ActiveInHierarchy, "back on the page it came from");
        Assert.True(Shown(rig, "TileWatch2"));
        Assert.True(music.IsPlaying, "the menu music plays on");

        // Only a best landing: the viewer opens on it.
        rig.Click("TileWatch3", settle: 0.1f);
        Assert.True(viewer.ShowingBest);
        Assert.Equal(files["L1J3-best.txt"], viewer.Playing!.Format());
        rig.Click(ViewerScreens.CloseButton, settle: 0.5f);
        Assert.True(screen.ActiveInHierarchy);

        // Watching began no attempt: entering a jump now ends none (an open one would be kept as a retry over the watched jump's last file).
        Assert.Equal(0, began);
        rig.Click("JumpTile1");
        Assert.Equal(1, began);
        Assert.Empty(rig.Ended);
        Assert.Equal(files, Files(rig));

        // Jump 1 played (a retry keeps it as its last attempt): back on the grid its tile offers it.
        rig.Tap(Key.R, frames: 30);
        Assert.Equal("retry", Assert.Single(rig.Ended).Header.Outcome);
        rig.Tap(Key.Escape, frames: 120);
        Assert.True(screen.ActiveInHierarchy);
        Assert.True(Shown(rig, "TileWatch1"));
    }

    [Fact]
    public void Turned_while_watching_from_a_tile_the_other_layouts_level_select_comes_back_on_the_same_page()
    {
        using var rig = Played(1280, 720);
        rig.Click("ClassicButton");
        CloseChest(rig);
        rig.Click("TileWatch2", settle: 0.5f);
        Assert.True(Viewer(rig).IsOpen);
        rig.Scene.Screen.Resize(720, 1280);
        rig.Host.RunSeconds(0.5f);
        Assert.True(rig.Scene.Find("ViewerBarP")!.ActiveInHierarchy);

        rig.Tap(Key.Escape, frames: 120);
        Assert.False(Viewer(rig).IsOpen);
        var portrait = rig.Scene.Find(LevelSelect(720, 1280))!;
        Assert.False(rig.Scene.Find(LevelSelect(1280, 720), includeInactive: true)!.ActiveInHierarchy);
        Assert.True(portrait.Transform.Find("Pages")!.Find("LevelPage1")!.Owner.ActiveInHierarchy);
        Assert.True(Shown(rig, "TileWatch2"));
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(720, 1280, false)]
    [InlineData(1280, 720, true)]
    [InlineData(720, 1280, true)]
    public void The_keyboard_and_the_gamepad_reach_a_tiles_watch_badge_and_the_tile_still_starts_its_jump(int width, int height, bool pad)
    {
        using var rig = Played(width, height, jumpOneRecorded: true);
        var ui = rig.Scene.GetSystem<UISystem>()!;
        void Press(Key key, PadButton button)
        {
            if (pad) rig.Input.Pads.Add(button); else rig.Input.Taps.Add(key);
            rig.Host.RunFrames(3);
        }
        rig.Click("ClassicButton");
        CloseChest(rig);
        Assert.True(Shown(rig, "TileWatch1"));
        Assert.Equal("JumpTile1", ui.Focused?.Name); // the focus starts on the tile, not on its badge

        Press(Key.Right, PadButton.DpadRight); // shows the ring
        Press(Key.Right, PadButton.DpadRight);
        Assert.Equal("TileWatch1", ui.Focused?.Name);
        Press(Key.Enter, PadButton.A);
        var viewer = Viewer(rig);
        Assert.True(viewer.IsOpen);
        Assert.Equal((1, 1), (viewer.Playing!.Header.Level, viewer.Playing.Header.Jump));

        Press(Key.Escape, PadButton.B);
        rig.Host.RunSeconds(0.5f);
        Assert.False(viewer.IsOpen);
        Assert.Equal("JumpTile1", ui.Focused?.Name);
        var began = 0;
        rig.Game.AttemptBegan += () => began++;
        Press(Key.Enter, PadButton.A);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, began);
        Assert.Equal((1, 1), (rig.Game.Level, rig.Game.JumpNumber));
        Assert.False(viewer.IsOpen);
    }

    /// <summary>Jump 2 (an arcade run's jump 1) crashed on the head, then played again with the stored landing's input; the next attempt as recorded.</summary>
    private static (Replay Crash, Replay Next) CrashThenLand(PlayRig rig, bool arcade, Action<Replay>? whileLineShows = null)
    {
        // Arcade runs start at the level's first jump.
        var landing = PlayRig.Stored(1, arcade ? 1 : 2);
        // With a best landing kept, its ghost waits at the start of the next attempt.
        File.WriteAllText(rig.ReplayFile(arcade ? "arcade-L1J1-best.txt" : "L1J2-best.txt"), landing.Format());
        if (arcade)
        {
            rig.UseControlsOf(landing);
            rig.Input.FeedNextAttempt(HeadCrash);
            rig.Click("ArcadeButton");
            rig.Click("ArcadeStart", settle: 0.5f);
        }
        else rig.StartJump(landing, settle: 0.5f, input: HeadCrash);
        // The restarted jump's button takes a moment to come back: the landing's input comes after it.
        CloseChest(rig);
        rig.Input.FeedNextAttempt(landing.Events.Select(e => e with { Step = e.Step + RestartWait }).ToList());
        // The tuck is let go once the head has hit, so the next attempt's first press is a press.
        var crash = rig.UntilEnded(eachFrame: () =>
        {
            if (rig.Input.Done && rig.Events.Any(e => e.Name == "crash.hit")) rig.Input.Feed([new ReplayEvent(0, "release", "space")]);
        });
        Assert.Equal("crash", crash.Header.Outcome);
        Assert.True(rig.Until(() => Entry(rig).CanWatchEnded, 1), "the crash line offers to watch");
        whileLineShows?.Invoke(crash);
        Assert.True(rig.Until(() => rig.Game.FirstInputStep > 0, 10));
        rig.Host.RunFrame();
        Assert.False(Shown(rig, WatchEntry.CrashButton), "the button goes with the line at the next attempt's first input");
        return (crash, rig.UntilEnded());
    }

    [Theory]
    [InlineData(1280, 720, "click")]
    [InlineData(720, 1280, "click")]
    [InlineData(1280, 720, "key")]
    [InlineData(720, 1280, "pad")]
    [InlineData(1280, 720, "arcade")]
    public void The_crash_lines_watch_opens_the_crashed_attempt_and_the_next_attempt_goes_as_without_watching(int width, int height, string way)
    {
        var arcade = way == "arcade";
        using var baselineRig = new PlayRig(Returning(arcade), width, height);
        var (_, baseline) = CrashThenLand(baselineRig, arcade);
        Assert.True("finish" == baseline.Header.Outcome, baseline.Format());

        using var rig = new PlayRig(Returning(arcade), width, height);
        var viewer = Viewer(rig);
        var (crash, next) = CrashThenLand(rig, arcade, crash =>
        {
            Assert.True(Shown(rig, WatchEntry.CrashButton));
            Assert.True(GhostShown(rig));
            switch (way)
            {
                case "click" or "arcade": rig.Click(WatchEntry.CrashButton, settle: 0.05f); break;
                case "key": rig.Tap(Key.V); break;
                default: rig.Input.Pads.Add(PadButton.Start); rig.Host.RunFrames(2); break;
            }
            Assert.True(viewer.IsOpen, $"the front panel is {rig.Scene.GetSystem<UISystem>()!.FrontPanel?.Name}");
            Assert.Equal(crash.Format(), viewer.Playing!.Format());
            Assert.Equal(File.ReadAllText(rig.ReplayFile(arcade ? "arcade-L1J1-last.txt" : "L1J2-last.txt")), viewer.Playing.Format());
            Assert.False(Shown(rig, WatchEntry.CrashButton));
            Assert.NotNull(viewer.Best);
            Assert.False(GhostShown(rig), "play's ghost stays out of the watched attempt's view");
            var step = rig.Game.AttemptStep;

            // Play waits while watching, whatever keys the viewer takes (its space bar among them).
            foreach (var key in new[] { Key.Space, Key.Space, Key.Enter, Key.R, Key.D1, Key.T, Key.Left, Key.Right })
                rig.Tap(key, frames: 15);
            rig.Host.RunSeconds(2);
            Assert.Equal(step, rig.Game.AttemptStep);
            viewer.Seek(viewer.Length);
            Assert.Equal("crash", viewer.Outcome);

            if (way == "pad") { rig.Input.Pads.Add(PadButton.B); rig.Host.RunFrames(2); }
            else if (way == "key") rig.Tap(Key.Escape);
            else rig.Click(ViewerScreens.CloseButton, settle: 0.05f);
            Assert.False(viewer.IsOpen);
            Assert.True(Shown(rig, WatchEntry.CrashButton), "closing returns to play with the line and its button");
            Assert.True(GhostShown(rig));
        });
        Assert.Equal("crash", crash.Header.Outcome);
        Assert.Equal(baseline.Format(), next.Format());
        if (arcade) Assert.Equal(baselineRig.Game.health, rig.Game.health);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_arcade_result_panels_watch_opens_the_crash_that_ended_the_run(int width, int height)
    {
        using var rig = new PlayRig(Returning(arcadeOpen: true), width, height);
        var landing = PlayRig.Stored(1, 1);
        rig.UseControlsOf(landing);
        rig.Input.FeedNextAttempt(HeadCrash);
        rig.Click("ArcadeButton");
        rig.Click("ArcadeStart", settle: 0.5f);
        // One hit from the end, so this crash ends the run.
        while (!rig.Game.dead) rig.Game.MoveHealth(45, "Head");
        var crash = rig.UntilEnded();
        Assert.Equal(("crash", 1), (crash.Header.Outcome, crash.Header.Mode));
        var panel = width > height ? rig.Game.gameoverpanelobject! : rig.Game.gameoverpanelobjectP!;
        Assert.True(rig.Until(() => panel.ActiveInHierarchy, 5), "the run's result panel shows");
        rig.Host.RunSeconds(1.5f);
        Assert.False(Shown(rig, WatchEntry.CrashButton), "the panel's own button, not the line's, watches the run's end");
        var rest = panel.Transform.LocalPosition;

        rig.Click(WatchEntry.ArcadeButton, settle: 0.1f);
        var viewer = Viewer(rig);
        Assert.True(viewer.IsOpen);
        Assert.Equal(File.ReadAllText(rig.ReplayFile("arcade-L1J1-last.txt")), viewer.Playing!.Format());
        Assert.NotEqual(rest, panel.Transform.LocalPosition);
        viewer.Seek(viewer.Length);
        Assert.Equal("crash", viewer.Outcome);
        rig.Tap(Key.Escape);
        Assert.False(viewer.IsOpen);
        Assert.Equal(rest, panel.Transform.LocalPosition);
    }
}
