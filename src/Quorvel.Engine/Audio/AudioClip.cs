namespace Quorvel.Engine.Audio;

/// <summary>A named block of PCM audio: interleaved float samples in -1..1 at a fixed rate and channel count.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Wraps <paramref name="samples"/> (interleaved, not copied; the caller hands ownership over).</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is not (44100 or 48000))
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 44100 or 48000.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channels must be 1 or 2.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));

        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The clip's name, as the content knows it.</summary>
    public string Name { get; }

    /// <summary>Interleaved samples (left, right, left, ... for stereo).</summary>
    public ReadOnlyMemory<float> Samples => _samples;

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.000} s, {Channels} ch, {SampleRate} Hz)";
}
