/*
 * Checks the session controller's arcade rules: what hits and scores do to health, what landings
 * and crashes do to the multiplier, and how a level is won, lost and played on. A test builds its
 * own CycleRig, then either calls a controller method and reads the field it changes, or plays
 * through StartArcade, LandInFinish, Crash and Click. State set on the figure takes effect only
 * when frames run, so the waits between act and assert are part of the scenario.
 */
using Quorvel.Content.Panels;

namespace Quorvel.Game.Tests.Cycle;

public sealed class ArcadeTests
{
    [Theory]
    [InlineData(45f, "Head", 10f)]
    [InlineData(45f, "NeckChest", 10f)]
    [InlineData(9f, "Head", 3f)]
    [InlineData(45f, "FrontCalf", 5f)]
    [InlineData(8f, "BackCalf", 2f)]
    [InlineData(-4f, "BackCalf", 0f)]
    public void A_hit_costs_health_by_body_part_and_speed(float speed, string part, float loss)
    {
        // No run is started here, so the expected value also rests on a newly built controller
        // holding 100 health after its first frame.
        var rig = new CycleRig();
        rig.Game.MoveHealth(speed, part);
        Assert.Equal(100f - loss, rig.Game.health, 4);
    }

    [Fact]
    public void Health_never_leaves_0_to_100_and_reaching_0_marks_the_run_dead()
    {
        var rig = new CycleRig();
        // A score of 1000 is worth 20 health, as 50 to 70 shows below; from 95 the sum would be
        // 115, so the cap cuts it to 100.
        rig.Game.health = 95;
        rig.Game.AddHealth(1000);
        Assert.Equal(100f, rig.Game.health);
        rig.Game.health = 50;
        rig.Game.AddHealth(1000);
        Assert.Equal(70f, rig.Game.health);

        // A fast head hit costs 10, so 4 would fall to -6 and is held at 0. Adding health
        // afterwards must not clear dead.
        rig.Game.health = 4;
        rig.Game.MoveHealth(45, "Head");
        Assert.Equal(0f, rig.Game.health);
        Assert.True(rig.Game.dead);
        rig.Game.AddHealth(1000);
        Assert.True(rig.Game.dead);
    }

    [Fact]
    public void Low_health_pulses_and_each_further_hit_toggles_the_pulse()
    {
        var rig = new CycleRig();
        rig.Game.health = 32;
        rig.Game.MoveHealth(12, "FrontCalf");
        Assert.True(rig.Game.isHealthPulsing);
        rig.Step(10);
        Assert.NotEqual(Engine.Color.White, rig.Game.healthBar!.Color);

        // The pulse has already tinted the bar, so turning it off must also put the colours back
        // to white within the call; no frame runs before these checks.
        rig.Game.MoveHealth(4, "FrontCalf");
        Assert.False(rig.Game.isHealthPulsing);
        Assert.Equal(Engine.Color.White, rig.Game.healthBar.Color);
        Assert.Equal(Engine.Color.White, rig.Game.healthHeartP!.Color);

        rig.Game.MoveHealth(4, "FrontCalf");
        Assert.True(rig.Game.isHealthPulsing);
    }

    [Fact]
    public void The_health_bars_scale_with_health()
    {
        // The portrait bar is resized before the first frame, so the controller meets 2 by 3 as
        // its full size. After a loss of 10, Y is 0.9 x 3 = 2.7 and X stays 2, which shows that
        // scaling is relative to that size and vertical only.
        var rig = new CycleRig(beforeStart: r => r.Game.healthBarP!.Transform.LocalScale = new System.Numerics.Vector3(2, 3, 1));
        rig.Game.MoveHealth(45, "Head");
        rig.Seconds(1.1f);
        Assert.Equal(0.9f, rig.Game.healthBar!.Transform.LocalScale.Y, 3);
        Assert.Equal(2.7f, rig.Game.healthBarP!.Transform.LocalScale.Y, 3);
        Assert.Equal(2f, rig.Game.healthBarP.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The step is 0.5 with a floor of 1: 2.5 gives 2.0, 1.5 gives 1.0, and 1.0 stays.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.0f)]
    [InlineData(1.5f, 1.0f)]
    [InlineData(1.0f, 1.0f)]
    public void Lowering_the_multiplier_stops_at_1(float from, float to)
    {
        var rig = new CycleRig();
        rig.Game.scoreMultiplier = from;
        rig.Game.lowermultiplier();
        Assert.Equal(to, rig.Game.scoreMultiplier);
    }

