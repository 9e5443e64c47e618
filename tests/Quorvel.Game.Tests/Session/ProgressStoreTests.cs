/*
 * Runs the session controller's saving of scores and records against a SQLite store in a temporary
 * folder and reads the written keys back. Most tests set fields such as jumpScore or gameMode on a
 * controller that has no scene, call one method, usually ScoretoPrefs, and compare the store or
 * the labels. The controller stands at level 2, jump 4, which is why the expected keys are mostly
 * L2J4, ALS2 and ALC2. The reset test needs the start-up as well, so it puts a SessionRig on the
 * same store. A second class checks key naming and time stamps without any store.
 */
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Session;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly SqliteProgressStore _store;
    private readonly Quorvel.Session.Game _game;

    /// <summary>
    /// xUnit makes a new instance for every data row, so each case starts from an empty store and a
    /// fresh controller.
    /// </summary>
    public ProgressStoreTests()
    {
        _store = new SqliteProgressStore(_folder.Path, new MemoryLog());
        _game = new Quorvel.Session.Game(_store) { Level = 2, JumpNumber = 4 };
    }

    public void Dispose()
    {
        // The store closes first, because an open database file can keep the folder from being
        // deleted.
        _store.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The rows tell the rounding modes apart: 150.5 gives 150 and 151.5 gives 152, where rounding
    /// halves up would give 151 for the first. 0.6 becoming 1 rules out cutting off the fraction.
    /// The multiplier is applied before rounding: 101 x 2.5 = 252.5, stored as 252.
    /// </summary>
    [Theory]
    [InlineData(150.5f, 1f, 150)]
    [InlineData(151.5f, 1f, 152)]
    [InlineData(100.25f, 1.5f, 150)] // 150.375
    [InlineData(101f, 2.5f, 252)]    // 252.5, half to even
    [InlineData(0.6f, 1f, 1)]
    public void A_jump_score_is_saved_times_the_multiplier_rounded_halves_to_even(float score, float multiplier, int stored)
    {
        _game.jumpScore = score;
        _game.scoreMultiplier = multiplier;

        _game.ScoretoPrefs();

        // The default of -5 matches no expected value, so a key that was never written cannot
        // pass.
        Assert.Equal(stored, _store.GetInt("L2J4", -5));
        Assert.Equal("L2J4", _game.key2);
    }

    /// <summary>
    /// A null leaves the key absent, which counts like 0 or -1: the score of 120 is stored over
    /// each of them.
    /// </summary>
    [Theory]
    [InlineData(null, 120f, 120)]
    [InlineData(-1, 120f, 120)]  // opened by a video, now scored
    [InlineData(0, 120f, 120)]
    [InlineData(200, 120f, 200)] // a worse jump keeps the best
    [InlineData(120, 120f, 120)]
    public void Only_a_better_score_replaces_the_stored_best(int? before, float score, int after)
    {
        if (before is { } b) _store.SetInt("L2J4", b);
        _game.jumpScore = score;

        _game.ScoretoPrefs();

        Assert.Equal(after, _store.GetInt("L2J4"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_crashed_jump_never_changes_a_record_whatever_its_score(int mode)
    {
        _store.SetInt("L2J4", 120);
        _game.gameMode = mode;
        // 900 would beat the stored 120, so only the crash flag can hold the record. The other
        // scoring tests leave JumpScript unset and their scores are still saved.
        _game.JumpScript = new Quorvel.Jumper.Jump { isCrashing = true };
        _game.jumpScore = 900;

        _game.ScoretoPrefs();

        Assert.Equal(120, _store.GetInt("L2J4"));
        Assert.False(_store.HasKey("OverallHighScore"));
    }

    [Fact]
    public void Classic_mode_writes_no_arcade_keys()
    {
        _game.jumpScore = 300;
        // Set well above zero, so the missing arcade keys come from the classic mode and not from
        // an empty level score.
        _game.levelArcadeScore = 900;

        _game.ScoretoPrefs();

        Assert.False(_store.HasKey("ALS2"));
        Assert.False(_store.HasKey("ALC2"));
    }

    [Theory]
    // level score, stored ALS, jump, stored ALC, dead -> ALS after, ALC after
    [InlineData(900.5f, null, 4, null, false, 900, 4)]
    [InlineData(901.5f, 500, 4, 3, false, 902, 4)]
    [InlineData(400f, 500, 4, 3, false, 500, 4)]   // a lower level score keeps the record
    [InlineData(700f, 500, 2, 3, false, 700, 3)]   // an earlier jump keeps the completed count
    [InlineData(700f, 500, 6, 3, true, 700, 3)]    // game over: the score counts, the progress does not
    public void Arcade_mode_keeps_the_level_records(float levelScore, int? als, int jump, int? alc, bool dead, int alsAfter, int alcAfter)
    {
        // The two records move independently. With 700 against 500 and jump 2 against 3, ALS2
        // rises to 700 while ALC2 stays 3. In the last row jump 6 would raise ALC2, but dead holds
        // it at 3 while the score still counts. Level scores round halves to even too: 900.5 gives
        // 900.
        _game.gameMode = 1;
        _game.JumpNumber = jump;
        _game.levelArcadeScore = levelScore;
        _game.dead = dead;
        if (als is { } s) _store.SetInt("ALS2", s);
        if (alc is { } c) _store.SetInt("ALC2", c);

        _game.ScoretoPrefs();

        Assert.Equal(alsAfter, _store.GetInt("ALS2"));
        Assert.Equal(alcAfter, _store.GetInt("ALC2"));
        Assert.Equal(("ALS2", "ALC2"), (_game.key3arcade, _game.key4arcade));
    }

    [Fact]
    public void An_arcade_jump_also_improves_the_classic_best_of_that_jump()
    {
        _game.gameMode = 1;
        _game.jumpScore = 100;
        _game.scoreMultiplier = 2.5f;

        _game.ScoretoPrefs();

        // 100 x 2.5 = 250 lands under the same key that classic mode uses, so both modes share one
        // best per jump.
        Assert.Equal(250, _store.GetInt("L2J4"));
    }

    [Fact]
    public void The_overall_best_names_its_jump_and_an_equal_score_keeps_the_older_one()
    {
        _game.jumpScore = 300;
        _game.ScoretoPrefs();
        Assert.Equal((300, "L2J4"), (_store.GetInt("OverallHighScore"), _store.GetString("OverallHighScoreLevel")));

        _game.Level = 5;
        _game.JumpNumber = 1;
        // 150 x 2 = 300 only equals the record, so neither the number nor the jump name may
        // change. Raising the multiplier to 2.5 gives 375, which replaces both together.
        _game.jumpScore = 150;
        _game.scoreMultiplier = 2;
        _game.ScoretoPrefs();
        Assert.Equal((300, "L2J4"), (_store.GetInt("OverallHighScore"), _store.GetString("OverallHighScoreLevel")));

        _game.scoreMultiplier = 2.5f;
        _game.CheckOverAllHighScore();
        Assert.Equal((375, "L5J1"), (_store.GetInt("OverallHighScore"), _store.GetString("OverallHighScoreLevel")));
    }

    [Theory]
    [InlineData(null, 1.5f, 1.5f)]
    [InlineData(2f, 1.5f, 2f)]
    [InlineData(2f, 2.5f, 2.5f)]
    public void The_highest_multiplier_only_grows(float? before, float now, float after)
    {
        if (before is { } b) _store.SetFloat("OverallHighMultiplier", b);
        _game.scoreMultiplier = now;

        _game.CheckOverAllHighMultiplier();

        // Stored as a float without rounding, so 1.5 stays 1.5.
        Assert.Equal(after, _store.GetFloat("OverallHighMultiplier"));
    }

    /// <summary>
    /// The arcade row stores 250 for the jump yet expects "0", because that mode does not show the
    /// jump's best here. Its level score is still zero; the next test covers one that is not.
    /// </summary>
    [Theory]
    [InlineData(0, null, "跳高", "0")]
    [InlineData(0, 250, "跳高", "250")]
    [InlineData(0, -1, "跳高", "0")] // opened by a video: nothing scored yet
    [InlineData(1, 250, "关卡分数", "0")]
    public void The_best_score_labels_show_the_stored_best(int mode, int? stored, string title, string best)
    {
        if (stored is { } s) _store.SetInt("L2J4", s);
        _game.gameMode = mode;
        var (t, tp, b, bp) = Labels();

        _game.GetJumpScoreFromPrefs();

        Assert.Equal("L2J4", _game.key);
        Assert.All(new[] { t, tp }, l => Assert.Equal(title, l.Text));
        Assert.All(new[] { b, bp }, l => Assert.Equal(best, l.Text));
    }

    [Fact]
    public void A_running_arcade_level_keeps_its_labels()
    {
        _game.gameMode = 1;
        _game.levelArcadeScore = 480;
        var (t, _, b, _) = Labels();
        t.Text = "关卡分数";
        b.Text = "480";

        _game.GetJumpScoreFromPrefs();

        Assert.Equal(("关卡分数", "480"), (t.Text, b.Text));
    }

    [Fact]
    public void Reset_forgets_progress_and_settings_and_writes_the_opening_keys_again()
    {
        // The rig makes its own controller on this store, and its start-up runs before the reset,
        // so the opening keys found afterwards must have been written a second time.
        var rig = new SessionRig(_store);
        rig.Start();
        _store.SetInt("L4J2", 330);
        _store.SetFloat("musicvolumeprefs", 0.5f);
        _store.SetInt("playerchar", 1);

        rig.Game.ResestScoresButton();
        Assert.False(_store.HasKey("L4J2") || _store.HasKey("musicvolumeprefs") || _store.HasKey("playerchar"));
        // The session goes on as a new player's: the opening keys are there again at once.
        Assert.All(new[] { "L1J1", "P0", "isNewControls", "PrefsTime" }, k => Assert.True(_store.HasKey(k), k));
    }

    /// <summary>
    /// Labels are components and need scene objects, so a small scene is made for them. Call this
    /// before the method under test, which writes to the labels assigned here.
    /// </summary>
    private (TextLabel, TextLabel, TextLabel, TextLabel) Labels()
    {
        var scene = new Quorvel.Engine.Scene.Scene();
        TextLabel Make(string n) => scene.CreateObject(n).AddComponent<TextLabel>();
        _game.scoretitlelabel = Make("t");
        _game.scoretitlelabelP = Make("tp");
        _game.highScoreLabel = Make("b");
        _game.highScoreLabelP = Make("bp");
        return (_game.scoretitlelabel, _game.scoretitlelabelP, _game.highScoreLabel, _game.highScoreLabelP);
    }
}

public sealed class ProgressKeyTests
{
    /// <summary>
    /// A level has ten jumps: after jump 10 comes jump 1 of the next level, and after level 8 the
    /// keys wrap round to L1J1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "L1J2")]
    [InlineData(3, 9, "L3J10")]
    [InlineData(3, 10, "L4J1")]
    [InlineData(7, 10, "L8J1")]
    [InlineData(8, 10, "L1J1")]
    public void Next_jump_key(int level, int jump, string next) =>
        Assert.Equal(next, ProgressKeys.NextJumpKey(level, jump));

    [Fact]
    public void Timer_stamps_round_trip_and_mark_local_time()
    {
        // The extra 4567 ticks lie below a millisecond, so the round trip fails if the stamp loses
        // any precision.
        var now = new DateTime(2026, 1, 31, 23, 59, 58, 123, DateTimeKind.Local).AddTicks(4567);

        var text = PrefsTimeStamp.Encode(now);

        // ToBinary sets the top bit for a local time, which makes the signed 64-bit number
        // negative.
        Assert.StartsWith("-", text);
        Assert.Equal(now.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        Assert.True(PrefsTimeStamp.TryDecode(text, out var back));
        Assert.Equal(now, back);
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    /// <summary>
    /// A lone sign, hex digits and leading white space are refused, and the last value is one more
    /// than a long can hold. Each must return false and not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("0x1F")]
    [InlineData(" 123")]
    [InlineData("9223372036854775808")]
    public void Garbled_stamps_do_not_decode(string text) =>
        Assert.False(PrefsTimeStamp.TryDecode(text, out _));
}
