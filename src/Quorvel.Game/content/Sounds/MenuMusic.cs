/*
 * Composes the menu loop from MenuScore and mixes it down to one interleaved stereo buffer. Render
 * sizes a timeline from FrameCount, Compose places every note on its instrument's bus, and Mix
 * then pulls the buses out block by block, pans them, adds echo and reverb, and hands both sides
 * to Master. Compose has to finish before Mix starts, because Mix reads only what is already on
 * the timeline. Filter, delay and reverb state carries over from one block to the next.
 */
using Quorvel.Engine.Audio.Synthesis;

namespace Quorvel.Content;

/// <summary>
/// Renders the menu loop in stereo: each instrument plays onto its own bus of a loop timeline, so notes
/// that ring past the end wrap to the start and the effects are warmed on the loop's end; the loop point
/// is seamless.
/// </summary>
internal static class MenuMusic
{
    private const int Rate = GameSounds.SampleRate;
    private const int BlockSize = 2048;

    /// <summary>
    /// The values index both Placement and the timeline's buses, so a new or moved entry needs the
    /// same change in Placement.
    /// </summary>
    private enum Bus { Bass, PadLeft, PadRight, Piano, Melody, Kick, Clap, Hat, Shaker }

    /// <summary>Where each bus sits in the stereo image (-1 left to 1 right) and how much it sends to the echo and the room.</summary>
    private static readonly (float Pan, float Echo, float Room)[] Placement =
    [
        (0f, 0f, 0f),
        (-0.8f, 0f, 0.6f),
        (0.8f, 0f, 0.6f),
        (-0.35f, 0f, 0.5f),
        (0.15f, 0.5f, 0.4f),
        (0f, 0f, 0f),
        (0.05f, 0f, 0.6f),
        (0.35f, 0f, 0f),
        (-0.45f, 0f, 0f),
    ];

    /// <summary>The loop's length in frames, known before it is rendered.</summary>
    public static int FrameCount => Signal.Samples(MenuScore.Bars * MenuScore.StepsPerBar * MenuScore.Step, Rate);

    public static float[] Render(ulong seed)
    {
        // 16 bars of 8 steps at 0.25 s each make a 32 s loop.
        int length = FrameCount;
        var timeline = new LoopTimeline(length, Placement.Length);
        Compose(timeline, seed);
        return Mix(timeline);
    }

    private static void Compose(LoopTimeline timeline, ulong seed)
    {
        // Humanise draws from this one generator in call order, so adding, removing or moving a
        // humanised note changes the level of those after it, even with the same seed.
        var random = new SynthRandom(seed);
        void Play(float[] note, Bus bus, float at, float gain) => timeline.Add(note, (int)bus, Signal.Samples(at, Rate), gain);

        // The tune repeats its notes a lot: each distinct note is rendered once.
        var notes = new Dictionary<(Bus, int, float), float[]>();
        // The key holds only voice, pitch and gate; whatever else changes a voice's sound must
        // join it, or a wrong buffer is reused. The pads differ in detune and phase but have
        // separate buses, so they do not collide. Gain stays out of the key because it is applied
        // when the note is placed.
        float[] Note(Bus voice, int key, float gate, Func<float[]> render)
        {
            if (!notes.TryGetValue((voice, key, gate), out var note))
                notes[(voice, key, gate)] = note = render();
            return note;
        }

        float step = MenuScore.Step;
        float bar = MenuScore.StepsPerBar * step;
        var kick = Instruments.Kick();
        var clap = Instruments.Clap();
        var hat = Instruments.Hat();
        var shaker = Instruments.Shaker();

        for (int b = 0; b < MenuScore.Bars; b++)
        {
            var chord = MenuScore.Chords[b];
            float start = b * bar;

            foreach (var (at, steps, interval) in MenuScore.BassPattern)
            {
                int key = chord.Bass + interval;
                // Holding 85% of the written length separates the notes: 1.5 steps give about 0.32
                // s instead of 0.375 s.
                float gate = steps * step * 0.85f;
                Play(Note(Bus.Bass, key, gate, () => Instruments.Bass(Pitch.Hz(key), gate)), Bus.Bass, start + at * step, 0.42f * Humanise(random));
            }

            foreach (var key in chord.Voicing)
            {
                // The gate is the whole 2 s bar and the release comes after it, so each chord
                // fades out under the swell of the next.
                Play(Note(Bus.PadLeft, key, bar, () => Instruments.PadVoice(Pitch.Hz(key), bar, -7f, 0.0)), Bus.PadLeft, start, 0.1f);
                Play(Note(Bus.PadRight, key, bar, () => Instruments.PadVoice(Pitch.Hz(key), bar, 7f, 0.5)), Bus.PadRight, start, 0.1f);
            }

            foreach (var (at, steps) in MenuScore.PianoPattern)
            {
                float gate = steps * step;
                // Sounds an octave above the voicing, though the cache key keeps the unshifted
                // note.
                foreach (var key in chord.Voicing)
                    Play(Note(Bus.Piano, key, gate, () => Instruments.Piano(Pitch.Hz(key + 12), gate)), Bus.Piano, start + at * step, 0.11f * Humanise(random));
            }

            for (int s = 0; s < MenuScore.StepsPerBar; s++)
            {
                float at = start + s * step;
                // Kicks fall on steps 0 and 4, with a softer extra one on the last step of every
                // fourth bar (b = 3, 7, 11, 15).
                if (s is 0 or 4 || (s == 7 && b % 4 == 3))
                    Play(kick, Bus.Kick, at, s == 7 ? 0.35f : 0.55f);
                if (s is 2 or 6)
                    Play(clap, Bus.Clap, at, 0.2f);
                Play(hat, Bus.Hat, at, (s % 2 == 1 ? 0.16f : 0.08f) * Humanise(random));
                Play(shaker, Bus.Shaker, at, 0.05f);
                // Half a step later, this louder hit fills in the sixteenths between the grid's
                // eighths.
                Play(shaker, Bus.Shaker, at + step / 2f, 0.09f * Humanise(random));
            }
        }

        // A little clap roll into the top of the loop.
        float lastBeat = (MenuScore.Bars - 1) * bar + 6 * step;
        // The regular pattern already claps on step 6 at 31.5 s; these follow at 31.625, 31.75 and
        // 31.875 s with gains rising from 0.11 to 0.19.
        for (int k = 1; k < 4; k++)
            Play(clap, Bus.Clap, lastBeat + k * step / 2f, 0.07f + 0.04f * k);

        foreach (var n in MenuScore.Melody)
        {
            // A mallet's ring depends on its pitch and not on the written length, so a constant
            // gate of 0 lets all repeats of a key share one buffer.
            var note = Note(Bus.Melody, n.Key, 0f, () => Instruments.Mallet(Pitch.Hz(n.Key), 1f, 0.8f, seed + (ulong)n.Key));
            Play(note, Bus.Melody, n.Bar * bar + n.Step * step, 0.3f * Humanise(random));
        }
    }

