/*
 * Checks what the classic and arcade result panels show, sound and count for given scores,
 * multipliers and stored bests. ShowLanded plays a real landing and returns as the classic panel
 * appears, whereas ShowArcade sets the run's state by hand and activates the arcade panel. Tests
 * then step the rig by seconds to reach the star sounds, the count-up or the end of the slide.
 * Sounds are read from the audio backend's record, which both helpers clear so that earlier plays
 * do not count.
 */
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Panels;

namespace Quorvel.Game.Tests.Cycle;

public sealed class ResultPanelTests
{
    // Level 1 jump 4 needs 100, 300 and 400 points for its stars. The jump is played and landed,
    // so the panel shows the outcome saved at the landing; the rig returns as the panel appears.
    private static CycleRig ShowLanded(int? stored, float jumpScore, float multiplier, int level = 1, int jump = 4,
        Action<CycleRig>? before = null)
    {
        // Only the tested level gets a course, since no test here goes on to the next jump.
        var rig = new CycleRig(levels: [level]);
        // Null leaves the key missing, which differs from a stored 0.
        if (stored is { } s) rig.Store.SetInt($"L{level}J{jump}", s);
        rig.StartClassic(level, jump);
        rig.Step();
        rig.Game.jumpScore = jumpScore;
        rig.Game.scoreMultiplier = multiplier;
        before?.Invoke(rig);
        rig.Land(inFinish: true);
        rig.Game.finishTimer = 1f;
        for (var i = 0; i < 120 && !rig.Game.leaderboardPanel!.ActiveSelf; i++)
        {
            // Clears after the first step following the landing, so sounds of the landing itself
            // drop out while those of the panel are kept.
            if (i == 1) rig.Backend.ClearRecord();
            rig.Step();
        }
        Assert.True(rig.Game.leaderboardPanel!.ActiveSelf);
        return rig;
    }

    private static bool[] Shown(params SceneObject?[] stars) => stars.Select(s => s!.ActiveSelf).ToArray();

    [Theory]
    // stored best (null: no key), jump score, multiplier, new best, score label, stars shown, stored after
    [InlineData(300, 200f, 1.5f, false, "200", 2, 300)]  // equal totals are not a new best
    [InlineData(null, 50f, 1f, true, "50", 0, 50)]       // no key yet: anything positive is a new best
    [InlineData(450, 90f, 1f, false, "90", 3, 450)]      // the stars of the stored best, above the third star
    [InlineData(100, 150f, 2f, true, "150", 2, 300)]     // stars by the multiplied score
    [InlineData(1, 0.5f, 1f, false, "0", 0, 1)]          // a half rounds to even: 0 is not above 1
    public void The_classic_panel_compares_the_total_with_the_best_from_before(int? stored, float score, float multiplier,
        bool newBest, string shownScore, int stars, int storedAfter)
    {
        var rig = ShowLanded(stored, score, multiplier);
        var p = rig.Panels.Landed;

        // Exactly one of the two layouts may show, so both are checked against the same flag.
        Assert.Equal(newBest, p.HighScoreGroup!.ActiveSelf);
        Assert.Equal(!newBest, p.LowerScoreGroup!.ActiveSelf);
        // Stars fill from the left: 2 gives true, true, false.
        var expectedStars = Enumerable.Range(1, 3).Select(k => k <= stars).ToArray();
        if (newBest)
        {
            // The label still holds the unmultiplied score, because the rig returns before the
            // count-up: 150 at a multiplier of 2 reads "150", although 300 is saved.
            Assert.Equal(shownScore, p.HighHighScore!.Text);
            Assert.Equal(expectedStars, Shown(p.HighStar1, p.HighStar2, p.HighStar3));
        }
        else
        {
            Assert.Equal(shownScore, p.LowerScore!.Text);
            Assert.Equal((stored ?? 0).ToString(), p.LowerCurrentHigh!.Text);
            Assert.Equal(expectedStars, Shown(p.LowStar1, p.LowStar2, p.LowStar3));
        }
        // The saved value is the larger of the old best and the rounded total, so a weaker jump
        // leaves it as it was.
        Assert.Equal(storedAfter, rig.Store.GetInt("L1J4"));
    }

