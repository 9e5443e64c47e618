/*
 * Drives the running game frame by frame through a CycleRig and checks how a jump is scored and
 * how it ends: flips, tricks, finish, miss, crash, skip offer, ads and rewards. A test puts the
 * game and its figure into a state by writing their fields, runs frames with Step or Seconds, and
 * then reads the Game fields, the labels and the outcome events counted by the rig. The writes
 * must come before the frames, since the game judges the state only while a frame runs. Each test
 * builds its own rig, and trick points are reckoned at two physics steps to a frame, 120 a second.
 */
namespace Quorvel.Game.Tests.Cycle;

public sealed class ScoringTests
{
    // Points for one physics step of a trick held.
    private const float Held = 85f / 120f;

    // A figure in the air (taken off, no trick held), ready for flips to count.
    private static CycleRig InTheAir()
    {
        var rig = new CycleRig();
        // The start and one frame come first, so that the flight state written below replaces what
        // they leave in the figure.
        rig.StartClassic(1, 1);
        rig.Step();
        rig.Figure.step = 2;
        rig.Figure.isReadyToJump = true;
        return rig;
    }

    // The same, with the two trick slots chosen.
    private static CycleRig InTheAir(int move1, int move2)
    {
        var rig = InTheAir();
        rig.Game.move1Num = move1;
        rig.Game.move2Num = move2;
        return rig;
    }

    // Holds the figure in a trick step (3: the first slot's move, 5: the second's) for that many frames.
    private static void Hold(CycleRig rig, int step, int frames = 1)
    {
        // Writing the step directly bypasses the button input. The figure stays in that step
        // afterwards, so later frames go on earning held time until a test changes it.
        rig.Figure.step = step;
        rig.Step(frames);
    }

    // Turns the hips by `total` degrees in steps of at most 10 degrees a frame.
    private static void Turn(CycleRig rig, float from, float total)
    {
        // Rounding up keeps each part at 10 degrees or less: 250 gives 25 frames of 10, 905 gives
        // 91 frames of about 9.95. A negative total turns the other way in as many frames, and a
        // total of 0 runs no frame.
        var steps = (int)MathF.Ceiling(MathF.Abs(total) / 10f);
        for (var i = 1; i <= steps; i++)
        {
            rig.SetHips(from + total * i / steps);
            rig.Step();
        }
    }

    /// <summary>
    /// Points add up as each threshold is passed. Backwards they are 200, then 300 more (500), then
    /// 1000 more (1500); forwards 300, then 400 more (700), then 1000 more (1700). At 190 degrees
    /// nothing has counted yet, and the score label stays empty instead of showing 0.
    /// </summary>
    [Theory]
    [InlineData(250f, 1, 0, 200f)]
    [InlineData(610f, 2, 0, 500f)]
    [InlineData(905f, 3, 0, 1500f)]
    [InlineData(190f, 0, 0, 0f)]
    [InlineData(-250f, 0, 1, 300f)]
    [InlineData(-610f, 0, 2, 700f)]
    [InlineData(-905f, 0, 3, 1700f)]
    public void Rotation_counts_flips_at_200_600_and_900_degrees(float rotation, int back, int front, float points)
    {
        var rig = InTheAir();
        Turn(rig, 0, rotation);

        Assert.Equal(back, rig.Game.Backflips);
        Assert.Equal(front, rig.Game.Frontflips);
        Assert.Equal(points, rig.Game.jumpScore);
        Assert.Equal(rotation, rig.Game.fliprotation, 2);
        Assert.Equal(points > 0 ? ((int)points).ToString() : "", rig.ScoreLabel.Text);
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(90f, 150f, 60f)]
    public void The_seam_at_0_and_360_adds_only_the_short_way_round(float a, float b, float expected)
    {
        var rig = InTheAir();
        // Starting angles above 180 are reached the short way, so 350 is one frame of -10 degrees.
        // The jump from a to b is then made in a single frame: 350 to 10 must add 20, not -340.
        Turn(rig, 0, a > 180 ? a - 360 : a);
        var before = rig.Game.fliprotation;
        rig.SetHips(b);
        rig.Step();
        Assert.Equal(expected, rig.Game.fliprotation - before, 2);
    }

