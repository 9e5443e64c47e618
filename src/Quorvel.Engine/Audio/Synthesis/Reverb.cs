/*
 * Turns dry audio into a decaying echo tail, by the sample or by the buffer. Both input channels
 * are summed into one scaled signal that feeds a left and a right filter bank; in each, parallel
 * combs are added up and the sum runs through the all-passes in series. Delay lines, positions and
 * damping stores persist between calls, so consecutive buffers continue one tail and an instance
 * should serve one stream. Mono buffer calls advance the left bank only.
 */
namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>A small stereo room (Schroeder-Moorer: damped combs into all-passes). Returns the wet signal only.</summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassTunings = [556, 441];
    /// <summary>
    /// Added to the right-hand tunings before rate scaling: at 44.1 kHz the first right comb is
    /// 1139 samples long against 1116 on the left, so the two sides echo at different times.
    /// </summary>
    private const int StereoSpread = 23;
    /// <summary>
    /// Applied ahead of the combs because they build up level: at feedback 0.98 a steady input
    /// settles at 1 / (1 - 0.98) = 50 times its value in each comb.
    /// </summary>
    private const float InputGain = 0.015f;

    private readonly Comb[] _left, _right;
    private readonly AllPass[] _allLeft, _allRight;
    private float[] _input = [];

    /// <param name="sampleRate">Samples per second (the tunings are for 44.1 kHz and scale with it).</param>
    /// <param name="roomSize">0..1: the tail's length.</param>
    /// <param name="damping">0..1: how fast the highs die.</param>
    public Reverb(int sampleRate, float roomSize = 0.7f, float damping = 0.4f)
    {
        float scale = sampleRate / 44100f;
        // Room size maps to 0.7..0.98, and the default 0.7 gives 0.896. Staying below 1 lets the
        // tail die out.
        float feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        _left = CombTunings.Select(t => new Comb((int)(t * scale), feedback, damping)).ToArray();
        _right = CombTunings.Select(t => new Comb((int)((t + StereoSpread) * scale), feedback, damping)).ToArray();
        _allLeft = AllPassTunings.Select(t => new AllPass((int)(t * scale))).ToArray();
        _allRight = AllPassTunings.Select(t => new AllPass((int)((t + StereoSpread) * scale))).ToArray();
    }

    /// <summary>One stereo sample.</summary>
    public (float Left, float Right) Process(float left, float right)
    {
        float input = (left + right) * InputGain;
        float l = 0f, r = 0f;
        for (int i = 0; i < _left.Length; i++)
        {
            l += _left[i].Process(input);
            r += _right[i].Process(input);
        }
        for (int i = 0; i < _allLeft.Length; i++)
        {
            l = _allLeft[i].Process(l);
            r = _allRight[i].Process(r);
        }
        return (l, r);
    }

    /// <summary>Mono in, mono out.</summary>
    public float Process(float x) => Process(x, x).Left;

    /// <summary>A whole mono buffer: the left room only, half the work of stereo.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        if (_input.Length < input.Length)
            _input = new float[input.Length];
        // The scratch array only grows, so the slice keeps a longer earlier call's samples out.
        // Scaling ends before output is written, so input and output may be the same span.
        var scaled = _input.AsSpan(0, input.Length);
        // The 2 stands for left + right when both equal the sample, which keeps the level of the
        // mono sample call.
        for (int i = 0; i < scaled.Length; i++)
            scaled[i] = 2f * input[i] * InputGain;
        Run(_left, _allLeft, scaled, output);
    }

    /// <summary>A whole stereo buffer at once (the same result as sample by sample, several times faster).</summary>
    public void Process(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> outLeft, Span<float> outRight)
    {
        if (_input.Length < left.Length)
            _input = new float[left.Length];
        var input = _input.AsSpan(0, left.Length);
        // The left span sets the length: a shorter right one throws here, before any filter has
        // moved, and extra right samples are ignored.
        for (int i = 0; i < input.Length; i++)
            input[i] = (left[i] + right[i]) * InputGain;
        Run(_left, _allLeft, input, outLeft);
        Run(_right, _allRight, input, outRight);
    }

    private static void Run(Comb[] combs, AllPass[] allPasses, ReadOnlySpan<float> input, Span<float> output)
    {
        // Throws if output is shorter than input; samples beyond the input's length stay
        // untouched. Clearing matters because the combs add to what is already there.
        output = output[..input.Length];
        output.Clear();
        // Combs two at a time: their feedback chains are independent, so the processor overlaps them.
        for (int c = 0; c + 1 < combs.Length; c += 2)
            Comb.AccumulatePair(combs[c], combs[c + 1], input, output);
        if (combs.Length % 2 == 1)
            combs[^1].Accumulate(input, output);
        foreach (var allPass in allPasses)
            allPass.Filter(output);
    }

    /// <summary>
    /// A feedback delay line with a one-pole low-pass in its loop. With damping 0.4 and feedback
    /// 0.896, an impulse of 1 returns as 1 after one buffer length and as 0.6 × 0.896 ≈ 0.54 a
    /// length later. Process, Accumulate and AccumulatePair repeat the same recurrence, so a change
    /// to one belongs in all three.
    /// </summary>
    private sealed class Comb(int length, float feedback, float damping)
    {
        private readonly float[] _buffer = new float[length];
        private readonly float _feedback = feedback;
        private readonly float _damping = damping;
        private int _index;
        private float _store;

        public float Process(float x)
        {
            float y = _buffer[_index];
            _store = y * (1f - _damping) + _store * _damping;
            _buffer[_index] = x + _store * _feedback;
            if (++_index == _buffer.Length)
                _index = 0;
            return y;
        }

        public void Accumulate(ReadOnlySpan<float> input, Span<float> output)
        {
            // State is worked on in locals and stored back after the loop, so the next call
            // resumes at the same slot.
            var buffer = _buffer;
            int index = _index;
            float store = _store, keep = 1f - _damping;
            for (int i = 0; i < input.Length; i++)
            {
                float y = buffer[index];
                store = y * keep + store * _damping;
                buffer[index] = input[i] + store * _feedback;
                if (++index == buffer.Length)
                    index = 0;
                output[i] += y;
            }
            _index = index;
            _store = store;
        }

        public static void AccumulatePair(Comb a, Comb b, ReadOnlySpan<float> input, Span<float> output)
        {
            float[] bufferA = a._buffer, bufferB = b._buffer;
            int indexA = a._index, indexB = b._index;
            float storeA = a._store, storeB = b._store;
            float dampA = a._damping, keepA = 1f - dampA, feedA = a._feedback;
            float dampB = b._damping, keepB = 1f - dampB, feedB = b._feedback;
            for (int i = 0; i < input.Length; i++)
            {
                float x = input[i];
                float ya = bufferA[indexA];
                float yb = bufferB[indexB];
                storeA = ya * keepA + storeA * dampA;
                storeB = yb * keepB + storeB * dampB;
                bufferA[indexA] = x + storeA * feedA;
                bufferB[indexB] = x + storeB * feedB;
                if (++indexA == bufferA.Length)
                    indexA = 0;
                if (++indexB == bufferB.Length)
                    indexB = 0;
                output[i] += ya + yb;
            }
            a._index = indexA;
            a._store = storeA;
            b._index = indexB;
            b._store = storeB;
        }
    }

    /// <summary>
    /// Thickens the echoes: an impulse of 1 gives -1 at once, 1 after one buffer length, then 0.5,
    /// 0.25 and so on.
    /// </summary>
    private sealed class AllPass(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _index;

        public float Process(float x)
        {
            float delayed = _buffer[_index];
            _buffer[_index] = x + delayed * 0.5f;
            if (++_index == _buffer.Length)
                _index = 0;
            return delayed - x;
        }

        public void Filter(Span<float> signal)
        {
            for (int i = 0; i < signal.Length; i++)
                signal[i] = Process(signal[i]);
        }
    }
}
