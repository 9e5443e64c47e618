/*
 * Checks which clip, source and volume the figure's sounds use, and how the button and unlock
 * sounds get sources of their own. SoundRig joins a scene, a session controller and a Sounds
 * component to a null audio backend that records each play, and the tests read that record instead
 * of listening. Most tests call a sound method directly. One goes through the body part's crash
 * detector, and the button and panel tests need frames to run.
 */
using System.Numerics;
using Quorvel.Audio;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Jumper;
using Quorvel.Game.Tests.Sounds;

namespace Quorvel.Game.Tests.PlayView;

/// <summary>A scene with the session controller and its source, a figure's sound object on the real clips, and the null backend's record.</summary>
internal sealed class SoundRig
{
    /// <summary>
    /// Scene and Backend are set by their property initialisers, which run before this body, so
    /// they can be used here at once. The UI system is added for the test that clicks a button.
    /// </summary>
    public SoundRig(Content.GameSoundBank bank, int playerchar = 0)
    {
        Audio = new AudioSystem(Backend);
        var manager = Scene.CreateObject("Game");
        manager.Tag = Quorvel.Session.Game.ManagerTag;
        Game = manager.AddComponent(new Quorvel.Session.Game());
        Game.source = Audio.CreateSource();
        Game.playerchar = playerchar;
        var audioObject = Scene.CreateObject("Audio");
        audioObject.Tag = Audio1Tag;
        Sounds = audioObject.AddComponent(new Quorvel.Audio.Sounds { gamescript = Game }).Use(Audio, bank);
        Scene.AddSystem(new UISystem());
    }

    private const string Audio1Tag = Quorvel.Audio.Sounds.AudioTag;

    public Scene Scene { get; } = new();
    public NullAudioBackend Backend { get; } = new();
    public AudioSystem Audio { get; }
    public Quorvel.Session.Game Game { get; }
    public Quorvel.Audio.Sounds Sounds { get; }

    /// <summary>
    /// The newest play; it throws if nothing has been played yet.
    /// </summary>
    public PlayRecord Last => Backend.Plays[^1];

    public void Frame(IInputSource? input = null) => Scene.RunFrame(1f / 60f, input);
}

internal sealed class FakeCollider(SceneObject owner) : ICollider
{
    public string Name => owner.Name;
    public SceneObject SceneObject => owner;
    public bool IsTrigger => false;
}