    /// <summary>
    /// Rotation goes on adding up while the figure is not ready; only the counting waits. Once it
    /// is ready, one frame without any further turn is enough to count the flip.
    /// </summary>
    [Fact]
    public void Flips_turned_while_not_ready_are_not_counted_until_the_figure_is_ready()
    {
        var rig = InTheAir();
        rig.Figure.isReadyToJump = false;
        Turn(rig, 0, 250);
        Assert.Equal(0, rig.Game.Backflips);

        rig.Figure.isReadyToJump = true;
        rig.Step();
        Assert.Equal(1, rig.Game.Backflips);
    }

    [Fact]
    public void Holding_a_trick_earns_75_at_once_then_85_a_second_and_a_new_move_75_more()
    {
        var rig = InTheAir(0, 2); // the second slot: pike
        Hold(rig, 3);
        // Scored per physics step: the entry, then the frame's second step held.
        Assert.Equal(75f + Held, rig.Game.jumpScore, 3);

        // 60 frames are 120 physics steps of 85/120 points, so exactly 85 are added to the 75 of
        // the entry. Entering step 5 then brings the second move's 75 and one more held step.
        rig.Step(60);
        Assert.Equal(160f + Held, rig.Game.jumpScore, 2);

        Hold(rig, 5);
        Assert.Equal(235f + 2 * Held, rig.Game.jumpScore, 2);
        Assert.Equal("抱膝 + 屈体", rig.Game.movesString);
    }

    [Fact]
    public void A_move_repeated_in_the_second_round_earns_only_time_points()
    {
        var rig = InTheAir(0, 2);
        Hold(rig, 3);
        Hold(rig, 5);
        var before = rig.Game.jumpScore;

        rig.Figure.secondround = true;
        // This is again 120 held steps, worth 85 points. The missing 75 shows that the entry is
        // not paid a second time, and the unchanged text that the move is not listed twice.
        Hold(rig, 3, 60);

        Assert.Equal(before + 85f, rig.Game.jumpScore, 2);
        Assert.Equal("抱膝 + 屈体", rig.Game.movesString);
    }

    [Fact]
    public void Knee_tuck_and_tuck_read_alike_but_score_as_different_moves()
    {
        // Move 3 in the first slot and move 1 in the second show the same word. Both entries still
        // pay 75, so a repeat is not recognised by the displayed name.
        var rig = InTheAir(3, 1); // the second slot: tuck
        Hold(rig, 3);
        Hold(rig, 5);
        Assert.Equal(150f + 2 * Held, rig.Game.jumpScore, 2);
        Assert.Equal("抱膝 + 抱膝", rig.Game.movesString);
    }

    [Fact]
    public void The_combo_label_joins_moves_and_flips_while_the_second_move_is_held()
    {
        var rig = InTheAir(0, 2);
        Hold(rig, 3);
        // The figure is still in step 3 during the turn, so the flip is made while the first move
        // is held. The label puts the moves first, joined by a plus sign, and the flip after them.
        Turn(rig, 0, 250);
        Hold(rig, 5);
        Assert.Equal("抱膝 + 屈体 后空翻", rig.ComboLabel.Text);
    }

    [Theory]
    [InlineData(false, true)]  // closed by a finish or a crash
    [InlineData(true, false)]  // standing after a landing
    public void No_trick_points_once_scoring_is_closed_or_the_figure_has_landed(bool landing, bool closed)
    {
        var rig = InTheAir();
        rig.Figure.step = 3;
        rig.Figure.isLanding = landing;
        rig.Game.countScore = !closed;
        // With scoring open, 30 frames in step 3 would bring 75 plus 59 held steps, about 116.8
        // points. Either condition alone must keep the score at 0.
        rig.Step(30);
        Assert.Equal(0f, rig.Game.jumpScore);
    }

