namespace Quorvel.Engine.Audio;

/// <summary>Ties the mixer, the backend and the sources: group level changes reach playing voices, and the frame update advances the backend.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _sources = [];

    /// <summary>A system over <paramref name="backend"/> with a mixer at 0 dB in both groups unless one is given.</summary>
    public AudioSystem(IAudioBackend backend, AudioMixer? mixer = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        Mixer = mixer ?? new AudioMixer();
        Mixer.LevelChanged += OnLevelChanged;
    }

    /// <summary>The output device (or its null stand-in).</summary>
    public IAudioBackend Backend { get; }

    /// <summary>The two-group mixer.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Sources registered with this system, in creation order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Creates a source registered with this system.</summary>
    public AudioSource CreateSource() => new(this);

    /// <summary>Once per rendered frame, with unscaled time (a paused game keeps its music).</summary>
    public void Update(float unscaledDeltaSeconds)
    {
        Backend.Update(unscaledDeltaSeconds);
        foreach (var source in _sources)
            source.PruneOneShots();
    }

    /// <summary>Stops every source, one-shots included.</summary>
    public void StopAll()
    {
        foreach (var source in _sources)
            source.StopAll();
    }

    /// <summary>Stops everything and detaches from the mixer.</summary>
    public void Dispose()
    {
        StopAll();
        Mixer.LevelChanged -= OnLevelChanged;
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    private void OnLevelChanged(MixerGroup group)
    {
        foreach (var source in _sources)
            if (source.Output == group)
                source.ApplyGains();
    }
}
