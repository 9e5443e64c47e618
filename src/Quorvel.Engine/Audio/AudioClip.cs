namespace Quorvel.Engine.Audio;

/// <summary>
/// A named block of PCM audio: interleaved float samples in -1..1 at a fixed rate and channel count.
/// A clip can also be made from a render function that runs the first time its samples are read,
/// so a clip nobody hears (a run with no sound device) is never made.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Func<float[]>? _render;
    private readonly int? _declaredFrames;
    private readonly object _gate = new();

    /// <summary>Wraps <paramref name="samples"/> (interleaved, not copied; the caller hands ownership over).</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels)
        : this(name, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(samples.Length);
        _samples = samples;
    }

    /// <summary>
    /// A clip rendered when its samples are first needed. With <paramref name="frameCount"/> given, its
    /// length is known without rendering; otherwise reading the length renders it.
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, Func<float[]> render, int? frameCount = null)
        : this(name, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(render);
        if (frameCount is < 0) throw new ArgumentOutOfRangeException(nameof(frameCount), frameCount, "Frame count must not be negative.");
        _render = render;
        _declaredFrames = frameCount;
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate is not (44100 or 48000))
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 44100 or 48000.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channels must be 1 or 2.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    private void Check(int sampleCount)
    {
        if (sampleCount % Channels != 0)
            throw new ArgumentException($"{sampleCount} samples do not divide into {Channels} channels.");
    }

    /// <summary>The clip's name, as the content knows it.</summary>
    public string Name { get; }

    /// <summary>Interleaved samples (left, right, left, ... for stereo); a deferred clip is rendered here, once, on the first caller's thread.</summary>
    public ReadOnlyMemory<float> Samples => Render();

    /// <summary>Whether the samples exist yet (always, for a clip made from samples).</summary>
    public bool IsRendered => Volatile.Read(ref _samples) is not null;

    /// <summary>Renders a deferred clip now (a warm-up off the main thread); nothing for one that is ready.</summary>
    public void Prepare() => Render();

    private float[] Render()
    {
        if (Volatile.Read(ref _samples) is { } ready) return ready;
        lock (_gate)
        {
            if (_samples is not null) return _samples;
            var samples = _render!() ?? throw new InvalidOperationException($"The sound \"{Name}\" rendered nothing.");
            Check(samples.Length);
            if (_declaredFrames is { } frames && samples.Length != frames * Channels)
                throw new InvalidOperationException($"The sound \"{Name}\" rendered {samples.Length / Channels} frames, not the {frames} it declared.");
            Volatile.Write(ref _samples, samples);
            return samples;
        }
    }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => _declaredFrames ?? Render().Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.000} s, {Channels} ch, {SampleRate} Hz)";
}
