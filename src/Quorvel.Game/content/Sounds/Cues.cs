/*
 * Synthesises the interface and result sounds as one-channel sample buffers. Each cue allocates a
 * buffer of fixed length, fills it by mixing instrument notes in through Add or by computing
 * samples in its own loop, and hands it to Finish, which levels, shapes and fades that same array.
 * Sparkle and Sag supply material that cues mix in like any other note. Oscillators, filters and
 * noise carry state from sample to sample, so they are created inside each call; with no shared
 * mutable state, GameSounds can render clips on several threads and get the same samples for the
 * same seed.
 */
using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Content;

/// <summary>Interface and result cues: short musical phrases in C major, plus the ticks and clicks of buttons and counters.</summary>
internal static class Cues
{
    /// <summary>
    /// Must equal the rate GameSounds gives its clips: a different value here would shift both
    /// pitch and duration on playback.
    /// </summary>
    private const int Rate = GameSounds.SampleRate;

    /// <summary>A landed jump: a quick rising mallet arpeggio that blooms into a bell with sparkle.</summary>
    public static float[] JumpComplete(ulong seed)
    {
        var output = new float[Signal.Samples(1.3f, Rate)];
        // Note numbers count semitones, so this is C, E, G and the C above. The notes start 0.07 s
        // apart, and the first bell at 0.28 s falls on the next step of that rhythm.
        float[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++)
            Add(output, Instruments.Mallet(Pitch.Hz(notes[k]), 0.8f + 0.07f * k, seed: seed + (ulong)k), 0.07f * k);
        Add(output, Instruments.Bell(Pitch.Hz(84), 1f, 0.5f), 0.28f);
        Add(output, Instruments.Bell(Pitch.Hz(88), 0.9f, 0.35f), 0.3f);
        Add(output, Sparkle(seed + 9, 0.6f, 0.25f), 0.26f);
        return Finish(output, reverb: 0.3f, peak: 0.7f);
    }

    /// <summary>On to the next jump: two quick mallet notes up a fourth.</summary>
    public static float[] Next(ulong seed)
    {
        var output = new float[Signal.Samples(0.55f, Rate)];
        Add(output, Instruments.Mallet(Pitch.Hz(79), 0.8f, seed: seed), 0f);
        Add(output, Instruments.Mallet(Pitch.Hz(84), 1f, seed: seed + 1), 0.08f);
        return Finish(output, reverb: 0.2f, peak: 0.65f);
    }

    /// <summary>Play starts: a rising breath of noise into a bright major chord stab.</summary>
    public static float[] Start(ulong seed)
    {
        var output = new float[Signal.Samples(1f, Rate)];
        var noise = new Noise(seed);
        var band = Biquad.BandPass(Rate, 400f, 1.5f);
        var rise = new Sweep(400f, 3200f, 0.24f, 0.7f);
        // The noise lasts 0.02 s past the chord's entry at 0.24 s, so the two overlap without a
        // gap.
        int riseLength = Signal.Samples(0.26f, Rate);
        for (int i = 0; i < riseLength; i++)
        {
            float t = (float)i / Rate;
            // Retunes the filter on every 16th sample, about each 0.36 ms, rather than recomputing
            // it per sample.
            if ((i & 15) == 0)
                band.SetBandPass(rise.At(t), 1.5f);
            // Squared ramp: a quarter of full level halfway through at 0.13 s, about 0.85 when the
            // chord enters, and 1 at the end.
            float env = MathF.Pow(t / 0.26f, 2f);
            output[i] += 0.5f * env * band.Process(noise.Pink());
        }
        foreach (var note in new float[] { 60, 64, 67, 72 })
            Add(output, Instruments.Brass(Pitch.Hz(note), 0.16f, 0.35f, release: 0.35f), 0.24f);
        Add(output, Instruments.Mallet(Pitch.Hz(84), 0.7f, seed: seed + 1), 0.24f);
        Add(output, Instruments.Mallet(Pitch.Hz(91), 0.4f, seed: seed + 2), 0.3f);
        return Finish(output, reverb: 0.25f, peak: 0.72f);
    }