    /// <summary>
    /// The next jump is named only when its key holds something other than 0: 120 and -1 both name
    /// it, while 0 reads like a missing key. The chain number is one more than the raises so far,
    /// so 2.5 is three raises and shows 4, and the button offers 0.5 more than the current
    /// multiplier.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 4, null, "下一个跳跃已解锁", "1.5x")]
    [InlineData(1.5f, 1, 4, 120, "下一跳 L1J5  -  2 连跳", "2x")]
    [InlineData(2.5f, 3, 10, -1, "下一跳 L4J1  -  4 连跳", "3x")]
    [InlineData(1f, 3, 10, 0, "下一个跳跃已解锁", "1.5x")]
    [InlineData(1f, 8, 10, null, "下一个跳跃已解锁", "1.5x")]
    public void The_read_out_names_the_next_jump_and_the_chain(float multiplier, int level, int jump, int? next, string readOut, string button)
    {
        // Jump 10 leads to jump 1 of the next level, so 3 and 10 give L4J1. For level 8 this
        // yields level 9, which does no harm as that row stores nothing.
        var (nl, nj) = jump < 10 ? (level, jump + 1) : (level + 1, 1);
        var rig = ShowLanded(null, 10, multiplier, level, jump, r =>
        {
            if (next is { } v) r.Store.SetInt($"L{nl}J{nj}", v);
        });
        Assert.Equal(readOut, rig.Panels.Landed.ReadOutLabel!.Text);
        Assert.Equal(button, rig.Panels.Landed.NextMultiplierButton!.Text);
        Assert.Equal(multiplier + "x", rig.Panels.Landed.HighMultiLabel!.Text);
    }

    // Which of star1..star3 sounded for each play of the star clip.
    private static int[] StarSources(CycleRig rig, AudioSource? a, AudioSource? b, AudioSource? c) =>
        rig.Backend.Plays.Where(p => p.Clip.Name == "star")
            .Select(p => p.Source == a ? 1 : p.Source == b ? 2 : p.Source == c ? 3 : 0).ToArray();

    /// <summary>
    /// In the new-best layout the source number equals the star count, so 350 points play twice on
    /// source 2. In the other layout the stars are those of the stored best, and their shorter
    /// delays pick differently.
    /// </summary>
    [Theory]
    // stored, jump score: every star of one showing sounds on the source its last star's delay picks
    [InlineData(null, 150f, new[] { 1 })]
    [InlineData(null, 350f, new[] { 2, 2 })]
    [InlineData(null, 500f, new[] { 3, 3, 3 })]
    [InlineData(150, 50f, new[] { 1 })]
    [InlineData(350, 50f, new int[0])]       // last delay 0.25 picks no source
    [InlineData(450, 50f, new[] { 2, 2, 2 })] // last delay 0.5
    public void Star_sounds_follow_the_last_pop_delay(int? stored, float score, int[] sources)
    {
        var rig = ShowLanded(stored, score, 1f);
        rig.Seconds(1.5f);
        var p = rig.Panels.Landed;
        Assert.Equal(sources, StarSources(rig, p.star1, p.star2, p.star3));
        // Passes without checking anything in the row where no star sounds; the comparison above
        // covers that one.
        Assert.All(rig.Backend.Plays.Where(x => x.Clip.Name == "star"), x => Assert.Equal(0.55f, x.RequestedVolume));
    }

