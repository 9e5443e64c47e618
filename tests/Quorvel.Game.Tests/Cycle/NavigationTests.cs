/*
 * Checks how the game moves between jumps: skipping ahead, going back, and the result panel's Next
 * button, including the steps across level ends. Each test starts a classic jump on a rig with
 * made-up courses, triggers one move and compares level, jump, multiplier and figure afterwards.
 * Skip and back are called on the game directly, while Next needs a landing first so that its
 * panel is there to click. The levels given to a rig decide which courses exist, and so which
 * moves can succeed.
 */
using Quorvel.Content.Panels;

namespace Quorvel.Game.Tests.Cycle;

public sealed class NavigationTests
{
    /// <summary>
    /// Covers both ends of the crossings tested: 1 to 2, 3 back to 2, and 8 round to 1.
    /// </summary>
    private static readonly int[] Levels = [1, 2, 3, 8];

    [Theory]
    [InlineData(1, 4, 1, 5)]
    [InlineData(1, 10, 2, 1)]
    [InlineData(8, 10, 1, 1)]
    public void Skip_moves_to_the_next_jump_across_level_ends(int level, int jump, int toLevel, int toJump)
    {
        var rig = new CycleRig(levels: Levels);
        rig.StartClassic(level, jump);
        rig.Game.scoreMultiplier = 2f;
        rig.Game.jumpsinjump = 3;
        // Skip needs the target's key to exist, and a stored 0 is enough. Without this line the
        // game would stay on its jump, as the next test shows.
        rig.Store.SetInt($"L{toLevel}J{toJump}", 0);

        rig.Game.NextButton();

        Assert.Equal((toLevel, toJump), (rig.Game.Level, rig.Game.JumpNumber));
        Assert.Equal(1f, rig.Game.scoreMultiplier);
        Assert.Equal(0, rig.Game.jumpsinjump);
        // The figure stands on the new level's course, not the old one's.
        Assert.Equal(rig.Game.Spawns[toJump - 1]!.Transform.Position, rig.Game.Player!.Transform.Position);
        // The rig's spawn points encode level and jump in X, so a figure left on the old course is
        // caught: level 1 jump 5 is at 1100, level 2 jump 1 at 2020.
        Assert.Equal(toLevel * 1000 + toJump * 20, rig.Game.Player.Transform.Position.X, 3);
        Assert.False(rig.Game.skipbutton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Skip_does_nothing_but_hide_itself_when_the_next_jump_was_never_reached()
    {
        var rig = new CycleRig();
        rig.StartClassic(1, 4);
        // Shown by hand first, so that the later check proves the call hid it.
        rig.Game.skipbutton!.SceneObject.SetActive(true);
        rig.Game.scoreMultiplier = 2f;
        var figure = rig.Game.Player;

        rig.Game.NextButton();

        Assert.Equal(4, rig.Game.JumpNumber);
        Assert.Same(figure, rig.Game.Player);
        Assert.Equal(2f, rig.Game.scoreMultiplier);
        Assert.False(rig.Game.skipbutton.SceneObject.ActiveSelf);
        // The key of the jump that was looked up is left in key3, even though the move was
        // refused.
        Assert.Equal("L1J5", rig.Game.key3);
    }

    /// <summary>
    /// Both jump 2 and jump 1 of a later level lead to jump 10 of the level before. Level 1 has
    /// none before it, so there the same jump starts again.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 4)]
    [InlineData(3, 3, 3, 2)]
    [InlineData(3, 2, 2, 10)]
    [InlineData(3, 1, 2, 10)]
    [InlineData(1, 2, 1, 2)] // a retry
    [InlineData(1, 1, 1, 1)] // a retry
    public void Back_goes_to_the_jump_before_across_level_starts(int level, int jump, int toLevel, int toJump)
    {
        var rig = new CycleRig(levels: Levels);
        rig.StartClassic(level, jump);
        rig.Game.scoreMultiplier = 2f;
        var figure = rig.Game.Player;

        rig.Game.BackButton();

        Assert.Equal((toLevel, toJump), (rig.Game.Level, rig.Game.JumpNumber));
        // A retry replaces the figure as well, so a reference held from before the call is stale.
        Assert.NotSame(figure, rig.Game.Player);
        Assert.Equal(1f, rig.Game.scoreMultiplier);
        Assert.Equal(rig.Game.Spawns[toJump - 1]!.Transform.Position, rig.Game.Player!.Transform.Position);
        Assert.True(rig.Game.Finishes[toJump - 1]!.ActiveSelf);
        // Checked only within one level: after a crossing, Finishes belongs to the new course, and
        // on a retry the old index is the active one.
        if (toLevel == level && toJump != jump) Assert.False(rig.Game.Finishes[jump - 1]!.ActiveSelf);
    }

    [Fact]
    public void The_result_panels_next_button_raises_the_multiplier_banks_the_flips_and_starts_the_next_jump()
    {
        var rig = new CycleRig();
        rig.Store.SetInt("Flips", 4);
        rig.StartClassic(1, 3);
        rig.Step();
        rig.Game.jumpScore = 250;
        rig.Game.Backflips = 2;
        rig.Game.Frontflips = 1;
        rig.LandInFinish();
        rig.Seconds(1f);
        Assert.True(rig.Game.leaderboardPanel!.ActiveSelf);

        rig.Click(ResultPanels.LandedNextButton);

        Assert.Equal(4, rig.Game.JumpNumber);
        Assert.Equal(1.5f, rig.Game.scoreMultiplier);
        Assert.Equal("1.5X", rig.MultiplierLabel.Text);
        // The stored 4 plus 2 back flips and 1 front flip; the counter on the game is then cleared
        // so they are not banked twice.
        Assert.Equal(7, rig.Store.GetInt("Flips"));
        Assert.Equal(0, rig.Game.Backflips);
        Assert.Equal(1.5f, rig.Store.GetFloat("OverallHighMultiplier"));
        Assert.Equal(0f, rig.Game.finishTimer);
        Assert.True(rig.Game.inGamePanelJumpButton!.ActiveSelf);
        Assert.True(rig.PanelCG.Interactable);
        Assert.Contains("ADShowNative", rig.Ads);
        Assert.False(rig.Panels.Landed.NextMultiplierButtonBox!.GetComponent<Engine.UI.Button>()!.Interactable);

        // The panel is still sliding out when the next jump starts, so it is checked as hidden
        // only after this wait.
        rig.Seconds(0.8f);
        Assert.False(rig.Game.leaderboardPanel.ActiveSelf);
        Assert.False(rig.Game.leaderboardPanelP!.ActiveSelf);
    }

    [Fact]
    public void The_next_button_after_the_last_jump_of_level_8_plays_level_1()
    {
        var rig = new CycleRig(levels: [1, 8]);
        rig.StartClassic(8, 10);
        rig.Step();
        rig.LandInFinish();
        rig.Seconds(1f);
        rig.Click(ResultPanels.LandedNextButton);
        Assert.Equal((1, 1), (rig.Game.Level, rig.Game.JumpNumber));
        Assert.Equal(rig.Game.Spawns[0]!.Transform.Position, rig.Game.Player!.Transform.Position);
        Assert.Equal(1020f, rig.Game.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void A_level_without_a_course_is_not_entered_and_the_jump_is_played_again()
    {
        var rig = new CycleRig(levels: [1]);
        rig.StartClassic(1, 10);
        rig.Step();
        rig.LandInFinish();
        rig.Seconds(1f);
        rig.Click(ResultPanels.LandedNextButton);
        Assert.Equal((1, 10), (rig.Game.Level, rig.Game.JumpNumber));
        Assert.Equal(rig.Game.Spawns[9]!.Transform.Position, rig.Game.Player!.Transform.Position);
        // The refused move leaves a log entry naming the level, the only trace besides the
        // repeated jump.
        Assert.Contains(rig.Log.Entries, e => e.Message.Contains("level 2"));
    }
}
