using Quorvel.Engine.Storage;
using Quorvel.Engine.Input;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Practice;

/// <summary>
/// Practice on the real play scene: the stored landing of level 1 jump 1 played by its keys, with
/// practice turned on by the play view's button or left off. Slowed, the attempt records the same
/// steps and reaches the same score; in practice it writes no result and keeps no best, and the
/// result panel says so.
/// </summary>
public sealed class PracticeTests
{
    private static Replay Best => PlayRig.Stored(1, 1);

    private sealed record Played(Replay Attempt, IProgressStore Store, bool BestKept, string? ReadOut, bool Practice,
        List<(PracticeMode.Phase Phase, bool InPlay, float Scale)> Frames, float ScaleAfter, Quorvel.Engine.Color CaptionUnderPanel);

    /// <param name="slow">0: practice off; 2 or 4: practice on at 1/2 or 1/4.</param>
    /// <param name="always">The comfort choice to slow the whole attempt.</param>
    private static Played Play(int slow, bool always = false)
    {
        var best = Best;
        var store = new MemoryProgressStore();
        if (slow == 4) store.SetInt(ComfortSettings.PracticeQuarterKey, 1);
        if (always) store.SetInt(ComfortSettings.PracticeAlwaysKey, 1);
        using var rig = new PlayRig(store);
        rig.StartJump(best, everyAttempt: true);
        rig.Host.RunFrames(3);
        // Before the attempt's first input: practice applies to this attempt.
        if (slow > 0) rig.Input.Clicks.Add("PracticeButton");
        var practice = rig.Manager<PracticeMode>();
        var frames = new List<(PracticeMode.Phase, bool, float)>();
        var ended = rig.UntilEnded(20 * 4, () => frames.Add((practice.Now, rig.Game.AttemptInPlay, rig.Scene.Time.TimeScale)));
        var wasPractice = rig.Game.PracticeAttempt;
        var panel = rig.Game.LandedPanelScript!;
        rig.Until(() => panel.SceneObject.ActiveInHierarchy, 5);
        var caption = rig.Game.inGamePanel!.SelfAndDescendants().First(o => o.Name == "PracticeCaption").GetComponent<Quorvel.Engine.UI.TextLabel>()!;
        return new Played(ended, store, File.Exists(rig.ReplayFile("L1J1-best.txt")), panel.ReadOutLabel?.Text, wasPractice, frames,
            rig.Scene.Time.TimeScale, caption.Tint);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void Practice_slows_the_take_off_and_the_opening_or_the_whole_attempt_and_the_attempt_lands_the_same(int slow, bool always)
    {
        var best = Best;
        var p = Play(slow, always);
        Assert.Equal(slow > 0, p.Practice);
        // Step-exact: the same input at the same steps, the same landing and score.
        Assert.Equal(best.Events, p.Attempt.Events);
        Assert.Equal(("finish", best.Header.Score, best.Header.OutcomeStep), (p.Attempt.Header.Outcome, p.Attempt.Header.Score, p.Attempt.Header.OutcomeStep));

        var wanted = slow == 0 ? 1f : 1f / slow;
        foreach (var phase in new[] { PracticeMode.Phase.TakeOff, PracticeMode.Phase.Opening })
            Assert.Contains(p.Frames, f => f.Phase == phase && f.Scale == wanted);
        if (always)
        {
            // Standing, in the air and sliding out alike: every frame of the attempt in play is slowed.
            var inPlay = p.Frames.Where(f => f.InPlay).ToList();
            Assert.Contains(inPlay, f => f.Phase == PracticeMode.Phase.None);
            Assert.All(inPlay, f => Assert.Equal(wanted, f.Scale));
        }
        else
            // Standing before the crouch the game runs at full speed.
            Assert.All(p.Frames.Where(f => f.Phase == PracticeMode.Phase.None), f => Assert.Equal(1f, f.Scale));
        // The result panel runs at full speed.
        Assert.Equal(1f, p.ScaleAfter);
        // Slowed, the same steps take more frames; slowed throughout, 1/scale times as many (but for the
        // few steps played before the button took effect).
        var stepsFrames = p.Frames.Count;
        var steps = best.Header.OutcomeStep;
        Assert.True(slow == 0 ? stepsFrames <= steps + 2 : always ? stepsFrames > (steps - 10) * slow : stepsFrames > steps + 60 && stepsFrames < steps * slow - 60,
            $"{stepsFrames} frames for {steps} steps");
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(720, 1280, false)]
    [InlineData(720, 1280, true)]
    public void Practice_turns_on_and_off_by_its_key_or_gamepad_button_named_on_its_chip(int width, int height, bool pad)
    {
        // The controls question answered, and jump 2: the question and jump 1's guided tutorial stand
        // over the play view. The chest offered on the level select is closed, as a player would.
        var store = new MemoryProgressStore();
        store.SetInt("L1J1", 1);
        store.SetInt(ProgressKeys.IsNewControls, 1);
        using var rig = new PlayRig(store, width, height);
        rig.Click("ClassicButton", settle: 1.5f);
        rig.Click("ChestCloseButton");
        rig.Click("JumpTile2");
        void Press()
        {
            if (pad) rig.Input.Pads.Add(PadButton.LeftTrigger); else rig.Input.Taps.Add(Key.P);
            rig.Host.RunFrames(3);
        }
        Press();
        Assert.True(rig.Game.PracticeOn);
        var shown = rig.Game.inGamePanel!.SelfAndDescendants().First(o => o.Name == "PracticeButton");
        var chip = shown.SelfAndDescendants().First(o => o.Name == "KeyHintText").GetComponent<Quorvel.Engine.UI.TextLabel>()!;
        Assert.Equal(pad ? "LT" : "P", chip.Text);
        Press();
        Assert.False(rig.Game.PracticeOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_practice_landing_sets_no_record_star_unlock_statistic_nor_best_and_the_panel_says_so(bool practice)
    {
        var p = Play(practice ? 2 : 0);
        var s = p.Store;
        var jumpBest = s.GetInt("L1J1", 0);
        if (practice)
        {
            Assert.Equal(1, jumpBest); // the stored best (and so its stars) unchanged
            Assert.False(s.HasKey(ProgressKeys.OverallHighScore));
            Assert.False(s.HasKey(ProgressKeys.UnlockEvents));
            Assert.False(s.HasKey("stats.level.1.tries"));
            Assert.False(p.BestKept);
            Assert.Equal(PracticeMode.PanelLine, p.ReadOut);
        }
        else
        {
            Assert.Equal(Best.Header.Score, jumpBest);
            Assert.True(s.HasKey(ProgressKeys.OverallHighScore));
            Assert.Equal(1, s.GetInt("stats.level.1.tries"));
            Assert.True(p.BestKept);
            Assert.NotEqual(PracticeMode.PanelLine, p.ReadOut);
        }
        // Beside the panel the practice button cannot be pressed, and looks it, as the play view's other buttons do.
        Assert.NotEqual(Quorvel.Engine.Color.White, p.CaptionUnderPanel);
    }

    [Fact]
    public void Slowed_throughout_practice_yields_to_another_freeze_slows_again_after_it_and_leaves_the_menus_at_full_speed()
    {
        var store = new MemoryProgressStore();
        store.SetInt(ComfortSettings.PracticeAlwaysKey, 1);
        using var rig = new PlayRig(store);
        rig.StartJump(Best, settle: 1f, input: []);
        rig.Click("PracticeButton");
        Assert.True(rig.Game.PracticeAttempt);
        Assert.Equal(0.5f, rig.Scene.Time.TimeScale);

        // Someone else stops the game (the viewer over play, an advert): practice leaves the freeze alone.
        rig.Scene.Time.TimeScale = 0f;
        rig.Host.RunFrames(10);
        Assert.Equal(0f, rig.Scene.Time.TimeScale);
        // Let go (full speed is nobody's hold): the attempt is slowed again, not left at full speed.
        rig.Scene.Time.TimeScale = 1f;
        rig.Host.RunFrames(2);
        Assert.Equal(0.5f, rig.Scene.Time.TimeScale);

        // Home with the attempt still open: the menus run at full speed.
        rig.Click(Content.PlayView.PlayViewScreens.HomeButton, settle: 1.5f);
        Assert.False(rig.Game.inGamePanel is { ActiveInHierarchy: true });
        Assert.Equal(1f, rig.Scene.Time.TimeScale);
    }

    [Fact]
    public void The_window_comes_from_the_measured_release_times_and_a_jump_without_a_width_has_none()
    {
        var w = PracticeWindows.Parse("header\n1\t2\t0.9\t200\t300\t240\t\t\tsingle: tap-and-hold m0/0 c0 [30 60 66 126]\t\n1\t3\t0\t0\t0\t0\t\t\t\t\n");
        var (takeOff, opening) = w.For(1, 2);
        Assert.Equal(new PracticeWindows.Window(0.35f, 0.65f), takeOff);
        Assert.Equal(new PracticeWindows.Window(0.88f, 1.12f), opening);
        Assert.Equal((null, null), w.For(1, 3));
        Assert.Equal((null, null), w.For(9, 9));
    }
}
