/*
 * Makes the jump and wave whooshes by filtering noise along breakpoint curves of (seconds, value).
 * Jump and Wave only choose a length, curves and levels; Render does all the synthesis and returns
 * a new mono buffer. The last point of each curve sits at the clip's length, so a changed length
 * needs its curves changed too.
 */
using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Content;

/// <summary>Air rushing past a moving body: shaped noise through resonances that sweep up and back down.</summary>
internal static class Whooshes
{
    private const int Rate = GameSounds.SampleRate;

    /// <summary>Jump whoosh number 0, 1 or 2: short, one swell each, differing in pitch and pace.</summary>
    public static float[] Jump(int variant, ulong seed) => variant switch
    {
        0 => Render(seed, 0.34f,
            amplitude: new((0f, 0f), (0.15f, 1f), (0.34f, 0f)),
            centre: new Curve((0f, 380f), (0.15f, 1900f), (0.34f, 650f)) { Logarithmic = true },
            q: 1.6f, body: 0.35f, peak: 0.7f),
        1 => Render(seed, 0.42f,
            amplitude: new((0f, 0f), (0.2f, 1f), (0.42f, 0f)),
            centre: new Curve((0f, 300f), (0.2f, 1450f), (0.42f, 480f)) { Logarithmic = true },
            q: 1.3f, body: 0.5f, peak: 0.7f),
        _ => Render(seed, 0.3f,
            amplitude: new((0f, 0f), (0.11f, 1f), (0.3f, 0f)),
            centre: new Curve((0f, 480f), (0.11f, 2500f), (0.3f, 900f)) { Logarithmic = true },
            q: 1.9f, body: 0.25f, peak: 0.7f),
    };

    /// <summary>The wave whoosh: a longer, broader double swell, the second one larger.</summary>
    public static float[] Wave(ulong seed) => Render(seed, 0.8f,
        amplitude: new((0f, 0f), (0.16f, 0.65f), (0.3f, 0.35f), (0.5f, 1f), (0.8f, 0f)),
        centre: new Curve((0f, 260f), (0.16f, 1200f), (0.3f, 520f), (0.5f, 1700f), (0.8f, 420f)) { Logarithmic = true },
        q: 1.2f, body: 0.55f, peak: 0.75f);

    /// <summary>
    /// Here centre is the lower band's frequency in hertz, q its sharpness and body the level of
    /// the low rumble.
    /// </summary>
    private static float[] Render(ulong seed, float length, Curve amplitude, Curve centre, float q, float body, float peak)
    {
        var output = new float[Signal.Samples(length, Rate)];
        var noise = new Noise(seed);
        var low = Biquad.BandPass(Rate, centre.At(0f), q);
        var high = Biquad.BandPass(Rate, centre.At(0f) * 1.9f, q * 1.4f);
        var rumble = Biquad.LowPass(Rate, 220f);

        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            // The filters are retuned once per 16 samples, which spares the work on the others
            // while the sweep still moves in small steps. The upper band stays at 1.9 times the
            // centre, so 1900 Hz puts it at 3610 Hz.
            if ((i & 15) == 0)
            {
                float c = centre.At(t);
                low.SetBandPass(c, q);
                high.SetBandPass(c * 1.9f, q * 1.4f);
            }
            float a = amplitude.At(t);
            float air = 0.6f * noise.Pink() + 0.4f * noise.White();
            float y = low.Process(air) + 0.35f * high.Process(air) + body * rumble.Process(noise.Brown());
            // Squaring the envelope deepens its dips: the wave's 0.35 between swells becomes about
            // 0.12, while a full 1 stays 1.
            output[i] = y * a * a;
        }

        // DC goes first because removing it shifts the peak that the next step sets.
        Signal.RemoveDc(output, Rate);
        Signal.Normalize(output, peak);
        Signal.FadeOut(output, Signal.Samples(0.005f, Rate));
        return output;
    }
}