    [Theory]
    [InlineData(true, 2.6f, "300")]
    [InlineData(false, 1.6f, "300")]
    public void The_count_up_runs_to_the_multiplied_score(bool newBest, float seconds, string end)
    {
        // The total is 150 * 2 = 300 in both rows, above a best of 100 and below one of 400, which
        // selects the layout.
        var rig = ShowLanded(newBest ? 100 : 400, 150f, 2f);
        var p = rig.Panels.Landed;
        var box = newBest ? p.HighMultiBox! : p.LowMultiBox!;
        var label = newBest ? p.HighHighScore! : p.LowerScore!;
        // The box must start hidden; it shows only while the count runs, together with the looping
        // state of the ticker.
        Assert.False(box.ActiveSelf);
        rig.Seconds(0.55f);
        Assert.True(box.ActiveSelf);
        Assert.True(p.ticker!.IsPlaying);
        // The times in the rows are measured from the panel's appearance, so the part already
        // waited is taken off.
        rig.Seconds(seconds - 0.55f);
        Assert.Equal(end, label.Text);
        Assert.False(box.ActiveSelf);
        Assert.False(p.ticker.IsPlaying);
    }

    [Fact]
    public void A_zero_score_count_up_shows_its_box_and_ends_at_once()
    {
        var rig = ShowLanded(null, 0f, 2f);
        rig.Seconds(0.55f);
        var p = rig.Panels.Landed;
        // 0 is not above the missing best of 0: the no-new-best layout counts.
        Assert.True(p.LowerScoreGroup!.ActiveSelf);
        // The box has already come and gone by now, so only the recorded ticker play shows that a
        // count began.
        Assert.False(p.LowMultiBox!.ActiveSelf);
        Assert.False(p.ticker!.IsPlaying);
        Assert.Contains(rig.Backend.Plays, x => x.Clip.Name == "ticker");
    }

    [Fact]
    public void No_count_up_at_a_multiplier_of_1()
    {
        // At 1 the plain score is already the total, so the label is right from the start and
        // nothing has to count.
        var rig = ShowLanded(null, 150f, 1f);
        rig.Seconds(1f);
        Assert.DoesNotContain(rig.Backend.Plays, x => x.Clip.Name == "ticker");
        Assert.Equal("150", rig.Panels.Landed.HighHighScore!.Text);
    }

    [Fact]
    public void The_panel_slides_to_its_resting_spot()
    {
        var rig = ShowLanded(null, 150f, 1f);
        rig.Seconds(0.6f);
        // An exact match matters: other tests and helpers compare a panel's position with its spot
        // to tell that a slide has ended.
        Assert.Equal(rig.Panels.Landed.InSpot!.Transform.Position, rig.Game.leaderboardPanel!.Transform.Position);
    }

    // ---------------- arcade ----------------