    /// <summary>
    /// The multiplier is 1 for the first jump and grows by 0.5 per landing, so the level score is
    /// 100 x 1 + 200 x 1.5 + 300 x 2 = 1000 and the multiplier ends at 2.5.
    /// </summary>
    [Fact]
    public void Three_landed_jumps_of_100_200_and_300_make_a_level_score_of_1000()
    {
        var rig = new CycleRig();
        rig.StartArcade(1);
        rig.Step();
        foreach (var (jump, score) in new[] { (1, 100f), (2, 200f), (3, 300f) })
        {
            Assert.Equal(jump, rig.Game.JumpNumber);
            rig.Game.jumpScore = score;
            rig.LandInFinish();
            // This wait lets the controller move on to the next jump by itself; the JumpNumber
            // check at the top of the loop fails if it has not.
            rig.Seconds(0.8f);
        }

        Assert.Equal(4, rig.Game.JumpNumber);
        Assert.Equal(1000f, rig.Game.levelArcadeScore);
        Assert.Equal(2.5f, rig.Game.scoreMultiplier);
        Assert.Equal("2.5X", rig.MultiplierLabel.Text);
        Assert.Equal(1000, rig.Store.GetInt("ALS1"));
        Assert.Equal(3, rig.Store.GetInt("ALC1"));
        Assert.Equal(600, rig.Store.GetInt("L1J3")); // 300 x 2
        Assert.Equal(2.5f, rig.Store.GetFloat("OverallHighMultiplier"));
        Assert.False(rig.Game.leaderboardPanel!.ActiveSelf);

        rig.Seconds(3f);
        Assert.Equal("1000", rig.HighScoreLabel.Text); // the chain counted the level score up
        Assert.Equal("", rig.ScoreLabel.Text);
    }

    [Fact]
    public void A_crash_at_rest_in_arcade_costs_no_panel_and_restarts_the_jump()
    {
        var rig = new CycleRig();
        rig.StartArcade(1);
        rig.Step();
        rig.Game.scoreMultiplier = 2f;
        rig.Crash();
        rig.Step();
        Assert.Equal(1.5f, rig.Game.scoreMultiplier);
        Assert.Equal(1, rig.Game.JumpNumber);
        Assert.False(rig.Game.gameOver);
        // Crash switched Measure off, so finding it on again shows that the attempt was really
        // restarted.
        Assert.True(rig.Game.Measure);
    }

    [Fact]
    public void Winning_level_8_continues_at_level_1()
    {
        // Level 1 is built as well because the button on the result panel leads there from level
        // 8.
        var rig = new CycleRig(levels: [1, 8]);
        rig.StartArcade(8);
        rig.Game.NextJump(10);
        rig.Step();
        rig.Game.jumpScore = 400;
        rig.LandInFinish();
        rig.Seconds(1.5f);

        Assert.True(rig.Game.isWinnerArcade);
        Assert.True(rig.Game.gameoverpanelobject!.ActiveSelf);
        Assert.Equal("关卡完成", rig.Panels.Arcade.PanelTitle!.Text);
        Assert.Equal("下一关", rig.Panels.Arcade.ButtonLabel!.Text);
        Assert.Equal(10, rig.Store.GetInt("ALC8"));

        rig.Click(ResultPanels.ArcadeNextButton);
        Assert.Equal(1, rig.Game.Level);
        Assert.Equal(1, rig.Game.JumpNumber);
        Assert.Equal(100f, rig.Game.health);
        Assert.Equal(0f, rig.Game.levelArcadeScore);
        Assert.False(rig.Game.isWinnerArcade);
        Assert.Equal(1.5f, rig.Game.scoreMultiplier); // a won level carries its multiplier on
        Assert.Equal(rig.Game.Spawns[0]!.Transform.Position, rig.Game.Player!.Transform.Position);
        // The panel is not required to vanish on the click; it gets a second to close while the
        // new level is already set up.
        rig.Seconds(1f);
        Assert.False(rig.Game.gameoverpanelobject.ActiveSelf);
    }

    [Fact]
    public void After_a_lost_level_the_button_plays_the_same_level_again()
    {
        var rig = new CycleRig();
        rig.StartArcade(2);
        rig.Game.NextJump(4);
        rig.Step();
        // Death is set by hand so that the crash ends the run; with dead false, a crash only
        // restarts the jump, as the crash test above shows.
        rig.Game.dead = true;
        rig.Crash();
        rig.Seconds(0.7f);
        Assert.Equal("再来一关", rig.Panels.Arcade.ButtonLabel!.Text);

        rig.Click(ResultPanels.ArcadeNextButton);
        Assert.Equal(2, rig.Game.Level);
        Assert.Equal(1, rig.Game.JumpNumber);
        Assert.False(rig.Game.dead);
        Assert.False(rig.Game.gameOver);
    }
}
