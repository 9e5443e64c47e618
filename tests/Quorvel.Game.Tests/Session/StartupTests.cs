/*
 * Checks what starting a session does to the progress store, the mixer, the unlock timer and the
 * scene. A test prepares a store, wraps it in a SessionRig, calls Start and then reads the outcome
 * back from the store and from rig.Game. Keys have to be set before Start, since the start both
 * reads them and fills in missing ones. The first two tests use a SqliteProgressStore in a
 * temporary folder, while the others keep their keys in a MemoryProgressStore.
 */
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Session;

public sealed class StartupTests
{
    private static readonly string[] FirstStartKeys = ["L1J1", "isNewControls", "P0", "PrefsTime"];

    [Fact]
    public void First_start_on_an_empty_store_writes_the_opening_keys_and_asks_for_the_scheme()
    {
        // Usings are disposed in reverse order, so the store closes before its folder is disposed
        // of.
        using var folder = new TempFolder();
        using var store = new SqliteProgressStore(folder.Path, new MemoryLog());
        var rig = new SessionRig(store);
        // Added inactive, so finding it active afterwards proves that the start opened it.
        var pop = rig.Add("Pop1", active: false);
        rig.Game.pop1 = pop;

        rig.Start();

        // The key doubles as the failure message, so a failure names the key that is missing.
        Assert.All(FirstStartKeys, k => Assert.True(store.HasKey(k), k));
        Assert.Equal(1, store.GetInt("L1J1"));
        Assert.Equal(1, store.GetInt("P0"));
        Assert.False(store.HasKey("P1"));
        Assert.True(pop.ActiveSelf);
        Assert.Equal(0, rig.Game.playerchar);
        // Whatever the first start asked, the session plays tap-and-hold.
        Assert.True(rig.Game.isNewControls);
        Assert.Equal(1, store.GetInt("isNewControls"));
        // Mixer levels are decibels, so 0 is unchanged loudness and not silence. No volume key is
        // stored here.
        Assert.Equal(0f, rig.Mixer.LevelOf(MixerGroup.Music));
        Assert.Equal(0f, rig.Mixer.LevelOf(MixerGroup.Effects));
        Assert.Equal(SessionRig.Now, rig.Game.startUnlockTimer);
        Assert.True(PrefsTimeStamp.TryDecode(store.GetString("PrefsTime"), out var stamp));
        Assert.Equal(SessionRig.Now, stamp);
    }

    [Fact]
    public void Second_start_restores_choices_and_keeps_the_stamp()
    {
        using var folder = new TempFolder();
        var earlier = SessionRig.Now.AddDays(-3);
        // The block closes this store before the second one opens on the same folder, so the later
        // values can only come from disk.
        using (var first = new SqliteProgressStore(folder.Path, new MemoryLog()))
        {
            // A complete first start runs before the keys are overwritten; otherwise its own
            // writes could replace the values set below.
            new SessionRig(first).Start();
            first.SetInt("isNewControls", 0);
            first.SetInt("playerchar", 1);
            first.SetString("PrefsTime", PrefsTimeStamp.Encode(earlier));
            first.SetInt("howManyUnlocks", 2);
        }

        using var store = new SqliteProgressStore(folder.Path, new MemoryLog());
        var rig = new SessionRig(store);
        var pop = rig.Add("Pop1", active: false);
        rig.Game.pop1 = pop;
        rig.Start();

        Assert.False(pop.ActiveSelf);
        Assert.Equal(1, rig.Game.playerchar);
        Assert.Equal(2, rig.Game.howManyUnlocks);
        Assert.Equal(earlier, rig.Game.startUnlockTimer);
        Assert.Equal(PrefsTimeStamp.Encode(earlier), store.GetString("PrefsTime"));
        // The controls choice is the exception to restoring: the 0 stored above comes back as 1,
        // both in the game and in the store.
        Assert.True(rig.Game.isNewControls);
        Assert.Equal(1, store.GetInt("isNewControls"));
    }

    /// <summary>
    /// The outcome is the larger of the stored value and 1: -1 and 0 become 1, while 387 stays.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]   // opened by a video: raised to open
    [InlineData(0, 1)]    // reached, no score yet
    [InlineData(1, 1)]
    [InlineData(387, 387)] // a landed best survives the start
    public void Start_opens_the_first_jump_without_wiping_its_best_score(int stored, int expected)
    {
        var store = new MemoryProgressStore();
        store.SetInt("L1J1", stored);
        new SessionRig(store).Start();
        Assert.Equal(expected, store.GetInt("L1J1"));
    }

    /// <summary>
    /// A level becomes 20 * log10(level) decibels: 0.5 gives about -6.0206 and 1 gives 0. The
    /// logarithm has no finite value at 0, so that case ends at the floor of -80.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    public void Stored_music_and_effects_levels_become_decibels(float level, float db)
    {
        var store = new MemoryProgressStore();
        store.SetFloat("musicvolumeprefs", level);
        store.SetFloat("fxvolumeprefs", level);

        var rig = new SessionRig(store).Start();

        Assert.Equal(db, rig.Mixer.LevelOf(MixerGroup.Music), 3);
        Assert.Equal(db, rig.Mixer.LevelOf(MixerGroup.Effects), 3);
    }