    private static CycleRig ShowArcade(bool won, int? stored, float levelScore, int level = 2, int jump = 10,
        float multiplier = 1f, Action<CycleRig>? before = null)
    {
        var rig = new CycleRig();
        if (stored is { } s) rig.Store.SetInt($"ALS{level}", s);
        rig.Game.gameMode = 1;
        rig.Game.Level = level;
        rig.Game.JumpNumber = jump;
        rig.Game.isWinnerArcade = won;
        rig.Game.levelArcadeScore = levelScore;
        rig.Game.scoreMultiplier = multiplier;
        before?.Invoke(rig);
        // The activation has to come last, as the panel fills itself from the state set above when
        // it is shown.
        rig.Backend.ClearRecord();
        rig.Game.gameoverpanelobject!.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Unlike the classic panel, an equal score takes the high layout here. Halves again round to
    /// even, so 1200.5 falls below a best of 1201 while 1201.5 rises above it.
    /// </summary>
    [Theory]
    // won, stored, level score, lower layout, stars shown
    [InlineData(false, null, 300f, false, 0)]     // never played: the high layout
    [InlineData(true, 2600, 1200f, true, 3)]      // below the best: the best and its stars
    [InlineData(true, 1200, 1200f, false, 2)]     // equal takes the high layout
    [InlineData(false, 1201, 1200.5f, true, 2)]   // 1200.5 rounds to 1200, below 1201
    [InlineData(false, 1201, 1201.5f, false, 2)]  // 1201.5 rounds to 1202
    public void The_arcade_panel_compares_the_level_score_with_the_stored_best(bool won, int? stored, float score, bool lower, int stars)
    {
        var rig = ShowArcade(won, stored, score);
        var p = rig.Panels.Arcade;
        Assert.Equal(lower, p.LowerScoreGroup!.ActiveSelf);
        Assert.Equal(!lower, p.HighScoreGroup!.ActiveSelf);
        Assert.Equal(won ? "关卡完成" : "游戏结束", p.PanelTitle!.Text);
        Assert.Equal(won ? "下一关" : "再来一关", p.ButtonLabel!.Text);
        var expected = Enumerable.Range(1, 3).Select(k => k <= stars).ToArray();
        if (lower)
        {
            // In this layout the stars belong to the stored best, not the run: 1200 points against
            // 2600 still show three.
            Assert.Equal((stored ?? 0).ToString(), p.LowerCurrentHigh!.Text);
            Assert.Equal(expected, Shown(p.LowStar1, p.LowStar2, p.LowStar3));
        }
        else Assert.Equal(expected, Shown(p.HighStar1, p.HighStar2, p.HighStar3));
        Assert.Contains("ADShowChaPing", rig.Ads);
    }

    [Theory]
    [InlineData(true, 2, 10, 150, "Next Jump L3J1")]
    [InlineData(false, 2, 4, 150, "Next Jump L2J1")]  // a lost level names jump 1 of the next jump's level
    [InlineData(false, 2, 4, null, "Next Jump Unlocked")]
    [InlineData(true, 2, 10, 0, "Next Jump Unlocked")]
    public void The_arcade_read_out_names_the_next_jump(bool won, int level, int jump, int? nextValue, string text)
    {
        // This is the key the panel looks up, which after a loss is not the jump it names: at
        // level 2 jump 4 the value is stored under L2J5, yet the text says L2J1.
        var (nl, nj) = jump < 10 ? (level, jump + 1) : (level + 1, 1);
        var rig = ShowArcade(won, null, 500f, level, jump, before: r =>
        {
            if (nextValue is { } v) r.Store.SetInt($"L{nl}J{nj}", v);
        });
        Assert.Equal(text, rig.Panels.Arcade.ReadOutLabel!.Text);
    }

    [Fact]
    public void Three_stars_of_the_stored_best_sound_three_times_on_the_second_source_at_full_volume()
    {
        // 100 is below the stored 2600, so the lower layout shows with the best's three stars. The
        // multiplier of 1.5 adds the chain of 2 to the read-out.
        var rig = ShowArcade(true, 2600, 100f, multiplier: 1.5f);
        rig.Seconds(1f);
        var p = rig.Panels.Arcade;
        Assert.Equal([2, 2, 2], StarSources(rig, p.star1, p.star2, p.star3));
        Assert.All(rig.Backend.Plays.Where(x => x.Clip.Name == "star"), x => Assert.Equal(1f, x.RequestedVolume));
        Assert.EndsWith("  -  2 连跳", p.ReadOutLabel!.Text);
    }

    [Fact]
    public void A_game_over_never_raises_the_completed_jumps_but_keeps_a_better_level_score()
    {
        var rig = new CycleRig();
        // A low best, so that the 700 points of the lost run must replace it.
        rig.Store.SetInt("ALS2", 100);
        rig.StartArcade(2);
        rig.Game.JumpNumber = 6;
        rig.Step();
        rig.Game.levelArcadeScore = 700f;
        rig.Game.dead = true;
        rig.Crash();
        rig.Step();

        // Saved when the run ended, before its panel.
        Assert.False(rig.Game.gameoverpanelobject!.ActiveSelf);
        Assert.Equal(700, rig.Store.GetInt("ALS2"));
        // The completed-jumps key stays absent after a loss, even though the run had reached jump
        // 6.
        Assert.False(rig.Store.HasKey("ALC2"));
        rig.Seconds(0.6f);
        // ALS2 already holds 700 when the panel opens, and the high layout still shows.
        Assert.Equal("700", rig.Panels.Arcade.HighHighScore!.Text);
    }
}
