/*
 * Checks the counter of first-time finishes and what it opens: moves, the second trick slot, the
 * direction switch, a character and the game modes. A test fills a progress store, builds a
 * CycleRig on it, finishes a jump and reads the unlock component, the store and the panels. The
 * order matters, because the rig's start-up already reads the counter, or estimates it when the
 * key is missing. An announcement delays the result panel, so several tests use that panel's
 * appearance as proof that nothing was announced.
 */
using Quorvel.Content.Panels;
using Quorvel.Engine.Storage;

namespace Quorvel.Game.Tests.Cycle;

public sealed class UnlockTests
{
    private static CycleRig WithEvents(int events, IProgressStore? store = null)
    {
        store ??= new MemoryProgressStore();
        // Written before the rig exists, since its start reads the counter. The key is overwritten
        // even in a store that was passed in.
        store.SetInt("UnlockEvents", events);
        return new CycleRig(store);
    }

    // Finishes jump 5 of level 1 for the first time (its key reads 0) and lets the finish run.
    private static void FinishNewJump(CycleRig rig)
    {
        // The finish counts as a first one only while L1J5 reads 0, so a test that stores another
        // value there beforehand gets a repeated finish instead.
        rig.StartClassic(1, 5);
        rig.Step();
        rig.LandInFinish();
    }

    /// <summary>
    /// Open moves are the new count divided by 3 and rounded down: 20 gives 6, 25 gives 8. P1 is
    /// written by the finish that reaches 20, so the rows ending at 25 and 27 start from a fresh
    /// store and do not have it. The modes flag is present in both of those rows.
    /// </summary>
    [Theory]
    // events before, announcement (-1: none), moves open, second slot, direction, P1, modes
    [InlineData(2, 0, 1, false, false, false, false)]
    [InlineData(3, -1, 1, false, false, false, false)]
    [InlineData(9, 9, 3, true, false, false, false)]
    [InlineData(10, -1, 3, true, false, false, false)]
    [InlineData(19, 12, 6, true, true, true, false)]
    [InlineData(24, 11, 8, true, true, false, true)]
    [InlineData(26, 8, 9, true, true, false, true)]
    public void A_first_finish_counts_and_announces_what_opens(int before, int announcement, int moves, bool slot2, bool direction,
        bool character, bool modes)
    {
        var rig = WithEvents(before);
        FinishNewJump(rig);
        var unlock = rig.Unlock;

        Assert.Equal(before + 1, unlock.UnlockEvents);
        Assert.Equal(before + 1, rig.Store.GetInt("UnlockEvents"));
        Assert.Equal(moves, unlock.movesunlocked);
        Assert.Equal(slot2, unlock.move2unlocked);
        Assert.Equal(slot2, rig.Game.move2!.SceneObject.ActiveSelf && rig.Game.move2.Interactable);
        Assert.Equal(slot2, rig.Game.move2P!.SceneObject.ActiveSelf);
        Assert.Equal(direction, unlock.directionUnlocked);
        Assert.Equal(direction, rig.Game.switchButton!.SceneObject.ActiveSelf);
        Assert.Equal(character, rig.Store.GetInt("P1") == 1);
        Assert.Equal(modes, rig.Store.GetInt("Modes Unlocked") == 1);

        // Comparing the whole list also catches a second announcement, or one raised where none is
        // due.
        var panels = rig.Events.Where(e => e.Name == "unlock.panel").Select(e => (int)e.Fields["announcement"]!).ToArray();
        Assert.Equal(announcement < 0 ? [] : new[] { announcement }, panels);
    }

    [Fact]
    public void An_announcement_holds_the_result_panel_until_its_OK_and_starts_it_once()
    {
        var rig = WithEvents(2);
        FinishNewJump(rig);
        rig.Seconds(2f);
        var panel = rig.Unlock.Unlockedpanel!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal("新动作已解锁：屈体", rig.Unlock.unlockPanelText!.Text);
        Assert.Equal(rig.Panels.Landed.InSpot!.Transform.Position, panel.Transform.Position);
        Assert.False(rig.Game.leaderboardPanel!.ActiveSelf);

        rig.Click(ResultPanels.UnlockOkButton);
        // The second press must not start the result panel again; the single jumpcomplete sound at
        // the end proves that it was started once.
        rig.Unlock.UnlockPanelOkButton(); // a second press during the slide-out
        rig.Seconds(0.6f);
        Assert.False(panel.ActiveSelf);
        rig.Seconds(1f);
        Assert.True(rig.Game.leaderboardPanel.ActiveSelf);
        Assert.Equal(1, rig.Backend.Plays.Count(p => p.Clip.Name == "jumpcomplete"));
    }