    [Fact]
    public void An_effects_level_alone_leaves_the_mixer_untouched()
    {
        var store = new MemoryProgressStore();
        // If this 0 were applied, the effects would read -80; staying at 0 dB shows that the key
        // has no effect without a stored music level.
        store.SetFloat("fxvolumeprefs", 0f);

        var rig = new SessionRig(store).Start();

        Assert.Equal(0f, rig.Mixer.LevelOf(MixerGroup.Effects));
    }

    [Fact]
    public void A_music_level_without_an_effects_level_silences_the_effects()
    {
        var store = new MemoryProgressStore();
        // Once a music level exists both groups are set, and the missing effects level counts as
        // 0, hence -80 dB.
        store.SetFloat("musicvolumeprefs", 1f);

        var rig = new SessionRig(store).Start();

        Assert.Equal(0f, rig.Mixer.LevelOf(MixerGroup.Music));
        Assert.Equal(-80f, rig.Mixer.LevelOf(MixerGroup.Effects));
    }

    /// <summary>
    /// The presence of L3J1 decides, not its value: null leaves the key out, while 0 and -1 open
    /// the character just as a score of 250 does.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    [InlineData(250, true)]
    public void The_second_character_opens_once_level_3_has_been_reached(int? l3j1, bool opened)
    {
        var store = new MemoryProgressStore();
        if (l3j1 is { } v) store.SetInt("L3J1", v);

        new SessionRig(store).Start();

        // A missing P1 reads as the default 0, so it counts as not opened.
        Assert.Equal(opened, store.GetInt("P1") == 1);
    }

    /// <summary>
    /// The cases fail in different ways: no number at all, a fraction, a number too large for 64
    /// bits, and one that fits but lies outside the range of dates.
    /// </summary>
    [Theory]
    [InlineData("not a stamp")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999999")]
    [InlineData("4611686018427387903")] // 62 bits of ticks beyond the last representable instant
    public void An_unreadable_stamp_restarts_the_timer_from_now(string garbled)
    {
        var store = new MemoryProgressStore();
        store.SetString("PrefsTime", garbled);

        var rig = new SessionRig(store).Start();

        Assert.Equal(SessionRig.Now, rig.Game.startUnlockTimer);
        // The stored stamp must be replaced too, or the next start would meet the same unreadable
        // text.
        Assert.True(PrefsTimeStamp.TryDecode(store.GetString("PrefsTime"), out var stamp));
        Assert.Equal(SessionRig.Now, stamp);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains("timer"));
    }

    [Fact]
    public void Start_up_hides_the_play_panels_builds_the_tables_and_plays_the_opening_sound()
    {
        var rig = new SessionRig(new MemoryProgressStore());
        var portrait = rig.Add("InGamePanelPortrait");
        var tagged = rig.Add("Play");
        // This object is called Play, so its tag is what marks it as a play panel; the portrait
        // panel above is given only its name.
        tagged.Tag = "InGamePanel";
        var settings = rig.Add("Settings");
        rig.Game.SettingsPanell = settings;
        // 480 samples at 48000 Hz in one channel make a clip of 10 ms.
        var clip = new AudioClip("start", new float[480], 48000, 1);
        rig.Game.startfromtutorial = clip;

        rig.Start();
        // The sound is checked after a frame of half a second has run, and it must have been
        // played exactly once.
        rig.Scene.RunFrame(0.5f);

        Assert.False(portrait.ActiveSelf);
        Assert.False(tagged.ActiveSelf);
        Assert.False(settings.ActiveSelf);
        Assert.Equal(1, rig.Game.JumpNumber);
        Assert.Equal(8, rig.Game.jumpcount);
        Assert.Equal("抱膝", rig.Game.Moves1[3]);
        Assert.Equal("无", rig.Game.Moves2[0]);
        Assert.Equal("闪电", rig.Game.Moves2[10]);
        Assert.Single(rig.Backend.Plays, p => p.Clip == clip);
    }

    /// <summary>
    /// Jumps 3 and 4 of level 1 sit on either side of the change from 200/300 to 300/400 for the
    /// second and third star.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 100, 200, 300)]
    [InlineData(1, 2, 100, 200, 300)]
    [InlineData(1, 3, 100, 200, 300)]
    [InlineData(1, 4, 100, 300, 400)]
    [InlineData(8, 10, 100, 300, 400)]
    public void Star_thresholds_of_classic_jumps(int level, int jump, int one, int two, int three)
    {
        var game = new SessionRig(new MemoryProgressStore()).Start().Game;

        // Levels and jumps count from 1 but the table from 0. A row holds the three thresholds
        // followed by 2.
        Assert.Equal([one, two, three, 2], game.LevelStarScores[level - 1][jump - 1]);
        // Thresholds are inclusive: with a first threshold of 100, a score of 99 earns no star and
        // 100 earns one.
        Assert.Equal(0, game.StarsFor(level, jump, one - 1));
        Assert.Equal(1, game.StarsFor(level, jump, one));
        Assert.Equal(2, game.StarsFor(level, jump, two));
        Assert.Equal(3, game.StarsFor(level, jump, three));
    }

    [Fact]
    public void Arcade_star_thresholds_are_the_same_on_every_level()
    {
        var game = new SessionRig(new MemoryProgressStore()).Start().Game;

        Assert.All(game.ArcadeLevelStarScores, row => Assert.Equal([450, 1050, 2500, 2], row));
    }
}