    /// <summary>Game over: a soft descending minor phrase that sags and fades, over a low root.</summary>
    public static float[] GameOver(ulong seed)
    {
        var output = new float[Signal.Samples(1.8f, Rate)];
        // G, E flat, C: a minor triad downwards, 0.24 s per step. Only the last note goes through
        // Sag.
        Add(output, Instruments.Brass(Pitch.Hz(67), 0.2f, 0.6f, release: 0.12f), 0f);
        Add(output, Instruments.Brass(Pitch.Hz(63), 0.2f, 0.6f, release: 0.12f), 0.24f);
        Add(output, Sag(Instruments.Brass(Pitch.Hz(60), 0.7f, 0.65f, release: 0.5f)), 0.48f);
        Add(output, Instruments.Bass(Pitch.Hz(36), 0.8f, 0.55f), 0.48f);
        Add(output, Instruments.Mallet(Pitch.Hz(48), 0.4f, 0.5f, seed), 0.48f);
        // Runs over the whole mix before Finish, so the reverb is also fed the darkened sound.
        var darker = Biquad.LowPass(Rate, 2200f);
        darker.Process(output);
        return Finish(output, reverb: 0.3f, peak: 0.7f);
    }

    /// <summary>Level won: a brass fanfare up the major triad to a held chord, bells sparkling on top.</summary>
    public static float[] LevelWin(ulong seed)
    {
        var output = new float[Signal.Samples(2.2f, Rate)];
        float[] run = [67, 72, 76];
        for (int k = 0; k < run.Length; k++)
            Add(output, Instruments.Brass(Pitch.Hz(run[k]), 0.1f, 0.55f, release: 0.08f), 0.13f * k);
        // Enters at 0.39 s, the fourth 0.13 s step after the three-note run. Its lowest note is E;
        // the bass below supplies the C root.
        foreach (var note in new float[] { 64, 67, 72, 79 })
            Add(output, Instruments.Brass(Pitch.Hz(note), 1.1f, 0.4f, release: 0.5f), 0.39f);
        Add(output, Instruments.Bass(Pitch.Hz(48), 1.1f, 0.5f), 0.39f);
        float[] bells = [84, 88, 91, 96];
        for (int k = 0; k < bells.Length; k++)
            Add(output, Instruments.Bell(Pitch.Hz(bells[k]), 1.1f, 0.3f), 0.45f + 0.08f * k);
        Add(output, Sparkle(seed, 1.2f, 0.2f), 0.45f);
        return Finish(output, reverb: 0.35f, peak: 0.75f);
    }

