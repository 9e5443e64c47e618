using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

public sealed class CountdownTests
{
    [Theory]
    [InlineData(0, 0, 10, 0, 0, "00:10:00", false)]
    [InlineData(0, 0, 9, 58, 0, "00:09:58", false)]
    [InlineData(1, 2, 3, 4, 0, "02:03:04", false)] // hours beyond whole days
    [InlineData(3, 23, 59, 59, 0, "23:59:59", false)]
    [InlineData(0, 0, 0, 0, 500, "00:00:00", false)]
    [InlineData(0, 0, 0, 0, -999, "00:00:00", false)] // still waiting: the seconds part reads 0
    [InlineData(0, 0, 0, -1, 0, "00:00:-01", true)]
    [InlineData(0, 0, -1, -1, 0, "00:-01:-01", true)]
    [InlineData(0, 0, -1, 0, -300, "00:-01:00", false)] // long over, yet its seconds part reads 0 for a moment
    public void The_countdown_reads_hours_minutes_seconds_and_ends_on_a_negative_second(
        int days, int hours, int minutes, int seconds, int ms, string text, bool over)
    {
        var remaining = new TimeSpan(days, hours, minutes, seconds, ms);
        Assert.Equal(text, JumpTileRules.Countdown(remaining));
        Assert.Equal(over, JumpTileRules.CountdownOver(remaining));
    }

    /// <summary>Level 1 scored up to jump 2, so jump 4 waits for the timed unlock.</summary>
    private static MemoryProgressStore Progress(DateTime stamp, int unlocks = 0)
    {
        var store = new MemoryProgressStore();
        store.SetInt("L1J1", 300);
        store.SetInt("L1J2", 300);
        store.SetString(ProgressKeys.PrefsTime, PrefsTimeStamp.Encode(stamp));
        store.SetInt(ProgressKeys.HowManyUnlocks, unlocks);
        return store;
    }

    private static (TextLabel? Timer, bool Video) TimedTile(MenuRig rig, bool portrait)
    {
        var tile = JumpGridTests.Tile(JumpGridTests.PageObject(rig, portrait, 1), 4);
        var timer = MenuLookup.Child(tile, "Timer")!;
        return (timer.ActiveSelf ? timer.GetComponent<TextLabel>() : null, MenuLookup.Child(tile, "LevelUnlockVideo")!.ActiveSelf);
    }

    [Fact]
    public void The_portrait_wait_is_ten_minutes_and_ends_one_second_after_it_runs_out()
    {
        var stamp = MenuRig.Start;
        var rig = new MenuRig(Progress(stamp), portrait: true).Started();
        JumpGridTests.OpenClassicPage(rig, 1);

        rig.Clock.Now = stamp + TimeSpan.FromSeconds(2);
        rig.Run(0.05f);
        Assert.Equal("00:09:58", TimedTile(rig, true).Timer?.Text);

        rig.Clock.Now = stamp + TimeSpan.FromMinutes(10) + TimeSpan.FromMilliseconds(990);
        rig.Run(0.05f);
        Assert.Equal("00:00:00", TimedTile(rig, true).Timer?.Text);

        rig.Clock.Now = stamp + TimeSpan.FromMinutes(10) + TimeSpan.FromSeconds(1);
        rig.Run(0.05f);
        var (timer, video) = TimedTile(rig, true);
        Assert.Null(timer);
        Assert.True(video);

        // Once over, the tile keeps its video button when the page is shown again.
        rig.Click("BackToTitle");
        rig.Click("ClassicButton");
        Assert.True(TimedTile(rig, true).Video);
    }

    [Fact]
    public void The_landscape_wait_is_over_one_second_after_the_stamp()
    {
        var stamp = MenuRig.Start;
        var rig = new MenuRig(Progress(stamp)).Started();
        JumpGridTests.OpenClassicPage(rig, 1);
        Assert.Equal("00:00:00", TimedTile(rig, false).Timer?.Text);

        rig.Clock.Now = stamp + TimeSpan.FromSeconds(1);
        rig.Run(0.05f);
        Assert.True(TimedTile(rig, false).Video);
    }

    [Theory]
    [InlineData(3, 0, "00:40:00")] // ten minutes more for every video unlock
    [InlineData(0, 26, "02:10:00")] // a stamp a day and two hours ahead: only the hours beyond the day show
    public void The_portrait_wait_grows_with_video_unlocks_and_drops_whole_days(int unlocks, int stampAheadHours, string text)
    {
        var stamp = MenuRig.Start + TimeSpan.FromHours(stampAheadHours);
        var rig = new MenuRig(Progress(stamp, unlocks), portrait: true).Started();
        JumpGridTests.OpenClassicPage(rig, 1);
        Assert.Equal(text, TimedTile(rig, true).Timer?.Text);
    }

    [Fact]
    public void Every_waiting_tile_of_a_page_counts_down()
    {
        var stamp = MenuRig.Start;
        var store = Progress(stamp);
        store.SetInt("L1J6", -1); // opened by a video: the jump after it waits as well
        var rig = new MenuRig(store, portrait: true).Started();
        JumpGridTests.OpenClassicPage(rig, 1);
        rig.Clock.Now = stamp + TimeSpan.FromSeconds(75);
        rig.Run(0.05f);

        var page = JumpGridTests.PageObject(rig, true, 1);
        foreach (var jump in new[] { 4, 7 })
            Assert.Equal("00:08:45", MenuLookup.Child(JumpGridTests.Tile(page, jump), "Timer")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_new_video_unlock_restarts_the_wait_on_the_shown_page()
    {
        var stamp = MenuRig.Start;
        var rig = new MenuRig(Progress(stamp)).Started();
        JumpGridTests.OpenClassicPage(rig, 1);
        rig.Clock.Now = stamp + TimeSpan.FromSeconds(5);
        rig.Run(0.05f);
        Assert.True(TimedTile(rig, false).Video);

        // What a menu reward does: the jump opens, the stamp restarts, the count grows.
        rig.Store.SetInt("L1J3", -1);
        rig.Game.startUnlockTimer = rig.Clock.Now;
        rig.Game.howManyUnlocks++;
        rig.Run(0.05f);

        var page = JumpGridTests.PageObject(rig, false, 1);
        Assert.Equal("解锁", MenuLookup.Child(JumpGridTests.Tile(page, 3), "PointsLabel")!.GetComponent<TextLabel>()!.Text);
        // Jump 2 is still the last scored one, so jump 4 waits again: the countdown, not the video button.
        var four = JumpGridTests.Tile(page, 4);
        Assert.True(MenuLookup.Child(four, "Timer")!.ActiveSelf);
        Assert.False(MenuLookup.Child(four, "LevelUnlockVideo")!.ActiveSelf);
    }
}
