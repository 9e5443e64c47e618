using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Content;

/// <summary>Effort grunts: a buzzing voice source whose pitch drops quickly, through vowel formants that close towards the end, with breath.</summary>
internal static class Grunts
{
    private const int Rate = GameSounds.SampleRate;

    /// <summary>A speaker: base pitch and vocal-tract scale (above 1 is a shorter tract, a lighter voice).</summary>
    public readonly record struct Voice(float Pitch, float Tract);

    /// <summary>The deeper voice.</summary>
    public static readonly Voice Deep = new(102f, 1f);

    /// <summary>The lighter voice.</summary>
    public static readonly Voice Light = new(196f, 1.17f);

    private readonly record struct Grunt(
        float Length, float PitchStart, float PitchEnd,
        Vowel Open, Vowel Close, float Breath, float Rough, float Drive, float Peak);

    // Low: a short closed "hmf". Mid: "uhf". High: a strained, opened "aagh" that closes.
    private static readonly Grunt[][] Sets =
    [
        [
            new(0.2f, 1.05f, 0.86f, Vowel.Uh, Vowel.M, 0.22f, 0.08f, 1.2f, 0.6f),
            new(0.23f, 1f, 0.84f, Vowel.O, Vowel.M, 0.26f, 0.1f, 1.2f, 0.6f),
            new(0.18f, 1.1f, 0.9f, Vowel.Uh, Vowel.U, 0.2f, 0.06f, 1.2f, 0.6f),
        ],
        [
            new(0.3f, 1.22f, 0.84f, Vowel.Uh, Vowel.U, 0.32f, 0.2f, 1.6f, 0.75f),
            new(0.33f, 1.16f, 0.8f, Vowel.O, Vowel.U, 0.36f, 0.22f, 1.6f, 0.75f),
            new(0.27f, 1.28f, 0.88f, Vowel.A, Vowel.M, 0.3f, 0.18f, 1.6f, 0.75f),
        ],
        [
            new(0.45f, 1.38f, 0.8f, Vowel.A, Vowel.Uh, 0.3f, 0.45f, 2.4f, 0.85f),
            new(0.5f, 1.32f, 0.76f, Vowel.A, Vowel.O, 0.34f, 0.5f, 2.4f, 0.85f),
            new(0.42f, 1.45f, 0.82f, Vowel.E, Vowel.Uh, 0.28f, 0.42f, 2.4f, 0.85f),
        ],
    ];

    /// <summary>Strength 0 (low), 1 (mid) or 2 (high); variant 0 to 2.</summary>
    public static float[] Render(Voice voice, int strength, int variant, ulong seed)
    {
        var g = Sets[strength][variant];
        var output = new float[Signal.Samples(g.Length, Rate)];
        var noise = new Noise(seed);
        var random = new SynthRandom(seed * 31 + 7);
        var buzz = new Oscillator(Waveform.Saw, Rate);
        var edge = new Oscillator(Waveform.Pulse, Rate) { PulseWidth = 0.3f };
        var creak = new Oscillator(Waveform.Sine, Rate);
        var soften = new OnePole(Rate, 2800f);
        var tract = new FormantFilter(Rate, g.Open.Scaled(voice.Tract));
        var chest = Biquad.LowPass(Rate, 300f);
        var pitch = new Sweep(voice.Pitch * g.PitchStart, voice.Pitch * g.PitchEnd, g.Length * 0.8f, 2.2f);
        var envelope = new Adsr(0.014f, g.Length - 0.014f, 0f, 0f, 1.3f);
        float jitter = 0f;

        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float u = t / g.Length;
            if ((i & 31) == 0)
            {
                tract.Set(Vowel.Lerp(g.Open, g.Close, MathF.Pow(u, 1.4f)).Scaled(voice.Tract));
                // A slow random walk of pitch keeps the voice from sounding like a synthesiser.
                jitter = 0.97f * jitter + 0.004f * random.NextSigned();
            }
            float f0 = pitch.At(t) * (1f + jitter);
            float source = 0.75f * buzz.Next(f0) + 0.25f * edge.Next(f0);
            // Strain: a subharmonic wobble of the amplitude (creak), strongest at the start.
            source *= 1f + g.Rough * (1f - u) * creak.Next(f0 * 0.5f);
            source = soften.LowPass(source);

            float breathEnvelope = 0.4f + 0.6f * MathF.Exp(-t / 0.05f);
            float excitation = source + g.Breath * breathEnvelope * noise.White() * 2f;
            float y = tract.Process(excitation);
            // The push of air from the chest at the onset.
            y += 0.5f * g.Breath * MathF.Exp(-t / 0.03f) * chest.Process(noise.White());
            output[i] = y * envelope.ValueAt(t, g.Length);
        }

        Signal.Normalize(output, 1f);
        Signal.SoftClip(output, g.Drive);
        Signal.RemoveDc(output, Rate);
        Signal.Normalize(output, g.Peak);
        Signal.FadeOut(output, Signal.Samples(0.01f, Rate));
        return output;
    }
}
