using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Content;

/// <summary>Note voices shared by the cues and the menu music; each renders one note into a new mono buffer.</summary>
internal static class Instruments
{
    private const int Rate = GameSounds.SampleRate;

    /// <summary>A struck bar: partials at the tuned-bar ratios, the higher ones dying faster, plus a soft mallet knock.</summary>
    public static float[] Mallet(float hz, float level = 1f, float brightness = 1f, ulong seed = 1)
    {
        float decay = 0.42f * MathF.Pow(440f / hz, 0.3f);
        var output = new float[Signal.Samples(decay * 4.5f, Rate)];
        var p1 = new Resonator(Rate, hz);
        var p2 = new Resonator(Rate, hz * 3.93f);
        var p3 = new Resonator(Rate, hz * 9.2f);
        var noise = new Noise(seed);
        var knock = Biquad.BandPass(Rate, hz * 2f, 1.5f);
        float d1 = MathF.Exp(-1f / (decay * Rate));
        float d2 = MathF.Exp(-1f / (decay * 0.22f * Rate));
        float d3 = MathF.Exp(-1f / (decay * 0.07f * Rate));
        float a1 = 1f, a2 = 0.35f * brightness, a3 = 0.12f * brightness;
        // Only the first few milliseconds carry the knock; decays run as per-sample factors.
        int knockLength = Math.Min(output.Length, Signal.Samples(0.03f, Rate));
        float knockLevel = 0.25f * brightness, knockDecay = MathF.Exp(-1f / (0.004f * Rate));
        int attackLength = Signal.Samples(0.0015f, Rate);
        for (int i = 0; i < output.Length; i++)
        {
            float y = a1 * p1.Next() + a2 * p2.Next() + a3 * p3.Next();
            if (i < knockLength)
            {
                y += knockLevel * knock.Process(noise.White());
                knockLevel *= knockDecay;
            }
            if (i < attackLength)
                y *= (float)i / attackLength;
            output[i] = level * y;
            a1 *= d1;
            a2 *= d2;
            a3 *= d3;
        }
        Signal.FadeOut(output, output.Length / 4);
        return output;
    }

