using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>An echo: a delay line whose output is fed back, darkened a little on each repeat.</summary>
public sealed class FeedbackDelay
{
    private readonly float[] _line;
    private readonly float _feedback;
    private readonly OnePole _tone;
    private int _index;

    /// <summary>Echoes every <paramref name="seconds"/>, each repeat × <paramref name="feedback"/> and low-passed at <paramref name="toneCutoff"/> Hz.</summary>
    public FeedbackDelay(int sampleRate, float seconds, float feedback, float toneCutoff = 4000f)
    {
        _line = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _feedback = Math.Clamp(feedback, 0f, 0.95f);
        _tone = new OnePole(sampleRate, toneCutoff);
    }

    /// <summary>Feeds one sample in and returns the echoes only (no dry signal).</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float echo = _line[_index];
        _line[_index] = x + _tone.LowPass(echo) * _feedback;
        if (++_index == _line.Length)
            _index = 0;
        return echo;
    }

    /// <summary>Echoes of a whole buffer, written to <paramref name="output"/>.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> output)
    {
        for (int i = 0; i < input.Length; i++)
            output[i] = Process(input[i]);
    }
}
