using Quorvel.Engine.Storage;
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
        List<(PracticeMode.Phase Phase, float Scale)> Frames, float ScaleAfter);

    /// <param name="slow">0: practice off; 2 or 4: practice on at 1/2 or 1/4.</param>
    private static Played Play(int slow)
    {
        var best = Best;
        var store = new MemoryProgressStore();
        if (slow == 4) store.SetInt(ComfortSettings.PracticeQuarterKey, 1);
        using var rig = new PlayRig(store);
        rig.StartJump(best, everyAttempt: true);
        rig.Host.RunFrames(3);
        // Before the attempt's first input: practice applies to this attempt.
        if (slow > 0) rig.Input.Clicks.Add("PracticeButton");
        var practice = rig.Manager<PracticeMode>();
        var frames = new List<(PracticeMode.Phase, float)>();
        var ended = rig.UntilEnded(20 * 4, () => frames.Add((practice.Now, rig.Scene.Time.TimeScale)));
        var wasPractice = rig.Game.PracticeAttempt;
        var panel = rig.Game.LandedPanelScript!;
        rig.Until(() => panel.SceneObject.ActiveInHierarchy, 5);
        return new Played(ended, store, File.Exists(rig.ReplayFile("L1J1-best.txt")), panel.ReadOutLabel?.Text, wasPractice, frames,
            rig.Scene.Time.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Practice_slows_the_take_off_and_the_opening_only_and_the_attempt_lands_the_same(int slow)
    {
        var best = Best;
        var p = Play(slow);
        Assert.Equal(slow > 0, p.Practice);
        // Step-exact: the same input at the same steps, the same landing and score.
        Assert.Equal(best.Events, p.Attempt.Events);
        Assert.Equal(("finish", best.Header.Score, best.Header.OutcomeStep), (p.Attempt.Header.Outcome, p.Attempt.Header.Score, p.Attempt.Header.OutcomeStep));

        var wanted = slow == 0 ? 1f : 1f / slow;
        foreach (var phase in new[] { PracticeMode.Phase.TakeOff, PracticeMode.Phase.Opening })
            Assert.Contains(p.Frames, f => f.Phase == phase && f.Scale == wanted);
        // Standing before the crouch the game runs at full speed, and it returns to it after touchdown.
        Assert.All(p.Frames.Where(f => f.Phase == PracticeMode.Phase.None), f => Assert.Equal(1f, f.Scale));
        Assert.Equal(1f, p.ScaleAfter);
        // Slowed, the same steps take more frames.
        var stepsFrames = p.Frames.Count;
        Assert.True(slow == 0 ? stepsFrames <= best.Header.OutcomeStep + 2 : stepsFrames > best.Header.OutcomeStep + 60, $"{stepsFrames} frames");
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