    private static float Humanise(SynthRandom random) => random.Range(0.85f, 1.05f);

    private static float[] Mix(LoopTimeline timeline)
    {
        int length = timeline.Length;
        var left = new float[length];
        var right = new float[length];
        var blockLeft = new float[BlockSize];
        var blockRight = new float[BlockSize];
        var echoSend = new float[BlockSize];
        var roomSend = new float[BlockSize];
        var wetLeft = new float[BlockSize];
        var wetRight = new float[BlockSize];

        // Each side needs its own filter, since a filter carries the history of the signal it
        // processes.
        var padLeft = Biquad.LowPass(Rate, 1500f, 0.8f);
        var padRight = Biquad.LowPass(Rate, 1500f, 0.8f);
        // Echoes a dotted eighth late on the left and a quarter late on the right.
        var echoLeft = new FeedbackDelay(Rate, 1.5f * MenuScore.Step, 0.3f, 3500f);
        var echoRight = new FeedbackDelay(Rate, 2f * MenuScore.Step, 0.3f, 3500f);
        var room = new Reverb(Rate, 0.6f, 0.5f);
        // The pulse in the bass carries a little DC.
        var dcLeft = Biquad.HighPass(Rate, 20f);
        var dcRight = Biquad.HighPass(Rate, 20f);

        // Everything is sliced to count, so a block may be shorter than BlockSize but never
        // longer.
        timeline.Render(Signal.Samples(2.5f, Rate), BlockSize, (start, count, buses, warmingUp) =>
        {
            var l = blockLeft.AsSpan(0, count);
            var r = blockRight.AsSpan(0, count);
            var echo = echoSend.AsSpan(0, count);
            var send = roomSend.AsSpan(0, count);
            // These buffers are reused and MixInto adds to them, so without clearing, the previous
            // block would sound again.
            l.Clear();
            r.Clear();
            echo.Clear();
            send.Clear();

            // Filtered in place before the loop, so the dry mix and the room send both get the
            // softened pads.
            padLeft.Process(buses[(int)Bus.PadLeft].AsSpan(0, count));
            padRight.Process(buses[(int)Bus.PadRight].AsSpan(0, count));
            for (int b = 0; b < buses.Length; b++)
            {
                var (pan, echoLevel, roomLevel) = Placement[b];
                var bus = buses[b].AsSpan(0, count);
                // Equal-power panning maps -1..1 to 0..90 degrees: centre gives 0.707 on both
                // sides, and 0.8 gives 81 degrees, about 0.16 left and 0.99 right.
                float angle = (pan + 1f) * MathF.PI / 4f;
                Signal.MixInto(l, bus, 0, MathF.Cos(angle));
                Signal.MixInto(r, bus, 0, MathF.Sin(angle));
                if (echoLevel > 0f)
                    Signal.MixInto(echo, bus, 0, echoLevel);
                if (roomLevel > 0f)
                    Signal.MixInto(send, bus, 0, roomLevel);
            }

            for (int i = 0; i < count; i++)
            {
                l[i] += 0.8f * echoLeft.Process(echo[i]);
                r[i] += 0.8f * echoRight.Process(echo[i]);
            }

            room.Process(send, send, wetLeft.AsSpan(0, count), wetRight.AsSpan(0, count));
            Signal.MixInto(l, wetLeft.AsSpan(0, count), 0);
            Signal.MixInto(r, wetRight.AsSpan(0, count), 0);
            dcLeft.Process(l);
            dcRight.Process(r);

            // Warm-up blocks go through all the effects to build up their tails, but their output
            // is dropped.
            if (!warmingUp)
            {
                l.CopyTo(left.AsSpan(start));
                r.CopyTo(right.AsSpan(start));
            }
        });

        return Master(left, right);
    }

    // Levels to full scale, rounds the peaks off, then sets the final level.
    private static float[] Master(float[] left, float[] right)
    {
        // One gain taken from the louder side keeps the stereo balance: peaks of 0.8 and 0.5
        // become 1 and 0.625.
        float unit = 1f / MathF.Max(Signal.Peak(left), Signal.Peak(right));
        Signal.Scale(left, unit);
        Signal.Scale(right, unit);
        Signal.SoftClip(left, 1.2f);
        Signal.SoftClip(right, 1.2f);
        var stereo = Signal.Interleave(left, right);
        Signal.Normalize(stereo, 0.7f);
        return stereo;
    }
}
