using Quorvel.Content;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Game.Tests.Sounds;

/// <summary>Builds the whole bank once (in parallel, as the game does) for all tests of this class.</summary>
public sealed class SoundBankFixture
{
    public GameSoundBank Bank { get; } = GameSounds.Build();
}

public class GameSoundsTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    // What each sound is meant to last, in seconds. The ticker repeats quickly during a count-up,
    // so it must stay very short; the menu music is a 20 to 40 second loop.
    private static readonly (string Prefix, float Min, float Max)[] IntendedLength =
    [
        ("whooshWave", 0.6f, 1f),
        ("whoosh", 0.25f, 0.5f),
        ("hit", 0.2f, 0.6f),
        ("grunt", 0.15f, 0.6f),
        ("land", 0.3f, 0.6f),
        ("jumpComplete", 0.8f, 1.6f),
        ("next", 0.3f, 0.7f),
        ("start", 0.6f, 1.2f),
        ("gameOver", 1.2f, 2.2f),
        ("levelWin", 1.5f, 2.5f),
        ("starPop", 0.3f, 0.8f),
        ("ticker", 0.02f, 0.08f),
        ("click", 0.04f, 0.15f),
        ("menuMusic", 20f, 40f),
    ];

    public static TheoryData<string> Names => new(GameSounds.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Clip_has_its_length_is_audible_does_not_clip_and_is_the_same_every_build(string name)
    {
        var clip = fixture.Bank.ByName[name];
        var samples = clip.Samples.Span;

        var (_, min, max) = IntendedLength.First(l => name.StartsWith(l.Prefix, StringComparison.Ordinal));
        Assert.InRange(clip.Length, min, max);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(name == GameSounds.MenuMusicName ? 2 : 1, clip.Channels);
        Assert.True(Signal.Rms(samples) > 0.03f, $"RMS {Signal.Rms(samples)}");
        Assert.True(Signal.Peak(samples) < 0.99f, $"peak {Signal.Peak(samples)}");
        Assert.DoesNotContain(samples.ToArray(), float.IsNaN);

        var again = GameSounds.Build(name);
        Assert.True(samples.SequenceEqual(again.Samples.Span), "a second build differs");
    }

    [Fact]
    public void Bank_holds_every_name_once_in_the_sets_the_sound_components_use()
    {
        var bank = fixture.Bank;

        Assert.Equal(GameSounds.Names.Count, GameSounds.Names.Distinct().Count());
        Assert.Equal(GameSounds.Names.Order(), bank.ByName.Keys.Order());
        Assert.Equal(["whoosh0", "whoosh1", "whoosh2", "whooshWave"], bank.Whoosh.Select(c => c.Name));
        Assert.Equal("land", Assert.Single(bank.Land).Name);
        IReadOnlyList<AudioClip>[] sets =
            [bank.HitLow, bank.HitMid, bank.HitHigh, bank.GruntLow, bank.GruntMid, bank.GruntHigh, bank.GruntLow2, bank.GruntMid2, bank.GruntHigh2];
        Assert.All(sets, set => Assert.Equal(3, set.Count));
        Assert.Same(bank.ByName["grunt2High1"], bank.GruntHigh2[1]);
    }

    [Fact]
    public void No_two_clips_sound_the_same()
    {
        // A copy-paste slip in the designs (two variants with one recipe and seed) shows up as equal samples.
        var clips = fixture.Bank.ByName.Values.ToArray();
        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
                Assert.False(clips[a].Samples.Span.SequenceEqual(clips[b].Samples.Span), $"{clips[a].Name} equals {clips[b].Name}");
    }

    [Theory]
    [InlineData("gruntLow", 60f, 125f)]
    [InlineData("gruntMid", 60f, 125f)]
    [InlineData("gruntHigh", 60f, 125f)]
    [InlineData("grunt2Low", 130f, 300f)]
    [InlineData("grunt2Mid", 130f, 300f)]
    [InlineData("grunt2High", 130f, 300f)]
    public void Grunts_are_voiced_at_the_pitch_of_their_voice(string set, float minHz, float maxHz)
    {
        for (int v = 0; v < 3; v++)
            Assert.InRange(Fundamental(fixture.Bank.ByName[set + v]), minHz, maxHz);
    }

    [Fact]
    public void Menu_music_loop_point_has_no_click()
    {
        var clip = fixture.Bank.MenuMusic;
        var s = clip.Samples.Span;
        int frames = clip.FrameCount;
        for (int ch = 0; ch < 2; ch++)
        {
            // The step across the seam should look like any other step of the music.
            double sum = 0;
            for (int i = 1; i < frames; i++)
            {
                float d = s[i * 2 + ch] - s[(i - 1) * 2 + ch];
                sum += d * d;
            }
            float typical = (float)Math.Sqrt(sum / (frames - 1));
            float seam = MathF.Abs(s[ch] - s[(frames - 1) * 2 + ch]);
            Assert.True(seam < 4f * typical, $"channel {ch}: seam step {seam}, typical {typical}");
        }
    }

    [Fact]
    public void Unknown_name_is_refused()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => GameSounds.Build("whoosh4"));
        Assert.Contains("whoosh4", e.Message);
    }

    // Pitch of the voiced middle of a clip by the YIN method: the first lag (60 to 400 Hz) whose
    // cumulative-mean-normalised difference dips under a threshold, else the lowest one.
    private static float Fundamental(AudioClip clip)
    {
        var s = clip.Samples.Span;
        // A short window, since the pitch glides down through the grunt.
        int from = s.Length / 2, count = clip.SampleRate * 3 / 100;
        int minLag = clip.SampleRate / 400, maxLag = clip.SampleRate / 60;
        var d = new double[maxLag + 1];
        double running = 0;
        int best = -1;
        for (int lag = 1; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (int i = from; i < from + count; i++)
            {
                double diff = s[i] - s[i + lag];
                sum += diff * diff;
            }
            running += sum;
            d[lag] = sum * lag / running;
        }
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (d[lag] < 0.2)
            {
                while (lag < maxLag && d[lag + 1] < d[lag])
                    lag++;
                best = lag;
                break;
            }
        }
        if (best < 0)
        {
            best = minLag;
            for (int lag = minLag; lag <= maxLag; lag++)
                if (d[lag] < d[best])
                    best = lag;
        }
        return (float)clip.SampleRate / best;
    }
}