    /// <summary>A bell: phase modulation at an inharmonic ratio, the brightness fading slower than a mallet's.</summary>
    public static float[] Bell(float hz, float length, float level = 1f)
    {
        var output = new float[Signal.Samples(length, Rate)];
        var carrier = new Oscillator(Waveform.Sine, Rate);
        var modulator = new Oscillator(Waveform.Sine, Rate);
        float decay = length / 4f;
        // High bells get less modulation, so their sidebands stay well below the top of the band.
        float depth = MathF.Min(1f, 700f / hz);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float index = depth * (0.05f + 0.28f * MathF.Exp(-t / (decay * 0.5f)));
            float m = modulator.Next(hz * 3.5f) * index;
            output[i] = level * MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / decay) * carrier.Next(hz, m);
        }
        Signal.FadeOut(output, output.Length / 5);
        return output;
    }

    /// <summary>A soft electric piano: 1:1 phase modulation for the body and a quick high tine.</summary>
    public static float[] Piano(float hz, float gate, float level = 1f)
    {
        const float release = 0.15f;
        var output = new float[Signal.Samples(gate + release, Rate)];
        var carrier = new Oscillator(Waveform.Sine, Rate);
        var modulator = new Oscillator(Waveform.Sine, Rate);
        var tine = new Resonator(Rate, hz * 7f);
        var envelope = new Adsr(0.002f, 1.6f, 0f, release, 2f);
        float index = 0.16f, indexDecay = MathF.Exp(-1f / (0.35f * Rate));
        float ping = 0.12f, pingDecay = MathF.Exp(-1f / (0.025f * Rate));
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float y = carrier.Next(hz, modulator.Next(hz) * (0.04f + index)) + ping * tine.Next();
            index *= indexDecay;
            ping *= pingDecay;
            output[i] = level * envelope.ValueAt(t, gate) * y;
        }
        return output;
    }

    /// <summary>A brassy lead: two detuned saws through a low-pass that opens on the attack, with late vibrato.</summary>
    public static float[] Brass(float hz, float gate, float level = 1f, float release = 0.25f)
    {
        var output = new float[Signal.Samples(gate + release, Rate)];
        var a = new Oscillator(Waveform.Saw, Rate);
        var b = new Oscillator(Waveform.Saw, Rate, 0.37);
        var filter = Biquad.LowPass(Rate, hz * 2f, 1.1f);
        var amp = new Adsr(0.025f, 0.2f, 0.8f, release, 1.5f);
        var bright = new Adsr(0.04f, 0.3f, 0.35f, release, 1.5f);
        var vibrato = new Resonator(Rate, 5.5f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float depth = 0.004f * MathF.Min(1f, MathF.Max(0f, t - 0.2f) / 0.3f);
            float f = hz * (1f + depth * vibrato.Next());
            if ((i & 15) == 0)
                filter.SetLowPass(MathF.Min(hz * (1.5f + 6f * bright.ValueAt(t, gate)), 9000f), 1.1f);
            float y = 0.5f * (a.Next(f * 1.0035f) + b.Next(f * 0.9965f));
            output[i] = level * amp.ValueAt(t, gate) * filter.Process(y);
        }
        return output;
    }

    /// <summary>A plucked bass: saw and narrow pulse with a sine sub, low-passed by a fast-closing filter.</summary>
    public static float[] Bass(float hz, float gate, float level = 1f)
    {
        const float release = 0.06f;
        var output = new float[Signal.Samples(gate + release, Rate)];
        var saw = new Oscillator(Waveform.Saw, Rate);
        var pulse = new Oscillator(Waveform.Pulse, Rate) { PulseWidth = 0.3f };
        var buzz = new float[output.Length];
        saw.Render(output, hz);
        pulse.Render(buzz, hz);
        var sub = new Resonator(Rate, hz);
        var f1 = Biquad.LowPass(Rate, 1600f, 0.8f);
        var f2 = Biquad.LowPass(Rate, 1600f, 0.6f);
        var amp = new Adsr(0.004f, 0.25f, 0.55f, release, 2f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            if ((i & 15) == 0)
            {
                float cutoff = 170f + 1500f * MathF.Exp(-t / 0.07f);
                f1.SetLowPass(cutoff, 0.8f);
                f2.SetLowPass(cutoff, 0.6f);
            }
            float y = f2.Process(f1.Process(0.5f * output[i] + 0.5f * buzz[i]));
            output[i] = level * amp.ValueAt(t, gate) * (y + 0.5f * sub.Next());
        }
        return output;
    }

    /// <summary>One pad voice (for one side of the stereo image): a raw saw with a slow swell; the bus filters it.</summary>
    public static float[] PadVoice(float hz, float gate, float detuneCents, double phase, float level = 1f)
    {
        const float release = 0.6f;
        var output = new float[Signal.Samples(gate + release, Rate)];
        var saw = new Oscillator(Waveform.Saw, Rate, phase);
        float f = Pitch.Transpose(hz, detuneCents / 100f);
        var amp = new Adsr(0.35f, 0.6f, 0.75f, release, 1f);
        saw.Render(output, f);
        for (int i = 0; i < output.Length; i++)
            output[i] *= level * amp.ValueAt((float)i / Rate, gate);
        return output;
    }

    /// <summary>A soft kick: a sine that drops from 150 Hz to 48 Hz with a small click.</summary>
    public static float[] Kick(float level = 1f, ulong seed = 11)
    {
        var output = new float[Signal.Samples(0.34f, Rate)];
        var body = new Oscillator(Waveform.Sine, Rate);
        var drop = new Sweep(150f, 48f, 0.06f, 3f);
        var noise = new Noise(seed);
        var click = Biquad.HighPass(Rate, 3500f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float y = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / 0.12f) * body.Next(drop.At(t));
            y += 0.15f * MathF.Exp(-t / 0.002f) * click.Process(noise.White());
            output[i] = level * MathF.Tanh(1.5f * y);
        }
        Signal.FadeOut(output, output.Length / 5);
        return output;
    }

    /// <summary>A hand clap: three quick bursts of band-passed noise, a short tail and a little body.</summary>
    public static float[] Clap(float level = 1f, ulong seed = 12)
    {
        var output = new float[Signal.Samples(0.28f, Rate)];
        var noise = new Noise(seed);
        var band = Biquad.BandPass(Rate, 1400f, 0.9f);
        var body = new Oscillator(Waveform.Triangle, Rate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float bursts = 0f;
            for (int k = 0; k < 3; k++)
            {
                float s = t - k * 0.009f;
                if (s >= 0f)
                    bursts += MathF.Exp(-s / 0.004f);
            }
            float tail = t >= 0.018f ? 0.7f * MathF.Exp(-(t - 0.018f) / 0.07f) : 0f;
            float y = (bursts + tail) * band.Process(noise.White()) * 2.5f;
            y += 0.3f * MathF.Exp(-t / 0.04f) * body.Next(190f);
            output[i] = level * y;
        }
        Signal.FadeOut(output, output.Length / 4);
        return output;
    }

    /// <summary>A closed hi-hat: very high noise, gone in a few tens of milliseconds.</summary>
    public static float[] Hat(float level = 1f, ulong seed = 13)
    {
        var output = new float[Signal.Samples(0.07f, Rate)];
        var noise = new Noise(seed);
        var high = Biquad.HighPass(Rate, 7000f);
        var band = Biquad.Peaking(Rate, 10000f, 1f, 6f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            output[i] = level * MathF.Exp(-t / 0.018f) * band.Process(high.Process(noise.White()));
        }
        Signal.FadeOut(output, output.Length / 4);
        return output;
    }

    /// <summary>A shaker grain: a short swell of band-passed noise.</summary>
    public static float[] Shaker(float level = 1f, ulong seed = 14)
    {
        var output = new float[Signal.Samples(0.07f, Rate)];
        var noise = new Noise(seed);
        var band = Biquad.BandPass(Rate, 6500f, 1.4f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t / 0.022f);
            output[i] = level * env * band.Process(noise.White());
        }
        Signal.FadeOut(output, output.Length / 4);
        return output;
    }
}
