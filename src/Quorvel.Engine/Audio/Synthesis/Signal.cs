using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Whole-buffer helpers: measuring, mixing, levelling, clipping and fades.</summary>
public static class Signal
{
    /// <summary>Sample count for a duration.</summary>
    public static int Samples(float seconds, int sampleRate) => (int)MathF.Round(seconds * sampleRate);

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        foreach (var x in buffer)
            peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    /// <summary>Root mean square.</summary>
    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.IsEmpty)
            return 0f;
        double sum = 0;
        foreach (var x in buffer)
            sum += x * x;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales so the peak is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float current = Peak(buffer);
        if (current > 0f)
            Scale(buffer, peak / current);
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Scale(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= gain;
    }

    /// <summary>Saturates smoothly, like tanh(drive·x)/tanh(drive): full scale stays full scale, quiet parts gain a little, peaks round off; nothing leaves -1..1.</summary>
    public static void SoftClip(Span<float> buffer, float drive = 1f)
    {
        float norm = 1f / Saturate(drive);
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = Math.Clamp(Saturate(buffer[i] * drive) * norm, -1f, 1f);
    }

    // A rational approximation of tanh (within 2.5 %, exact at 0 and from ±3 on): far cheaper than MathF.Tanh.
    private static float Saturate(float x)
    {
        if (x >= 3f)
            return 1f;
        if (x <= -3f)
            return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>; what falls outside the target is dropped.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        if (offset < 0)
        {
            if (-offset >= source.Length)
                return;
            source = source[-offset..];
            offset = 0;
        }
        if (offset >= target.Length)
            return;
        int count = Math.Min(source.Length, target.Length - offset);
        AddScaled(target.Slice(offset, count), source[..count], gain);
    }

    /// <summary>Like <see cref="MixInto"/>, but what runs past the end wraps to the start (for seamless loops).</summary>
    public static void MixIntoWrapped(Span<float> target, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        int n = target.Length;
        if (n == 0)
            return;
        int j = ((offset % n) + n) % n;
        while (!source.IsEmpty)
        {
            int count = Math.Min(source.Length, n - j);
            AddScaled(target.Slice(j, count), source[..count], gain);
            source = source[count..];
            j = 0;
        }
    }

    // target += source × gain, a vector at a time: mixing is most of the cost of rendering music.
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && target.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var t = MemoryMarshal.Cast<float, Vector<float>>(target);
            var s = MemoryMarshal.Cast<float, Vector<float>>(source);
            for (int v = 0; v < t.Length; v++)
                t[v] += s[v] * g;
            i = t.Length * Vector<float>.Count;
        }
        for (; i < target.Length; i++)
            target[i] += source[i] * gain;
    }

    /// <summary>Linear fade from silence over the first <paramref name="samples"/>.</summary>
    public static void FadeIn(Span<float> buffer, int samples)
    {
        samples = Math.Min(samples, buffer.Length);
        for (int i = 0; i < samples; i++)
            buffer[i] *= (float)i / samples;
    }

    /// <summary>Linear fade to silence over the last <paramref name="samples"/>, so a clip never ends on a click.</summary>
    public static void FadeOut(Span<float> buffer, int samples)
    {
        samples = Math.Min(samples, buffer.Length);
        int start = buffer.Length - samples;
        for (int i = 0; i < samples; i++)
            buffer[start + i] *= (float)(samples - 1 - i) / samples;
    }

    /// <summary>Removes DC and sub-audio rumble (first-order high-pass at about 20 Hz).</summary>
    public static void RemoveDc(Span<float> buffer, int sampleRate)
    {
        float r = 1f - 2f * MathF.PI * 20f / sampleRate;
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            buffer[i] = y;
        }
    }

    /// <summary>Left and right buffers of equal length into one interleaved buffer.</summary>
    public static float[] Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        if (left.Length != right.Length)
            throw new ArgumentException("Channels differ in length.");
        var result = new float[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            result[2 * i] = left[i];
            result[2 * i + 1] = right[i];
        }
        return result;
    }
}