    [Fact]
    public void The_portrait_layout_takes_the_portrait_announcement()
    {
        var rig = WithEvents(5);
        // The screen is turned before the finish, because the layout decides which of the two
        // panels is filled and shown. The sixth event opens the second move.
        rig.Scene.Screen.Resize(720, 1280);
        FinishNewJump(rig);
        rig.Seconds(0.7f);
        Assert.True(rig.Unlock.UnlockedpanelP!.ActiveSelf);
        Assert.False(rig.Unlock.Unlockedpanel!.ActiveSelf);
        Assert.Equal("新动作已解锁：剪刀腿", rig.Unlock.unlockPanelTextP!.Text);
    }

    [Theory]
    [InlineData(100)] // scored before
    [InlineData(-1)]  // opened by a rewarded video
    public void A_jump_finished_before_or_opened_by_a_video_does_not_count(int value)
    {
        var rig = WithEvents(2);
        // From a counter of 2 a counted finish would reach 3 and announce a move. Here the counter
        // stays at 2 and the result panel opens without waiting for an OK.
        rig.Store.SetInt("L1J5", value);
        FinishNewJump(rig);
        Assert.Equal(2, rig.Unlock.UnlockEvents);
        rig.Seconds(1f);
        Assert.True(rig.Game.leaderboardPanel!.ActiveSelf);
    }

    [Fact]
    public void The_first_jump_of_level_1_never_counts()
    {
        var rig = WithEvents(0);
        // Start-up has already set L1J1 to 1, so its key does not read 0 as for a new jump.
        rig.StartClassic(1, 1);
        rig.Step();
        rig.LandInFinish();
        Assert.Equal(0, rig.Unlock.UnlockEvents);
    }

    [Fact]
    public void At_27_no_more_events_are_counted()
    {
        // 27 is the end of the count, with nine moves open. A further first finish neither raises
        // it nor announces anything.
        var rig = WithEvents(27);
        FinishNewJump(rig);
        Assert.Equal(27, rig.Unlock.UnlockEvents);
        Assert.Equal(9, rig.Unlock.movesunlocked);
        rig.Seconds(1f);
        Assert.True(rig.Game.leaderboardPanel!.ActiveSelf);
    }

    /// <summary>
    /// Twelve scored jumps give only 10, so the estimate is capped there: enough for three moves
    /// and the second slot. It is kept in memory and not written to the store.
    /// </summary>
    [Theory]
    [InlineData(12, 10)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    public void Without_a_counter_the_start_estimates_it_from_jumps_scored_above_40(int scoredJumps, int expected)
    {
        var store = new MemoryProgressStore();
        // From L1J2 on: start-up always sets L1J1 to 1 first.
        for (var i = 1; i <= scoredJumps; i++) store.SetInt($"L{i / 10 + 1}J{i % 10 + 1}", 41);
        store.SetInt("L7J7", 40); // not above 40
        var rig = new CycleRig(store);
        Assert.Equal(expected, rig.Unlock.UnlockEvents);
        Assert.False(store.HasKey("UnlockEvents"));
        Assert.Equal(expected / 3, rig.Unlock.movesunlocked);
        Assert.Equal(expected >= 10, rig.Unlock.move2unlocked);
    }

    [Fact]
    public void Every_start_with_25_or_more_events_writes_the_modes_flag_again()
    {
        var store = new MemoryProgressStore();
        store.SetInt("UnlockEvents", 25);
        _ = new CycleRig(store);
        Assert.Equal(1, store.GetInt("Modes Unlocked"));
        // The flag is deleted between two starts on the same store, so only the second start can
        // have written it back.
        store.DeleteKey("Modes Unlocked");
        _ = new CycleRig(store);
        Assert.Equal(1, store.GetInt("Modes Unlocked"));
    }

    [Fact]
    public void Developer_operations_reset_and_fill_the_level_keys()
    {
        var rig = WithEvents(12);
        rig.Store.SetInt("L2J3", 30);
        rig.Store.SetInt("L2J4", 70);
        // Filling raises 30 to 100 and creates the missing L8J10, but leaves 70 alone.
        rig.Unlock.FillScores();
        Assert.Equal(100, rig.Store.GetInt("L2J3"));
        Assert.Equal(70, rig.Store.GetInt("L2J4"));
        Assert.Equal(100, rig.Store.GetInt("L8J10"));

        rig.Unlock.ResetScores();
        Assert.False(rig.Store.HasKey("L2J4"));
        // Resetting the counter removes its key and also closes the moves at once, without a new
        // start.
        rig.Unlock.resetUnlockEvents();
        Assert.Equal(0, rig.Unlock.UnlockEvents);
        Assert.False(rig.Store.HasKey("UnlockEvents"));
        Assert.Equal(0, rig.Unlock.movesunlocked);
    }
}
