/*
 * Checks how audio sources start, stop and mix voices, using a backend that records plays instead
 * of making sound. Sources register with one AudioSystem, and time passes only when Run calls its
 * Update, so the tests need no real waiting. Each test then compares the source's own view
 * (IsPlaying, OneShotCount) with the backend's record of plays, active voices and gains. xUnit
 * builds a new instance per test, so the backend and system are not shared between tests.
 */
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    private readonly NullAudioBackend _backend = new();
    private readonly AudioSystem _system;

    public AudioSourceTests() => _system = new AudioSystem(_backend);

    /// <summary>
    /// The samples are all zero; only the clip's length matters here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        new(name, new float[(int)(seconds * 44100)], 44100, 1);

    /// <summary>
    /// Steps in whole frames until the time is reached, so it can overshoot by up to about a frame.
    /// Run(0.2f) takes 12 or 13 steps, which is why the start time below is checked as a range.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
            _system.Update(Frame);
    }

    [Fact]
    public void One_shot_on_a_looping_source_plays_alongside_and_the_loop_keeps_going()
    {
        // Set before playing, so that the recorded volumes must already include the group's gain.
        // The source names no output and is expected in the effects group.
        _system.Mixer.SetFloat(AudioMixer.EffectsVolume, -6f);
        var loop = Clip("loop", 0.5f);
        var thud = Clip("thud", 0.3f);
        var source = new AudioSource(_system) { Clip = loop, Loop = true, Volume = 0.8f };

        source.Play();
        Run(0.2f);
        source.PlayOneShot(thud, 0.75f);

        var groupGain = AudioMixer.DecibelsToGain(-6f);
        Assert.Collection(_backend.Plays,
            p =>
            {
                Assert.Same(loop, p.Clip);
                Assert.Same(source, p.Source);
                Assert.False(p.OneShot);
                Assert.True(p.Loop);
                Assert.Equal(MixerGroup.Effects, p.Group);
                Assert.Equal(0.8f, p.RequestedVolume, 5);
                // The voice's volume is the source volume times the group gain, about 0.8 * 0.501
                // = 0.401.
                Assert.Equal(0.8f * groupGain, p.Volume, 5);
                Assert.Equal(0.0, p.Time);
            },
            p =>
            {
                Assert.Same(thud, p.Clip);
                Assert.True(p.OneShot);
                Assert.False(p.Loop);
                // A one-shot's own scale multiplies the source volume: 0.8 * 0.75 = 0.6.
                Assert.Equal(0.6f, p.RequestedVolume, 5);
                Assert.Equal(0.6f * groupGain, p.Volume, 5);
                Assert.InRange(p.Time, 0.19, 0.22);
            });
        Assert.Equal(2, _backend.ActiveVoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);

        // About 0.6 s have now passed: the 0.3 s one-shot begun at 0.2 s is over, while the 0.5 s
        // loop has gone past its end and must have started again.
        Run(0.4f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(1, _backend.ActiveVoiceCount);
    }

    [Fact]
    public void Stop_ends_the_own_clip_but_lets_one_shots_finish()
    {
        var source = new AudioSource(_system) { Clip = Clip("music", 2f), Loop = true };
        source.Play();
        source.PlayOneShot(Clip("click", 0.1f));

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);
        // Just longer than the 0.1 s click. The 2 s loop would still be sounding if Stop had
        // missed it, so a count of zero covers both voices.
        Run(0.12f);
        Assert.Equal(0, _backend.ActiveVoiceCount);
    }

    [Fact]
    public void Play_again_cuts_off_the_previous_clip_of_the_source()
    {
        var source = new AudioSource(_system) { Clip = Clip("whoosh0", 0.5f) };
        source.Play();
        // The voice is kept because the source's IsPlaying will be true again for the second clip
        // and cannot show that the first was cut.
        var first = _backend.Plays[^1].Voice;

        source.Clip = Clip("whoosh1", 0.5f);
        source.Play();

        Assert.False(_backend.IsPlaying(first));
        Assert.True(source.IsPlaying);
        Assert.Equal(1, _backend.ActiveVoiceCount);
    }

    [Fact]
    public void IsPlaying_turns_false_after_the_clip_length()
    {
        var source = new AudioSource(_system) { Clip = Clip("hit", 0.25f) };
        source.Play();

        Run(0.2f);
        Assert.True(source.IsPlaying);

        Run(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _backend.ActiveVoiceCount);
    }

    [Fact]
    public void Group_level_and_volume_changes_reach_voices_already_playing()
    {
        var music = new AudioSource(_system) { Clip = Clip("menu", 1f), Loop = true, Output = MixerGroup.Music, Volume = 0.5f };
        var fx = new AudioSource(_system) { Clip = Clip("whoosh", 1f) };
        music.Play();
        fx.Play();
        var musicVoice = _backend.Plays[0].Voice;
        var fxVoice = _backend.Plays[1].Voice;

        // -20 dB is a gain of 0.1, so the voice goes from 0.5 to 0.05 without being restarted; the
        // effects voice keeps its gain of 1.
        _system.Mixer.SetFloat(AudioMixer.MusicVolume, -20f);
        Assert.Equal(0.05f, _backend.GainOf(musicVoice)!.Value, 5);
        Assert.Equal(1f, _backend.GainOf(fxVoice));

        // Muting is not stopping: at the floor the gain is 0 but the voice plays on, so raising
        // the level brings the music back.
        _system.Mixer.SetFloat(AudioMixer.MusicVolume, -80f);
        Assert.Equal(0f, _backend.GainOf(musicVoice));
        Assert.True(music.IsPlaying);

        _system.Mixer.SetFloat(AudioMixer.MusicVolume, 0f);
        music.Volume = 0.25f;
        Assert.Equal(0.25f, _backend.GainOf(musicVoice));
    }

    [Fact]
    public void Play_without_a_clip_and_disposed_sources_play_nothing()
    {
        var source = new AudioSource(_system);
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Plays);

        source.Clip = Clip("music", 1f);
        // A looping clip does not end by itself, so only Dispose can account for the missing voice
        // below.
        source.Loop = true;
        source.Play();
        source.Dispose();

        Assert.Equal(0, _backend.ActiveVoiceCount);
        Assert.DoesNotContain(source, _system.Sources);
        Assert.Throws<ObjectDisposedException>(source.Play);
    }
}