    [Fact]
    public void A_finish_landing_counts_only_after_more_than_half_a_second_in_the_zone()
    {
        var rig = InTheAir();
        // The timer is zeroed so that the wait starts at the landing. 30 frames make half a
        // second, which is not yet enough; three more take it past the limit.
        rig.Game.finishTimer = 0;
        rig.Land(inFinish: true);
        rig.Step(30);
        Assert.Equal(0, rig.Count("outcome", "finish"));
        Assert.True(rig.Game.Measure);

        rig.Step(3);
        Assert.Equal(1, rig.Count("outcome", "finish"));
        Assert.False(rig.Game.Measure);
        Assert.False(rig.Game.countScore);
        Assert.False(rig.PanelCG.Interactable);
        Assert.Contains("ADShowChaPing", rig.Ads);
    }

    [Fact]
    public void A_figure_still_moving_in_the_zone_has_not_finished()
    {
        var rig = InTheAir();
        rig.Land(inFinish: true, speed: 0.25f);
        rig.Step(60);
        Assert.Equal(0, rig.Count("outcome", "finish"));
        // Speeds of 0.1 count as standing in the zone. One frame then suffices, because the wait
        // itself was over while the figure still moved.
        rig.SetSpeeds(0.1f, 0.1f);
        rig.Step();
        Assert.Equal(1, rig.Count("outcome", "finish"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void With_the_tutorial_showing_a_finish_of_jump_2_or_3_restarts_the_jump(int jump, bool heldBack)
    {
        var rig = new CycleRig();
        rig.StartClassic(1, jump);
        rig.Step();
        rig.TutPanel.SetActive(true);
        // Both values are kept from before the landing: a held-back finish must replace the figure
        // but leave the unlock counter as it was. The jump number stays the same, and the tutorial
        // panel is gone 1.1 seconds later.
        var figure = rig.Game.Player;
        var events = rig.Unlock.UnlockEvents;

        rig.Land(inFinish: true);
        rig.Seconds(0.6f);

        Assert.Equal(heldBack ? 0 : 1, rig.Count("outcome", "finish"));
        Assert.Equal(heldBack ? 1 : 0, rig.Count("outcome", "tutorial-holdback"));
        if (heldBack)
        {
            Assert.NotSame(figure, rig.Game.Player);
            Assert.Equal(jump, rig.Game.JumpNumber);
            Assert.True(rig.Game.Measure);
            Assert.Equal(events, rig.Unlock.UnlockEvents);
            rig.Seconds(1.1f);
            Assert.False(rig.TutPanel.ActiveSelf);
        }
    }

    /// <summary>
    /// Both failures replace the figure or count an attempt, but only the crash costs multiplier:
    /// 2.5 becomes 2.0, which the label shows as 2X without decimals.
    /// </summary>
    [Fact]
    public void A_miss_keeps_the_multiplier_and_a_crash_lowers_it()
    {
        var rig = InTheAir();
        rig.Game.scoreMultiplier = 2.5f;
        var figure = rig.Game.Player;

        rig.Land(inFinish: false);
        rig.Step();
        Assert.Equal(1, rig.Count("outcome", "miss"));
        Assert.Equal(2.5f, rig.Game.scoreMultiplier);
        Assert.NotSame(figure, rig.Game.Player);
        Assert.Equal(1, rig.Game.jumpsinjump);

        rig.Step();
        rig.Crash();
        rig.Step();
        Assert.Equal(1, rig.Count("outcome", "crash"));
        Assert.Equal(2.0f, rig.Game.scoreMultiplier);
        Assert.Equal(2, rig.Game.jumpsinjump);
        Assert.Equal("2X", rig.MultiplierLabel.Text);
    }

    [Fact]
    public void A_crash_still_sliding_has_not_come_to_rest()
    {
        var rig = InTheAir();
        // The limit for rest is stricter here than in the finish zone: 0.1 still counts as sliding
        // after a crash, 0.05 as lying still.
        rig.Crash(speed: 0.1f);
        rig.Step(10);
        Assert.Equal(0, rig.Count("outcome", "crash"));
        rig.SetSpeeds(0.05f, 0.05f);
        rig.Step();
        Assert.Equal(1, rig.Count("outcome", "crash"));
    }

    [Theory]
    [InlineData(4, true, false, true)]
    [InlineData(3, true, false, false)]
    [InlineData(4, false, false, false)] // no video to watch
    [InlineData(4, true, true, false)]   // the next jump is open anyway
    public void Repeated_failures_offer_the_skip(int failures, bool videoReady, bool nextOpen, bool offered)
    {
        var rig = InTheAir();
        rig.Sdk.IsRewardedVideoReady = videoReady;
        // A stored 0 means the jump is open but not yet scored; a missing key means it is closed.
        if (nextOpen) rig.Store.SetInt("L1J2", 0);
        for (var i = 0; i < failures; i++)
        {
            // A miss brings in a new figure, so readiness has to be set again for each round.
            rig.Figure.isReadyToJump = true;
            rig.Land(inFinish: false);
            rig.Step();
        }
        Assert.Equal(offered, rig.Game.skipbutton!.SceneObject.ActiveSelf);
        Assert.Equal(offered, rig.Game.skipbuttonLS!.SceneObject.ActiveSelf);
        // Making the offer restarts the failure count at 0; without an offer the count keeps
        // growing. The key in temp1 names the next jump in either case.
        Assert.Equal(offered ? 0 : failures, rig.Game.jumpsinjump);
        Assert.Equal("L1J2", rig.Game.temp1);
    }

    [Fact]
    public void Out_of_health_a_crash_at_rest_ends_the_run_once_and_breaks_the_chain()
    {
        var rig = new CycleRig();
        rig.StartArcade(1);
        rig.Step();
        rig.Game.scoreMultiplier = 3f;
        // With dead set, the crash must end the run instead of bringing a new figure. The
        // multiplier falls from 3 straight to 1, not by the usual half, and the panel follows
        // within 0.6 seconds without a second end event.
        rig.Game.dead = true;
        var figure = rig.Game.Player;

        rig.Crash();
        rig.Step(5);

        // The crashed figure stays; its outcome is decided once, not again every frame it lies there.
        Assert.Same(figure, rig.Game.Player);
        Assert.Equal(1, rig.Count("outcome", "crash"));
        Assert.Equal(1, rig.Game.jumpsinjump);
        Assert.Equal(1f, rig.Game.scoreMultiplier);
        Assert.True(rig.Game.gameOver);
        Assert.Equal(1, rig.Count("arcade.end"));

        rig.Seconds(0.6f);
        Assert.True(rig.Game.gameoverpanelobject!.ActiveSelf);
        Assert.Equal("游戏结束", rig.Panels.Arcade.PanelTitle!.Text);
        Assert.Equal(1, rig.Count("arcade.end"));
    }

    [Fact]
    public void Interstitials_are_asked_for_at_a_crash_only_once_the_ad_clock_has_run()
    {
        var rig = InTheAir();
        rig.Game.adclock = 0;
        rig.Crash();
        rig.Step();
        Assert.Equal(0, rig.Sdk.Interstitials);

        rig.Step();
        rig.Game.adclock = 121f;
        rig.Crash();
        rig.Step();
        Assert.Equal(1, rig.Sdk.Interstitials);
        // Showing the ad restarts the clock, so the next crash does not ask for another at once.
        Assert.True(rig.Game.adclock < 1f);
    }

    [Fact]
    public void A_reward_granted_in_play_moves_on_to_the_opened_jump()
    {
        var rig = InTheAir();
        rig.Land(inFinish: false);
        rig.Step();
        // The value -1 marks a jump opened by a video. Both reward flags are then raised together,
        // and a single frame must move to jump 2, clear them and put the ad clock at 60 instead of
        // 0.
        rig.Store.SetInt("L1J2", -1);
        rig.Yodi.GotRewarded = true;
        rig.Yodi.adclosed = true;
        rig.Step();

        Assert.Equal(2, rig.Game.JumpNumber);
        Assert.False(rig.Yodi.GotRewarded);
        Assert.False(rig.Yodi.adclosed);
        Assert.InRange(rig.Game.adclock, 60f, 60.1f);
    }
}