public class SoundsTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    private SoundRig Rig(int playerchar = 0) => new(fixture.Bank, playerchar);

    /// <summary>
    /// Builds a collision of a head with the ground at a chosen strength. Strength 10 gives the
    /// velocity (6, -8, 0), whose length is 10.
    /// </summary>
    private static Collision Impact(SoundRig rig, float strength)
    {
        var part = rig.Scene.CreateObject("Head");
        var ground = rig.Scene.CreateObject("Ground");
        // Strength is the length of the relative velocity, whatever its direction.
        var v = Vector3.Normalize(new Vector3(3, -4, 0)) * strength;
        return new Collision(new FakeCollider(part), new FakeCollider(ground), v, Vector3.Zero, Vector3.UnitY);
    }

    /// <summary>
    /// The set changes at 10 and at 20, each bound belonging to the louder set. Volume is strength
    /// / 20, held between 0.25 and 1: 9.9 gives 0.495, 4 would give 0.2 but is raised to 0.25, and
    /// 45 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(4f, "hitLow", 0.25f)]
    [InlineData(9.9f, "hitLow", 0.495f)]
    [InlineData(10f, "hitMid", 0.5f)]
    [InlineData(19.9f, "hitMid", 0.995f)]
    [InlineData(20f, "hitHigh", 1f)]
    [InlineData(45f, "hitHigh", 1f)]
    public void Hit_takes_its_set_and_loudness_from_the_strength(float strength, string set, float volume)
    {
        var rig = Rig();
        rig.Sounds.HitAudio(Impact(rig, strength));

        var play = Assert.Single(rig.Backend.Plays);
        Assert.StartsWith(set, play.Clip.Name);
        Assert.Same(rig.Sounds.ManAudio2, play.Source);
        Assert.Equal(volume, play.RequestedVolume, 3);
        Assert.False(play.OneShot);
    }

    /// <summary>
    /// Volume is strength / 36, held between 0.25 and 1: 10 gives 0.278, 5 would give 0.139 but is
    /// raised to 0.25, and 50 is cut to 1. Of the characters tried, 1 has the second voice, while
    /// 0, 2 and 3 share the first.
    /// </summary>
    [Theory]
    [InlineData(10f, 0, "gruntLow", 0.278f)]
    [InlineData(12f, 0, "gruntMid", 0.333f)]
    [InlineData(20f, 0, "gruntHigh", 0.556f)]
    [InlineData(36f, 2, "gruntHigh", 1f)]
    [InlineData(10f, 1, "grunt2Low", 0.278f)]
    [InlineData(19.9f, 1, "grunt2Mid", 0.553f)]
    [InlineData(50f, 1, "grunt2High", 1f)]
    [InlineData(5f, 3, "gruntLow", 0.25f)]
    public void Grunt_takes_the_voice_of_the_character_and_its_set_from_the_strength(float strength, int character, string set, float volume)
    {
        var rig = Rig(character);
        rig.Sounds.GruntAudio(Impact(rig, strength));

        var play = Assert.Single(rig.Backend.Plays);
        // "gruntLow0" must not pass for the second voice's "grunt2Low0" or the other way round.
        Assert.Matches($"^{set}[0-2]$", play.Clip.Name);
        Assert.Same(rig.Sounds.ManAudio3, play.Source);
        Assert.Equal(volume, play.RequestedVolume, 3);
    }

    /// <summary>
    /// Both limits are exclusive: exactly 3 is silent and exactly 9 gives a hit without a grunt.
    /// </summary>
    [Theory]
    [InlineData(3f, new string[0])]
    [InlineData(3.5f, new[] { "hitLow" })]
    [InlineData(9f, new[] { "hitLow" })]
    [InlineData(9.5f, new[] { "hitLow", "gruntLow" })]
    [InlineData(25f, new[] { "hitHigh", "gruntHigh" })]
    public void An_impact_hits_above_3_and_grunts_as_well_above_9(float strength, string[] sets)
    {
        var rig = Rig();
        rig.Sounds.ImpactAudio(Impact(rig, strength));

        // Cuts off the last character, the number of the drawn clip, so "hitLow2" compares as
        // "hitLow". The order counts too: the hit comes before the grunt.
        Assert.Equal(sets, rig.Backend.Plays.Select(p => p.Clip.Name[..^1]));
    }

    [Fact]
    public void A_new_hit_cuts_off_the_one_before_on_its_source()
    {
        var rig = Rig();
        rig.Sounds.HitAudio(25f);
        var first = rig.Last.Voice;
        rig.Sounds.HitAudio(5f);

        Assert.False(rig.Backend.IsPlaying(first));
        Assert.True(rig.Backend.IsPlaying(rig.Last.Voice));
        // The volume of the quieter hit applies to it, not the full one of the first.
        Assert.Equal(0.25f, rig.Last.RequestedVolume, 3);
    }

    [Fact]
    public void Whooshes_cut_each_other_off_draw_all_three_jump_clips_and_the_landing_thud_plays_over_them()
    {
        var rig = Rig();
        var drawn = new HashSet<string>();
        VoiceId previous = default;
        // The clip is drawn at random, hence many rounds: with equal chances, 30 draws miss one of
        // the three clips about once in 64,000 runs.
        for (var i = 0; i < 30; i++)
        {
            rig.Sounds.JumpAudio();
            var play = rig.Last;
            Assert.Same(rig.Sounds.ManAudio1, play.Source);
            Assert.Matches("^whoosh[0-2]$", play.Clip.Name);
            // The first round has no earlier whoosh to check.
            if (i > 0) Assert.False(rig.Backend.IsPlaying(previous));
            previous = play.Voice;
            drawn.Add(play.Clip.Name);
        }
        Assert.Equal(3, drawn.Count);

        rig.Sounds.WaveAudio();
        Assert.Equal(Content.GameSounds.WhooshWave, rig.Last.Clip.Name);
        Assert.False(rig.Backend.IsPlaying(previous));
        var wave = rig.Last.Voice;

        // The thud is a one-shot, so the wave's whoosh must go on playing, unlike the whooshes,
        // which replace each other.
        rig.Sounds.LandAudio();
        Assert.Equal("land", rig.Last.Clip.Name);
        Assert.True(rig.Last.OneShot);
        Assert.Equal(0.75f, rig.Last.RequestedVolume, 3);
        Assert.True(rig.Backend.IsPlaying(wave));
    }

    [Fact]
    public void Sounds_follow_the_effects_volume_and_the_figure_releases_its_sources()
    {
        var rig = Rig();
        rig.Audio.Mixer.SetFloat(AudioMixer.EffectsVolume, AudioMixer.SilenceDb);
        // Strength 20 asks for full volume, so the 0 below can come only from the silenced effects
        // group.
        rig.Sounds.HitAudio(20f);
        Assert.Equal(MixerGroup.Effects, rig.Last.Group);
        Assert.Equal(0f, rig.Last.Volume);

        var sources = rig.Audio.Sources.Count;
        rig.Scene.DestroyImmediate(rig.Sounds.SceneObject);
        // The three sources are ManAudio1 to ManAudio3. Immediate destruction lets the count be
        // read without running a frame.
        Assert.Equal(sources - 3, rig.Audio.Sources.Count);
    }

    [Theory]
    [InlineData(3f, new string[0])]
    [InlineData(6f, new[] { "hitLow" })]
    [InlineData(12f, new[] { "hitMid", "gruntMid" })]
    public void A_body_part_hitting_the_ground_sounds_through_the_figure_sound_object(float speed, string[] sets)
    {
        var rig = new DetectorRig();
        var backend = new NullAudioBackend();
        // Made after the figure started: the crash detector looks the sounds up at the first loud hit.
        Quorvel.Audio.Sounds.Create(rig.Scene, new AudioSystem(backend), fixture.Bank, rig.Game);

        // The velocity points straight down, so its length, and with it the strength, equals the
        // speed of the row.
        rig.Part("head").GetComponent<Quorvel.Jumper.Die>()!.Hit(rig.Hit("head", new Vector3(0, -speed, 0), Vector3.Zero));

        Assert.Equal(sets, backend.Plays.Select(p => p.Clip.Name[..^1]));
    }

    [Fact]
    public void Button_click_plays_its_sound_once_through_a_source_routed_like_the_controllers()
    {
        var rig = Rig();
        rig.Game.source!.Output = MixerGroup.Effects;
        var button = rig.Scene.CreateObject("RetryButton");
        button.AddComponent(new Button());
        button.AddComponent(new PlayButtonSound { sound = fixture.Bank.Click, sourcepull = rig.Game.source });
        // Lets the components start, and shows that starting alone plays nothing.
        rig.Frame();
        Assert.Empty(rig.Backend.Plays);

        // The script names frames by number, so the click is set for the next frame to run.
        var click = Engine.Input.InputScript.Parse($"{rig.Scene.Time.FrameCount + 1} click RetryButton");
        rig.Frame(click);

        var play = Assert.Single(rig.Backend.Plays);
        Assert.Equal("click", play.Clip.Name);
        Assert.Equal(MixerGroup.Effects, play.Group);
        // The click takes over the controller's mixer group but must not play on the controller's
        // own source.
        Assert.NotSame(rig.Game.source, play.Source);
    }

    [Fact]
    public void Unlock_sound_plays_each_time_its_panel_is_shown_on_one_reused_source()
    {
        var rig = Rig();
        var panel = rig.Scene.CreateObject("UnlockedPanel");
        // Hidden before the component is added, so the first frame passes without the panel being
        // shown.
        panel.SetActive(false);
        panel.AddComponent(new UnlockedPlaySound { sound = fixture.Bank.LevelWin, sourcepull = rig.Game.source });
        rig.Frame();
        Assert.Empty(rig.Backend.Plays);

        // Counted before the first showing; three showings may then add one source in all, not
        // three.
        var sources = rig.Audio.Sources.Count;
        for (var i = 0; i < 3; i++)
        {
            panel.SetActive(true);
            rig.Frame();
            panel.SetActive(false);
        }

        Assert.Equal(3, rig.Backend.Plays.Count);
        Assert.All(rig.Backend.Plays, p => Assert.Equal("levelWin", p.Clip.Name));
        Assert.Single(rig.Backend.Plays.Select(p => p.Source).Distinct());
        Assert.Equal(sources + 1, rig.Audio.Sources.Count);
    }
}