    /// <summary>A star appears: a bubbly upward pop and a two-note twinkle.</summary>
    public static float[] StarPop(ulong seed)
    {
        var output = new float[Signal.Samples(0.6f, Rate)];
        var pop = new Oscillator(Waveform.Sine, Rate);
        var up = new Sweep(280f, 1150f, 0.028f, 0.8f);
        var noise = new Noise(seed);
        var click = Biquad.BandPass(Rate, 3000f, 1.2f);
        int popLength = Signal.Samples(0.09f, Rate);
        for (int i = 0; i < popLength; i++)
        {
            float t = (float)i / Rate;
            // A 2 ms ramp starts the pop from zero. The decay is down to about 1.7% when the loop
            // stops at 0.09 s, so the cut leaves little step.
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.022f);
            output[i] += env * (0.9f * pop.Next(up.At(t)) + 0.4f * MathF.Exp(-t / 0.003f) * click.Process(noise.White()));
        }
        Add(output, Instruments.Bell(Pitch.Hz(88), 0.5f, 0.45f), 0.03f);
        Add(output, Instruments.Bell(Pitch.Hz(95), 0.45f, 0.3f), 0.08f);
        return Finish(output, reverb: 0.15f, peak: 0.7f);
    }

    /// <summary>One tick of a count-up: a dry little woodblock, short enough to repeat quickly.</summary>
    public static float[] Ticker(ulong seed)
    {
        var output = new float[Signal.Samples(0.045f, Rate)];
        var noise = new Noise(seed);
        var band = Biquad.BandPass(Rate, 3200f, 4f);
        var ping = new Resonator(Rate, 1850f);
        var overtone = new Resonator(Rate, 4630f);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float y = 0.8f * MathF.Exp(-t / 0.0025f) * band.Process(noise.White());
            y += MathF.Exp(-t / 0.008f) * (0.6f * ping.Next() + 0.2f * overtone.Next());
            output[i] = MathF.Min(1f, t / 0.0004f) * y;
        }
        // The default 0.08 s fade would outlast this 0.045 s clip, hence the shorter one.
        return Finish(output, reverb: 0f, peak: 0.5f, fade: 0.01f);
    }

    /// <summary>A button press: a soft, woody tock that drops in pitch.</summary>
    public static float[] Click(ulong seed)
    {
        var output = new float[Signal.Samples(0.09f, Rate)];
        var noise = new Noise(seed);
        var high = Biquad.HighPass(Rate, 2500f);
        var tock = new Oscillator(Waveform.Sine, Rate);
        var drop = new Sweep(1150f, 720f, 0.018f, 2f);
        var edge = new Oscillator(Waveform.Triangle, Rate);
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Rate;
            float y = MathF.Exp(-t / 0.018f) * tock.Next(drop.At(t));
            // This layer keeps a fixed pitch while the sine below it falls; its 5 ms decay leaves
            // it audible only at the onset.
            y += 0.25f * MathF.Exp(-t / 0.005f) * edge.Next(2350f);
            y += 0.35f * MathF.Exp(-t / 0.0015f) * high.Process(noise.White());
            output[i] = MathF.Min(1f, t / 0.0005f) * y;
        }
        return Finish(output, reverb: 0f, peak: 0.6f, fade: 0.02f);
    }

    // Glitter: random very short high pings, thinning out.
    private static float[] Sparkle(ulong seed, float length, float level)
    {
        var output = new float[Signal.Samples(length, Rate)];
        var random = new SynthRandom(seed);
        // Truncates: 0.6 s gives 15 pings, 1.2 s gives 31, and a length under 1/26 s gives
        // silence.
        int grains = (int)(length * 26);
        for (int k = 0; k < grains; k++)
        {
            // The power crowds starts towards the beginning: a draw of 0.5 becomes 0.33, or 26% of
            // the length. The order of the random draws in this loop matters, since changing it
            // changes the sound for a given seed.
            float at = length * 0.8f * MathF.Pow(random.NextFloat(), 1.6f);
            float hz = random.Range(4000f, 9000f);
            var grain = new float[Signal.Samples(0.05f, Rate)];
            var tone = new Resonator(Rate, hz, random.NextFloat());
            int attack = Signal.Samples(0.002f, Rate);
            for (int i = 0; i < grain.Length; i++)
                grain[i] = MathF.Min(1f, (float)i / attack) * MathF.Exp(-i / (0.008f * Rate)) * tone.Next();
            // Later pings are quieter: the last factor falls from 1 at the start to 0.2 at 80% of
            // the length.
            Signal.MixInto(output, grain, Signal.Samples(at, Rate), level * random.Range(0.3f, 1f) * (1f - at / length));
        }
        return output;
    }

    // A held note that sinks a third of a semitone: resampled slightly slower towards its end.
    private static float[] Sag(float[] note)
    {
        var output = new float[note.Length];
        // Fractional read position in the input; double keeps the fraction precise over tens of
        // thousands of additions.
        double position = 0;
        for (int i = 0; i < output.Length; i++)
        {
            int j = (int)position;
            // Interpolation needs the sample after j. Stopping here leaves the rest of the output
            // at zero, so a one-sample note comes back silent.
            if (j + 1 >= note.Length)
                break;
            float frac = (float)(position - j);
            output[i] = note[j] + (note[j + 1] - note[j]) * frac;
            float u = (float)i / output.Length;
            // The step is 1 at the start, about 0.995 halfway and 0.981 at the end, which is 0.33
            // semitone down. The curve in u squared keeps the pitch nearly steady at first.
            position += MathF.Pow(2f, -0.33f * u * u / 12f);
        }
        return output;
    }

    /// <summary>
    /// The start time is in seconds; notes are summed into the target, so overlapping ones layer.
    /// </summary>
    private static void Add(float[] target, float[] note, float at) =>
        Signal.MixInto(target, note, Signal.Samples(at, Rate));

    /// <summary>
    /// Works in place and returns the same array. The wet buffer is no longer than the cue, so a
    /// reverb tail has only the room the cue's own length leaves after its notes.
    /// </summary>
    private static float[] Finish(float[] output, float reverb, float peak, float fade = 0.08f)
    {
        if (reverb > 0f)
        {
            var wet = new float[output.Length];
            new Reverb(Rate, 0.55f, 0.45f).Process(output, wet);
            Signal.MixInto(output, wet, 0, reverb);
        }
        // Bringing the peak to 1 first makes the clipping equally strong however many notes were
        // mixed.
        Signal.Normalize(output, 1f);
        Signal.SoftClip(output, 1.3f);
        Signal.RemoveDc(output, Rate);
        // Clipping and offset removal both alter the peak, so the cue's final level is set after
        // them. The fade comes last to bring the end of the finished signal down.
        Signal.Normalize(output, peak);
        Signal.FadeOut(output, Signal.Samples(fade, Rate));
        return output;
    }
}
