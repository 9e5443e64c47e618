namespace Quorvel.Engine.Audio;

/// <summary>
/// A player of clips into one mixer group: its own clip (play, stop, is playing) plus any number of
/// one-shots on top. A plain object, so a scene component can hold one.
/// </summary>
public sealed class AudioSource : IDisposable
{
    private readonly struct Shot(VoiceId voice, float scale)
    {
        public readonly VoiceId Voice = voice;
        public readonly float Scale = scale;
    }

    private readonly AudioSystem _system;
    private readonly List<Shot> _oneShots = [];
    private VoiceId _main;
    private float _volume = 1f;
    private MixerGroup _output = MixerGroup.Effects;
    private bool _disposed;

    /// <summary>Creates a source registered with <paramref name="system"/>.</summary>
    public AudioSource(AudioSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _system = system;
        system.Register(this);
    }

    /// <summary>The system this source plays through.</summary>
    public AudioSystem System => _system;

    /// <summary>The clip <see cref="Play"/> starts. Changing it does not touch what already plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Linear volume 0..1 (held to that range); applies at once to everything this source plays.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_volume == value)
                return;
            _volume = value;
            ApplyGains();
        }
    }

    /// <summary>The mixer group this source plays into; applies at once.</summary>
    public MixerGroup Output
    {
        get => _output;
        set
        {
            if (_output == value)
                return;
            _output = value;
            ApplyGains();
        }
    }

    /// <summary>True while this source's own clip plays (one-shots do not count).</summary>
    public bool IsPlaying => _main.IsValid && _system.Backend.IsPlaying(_main);

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            PruneOneShots();
            return _oneShots.Count;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the source's own clip if it plays; one-shots go on.</summary>
    public void Play()
    {
        ThrowIfDisposed();
        StopMain();
        if (Clip is null)
            return;
        _main = _system.Backend.Start(new VoiceRequest(Clip, EffectiveGain(1f), Loop, this, _output, _volume, false));
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays, at volume × <paramref name="volumeScale"/> (held to 0..1).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ThrowIfDisposed();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        PruneOneShots();
        var voice = _system.Backend.Start(new VoiceRequest(clip, EffectiveGain(scale), false, this, _output, _volume * scale, true));
        _oneShots.Add(new Shot(voice, scale));
    }

    /// <summary>Stops this source's own clip; one-shots play out.</summary>
    public void Stop() => StopMain();

    /// <summary>Stops everything this source plays, one-shots included.</summary>
    public void StopAll()
    {
        StopMain();
        foreach (var shot in _oneShots)
            _system.Backend.Stop(shot.Voice);
        _oneShots.Clear();
    }

    /// <summary>Stops all playback and leaves the system.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        StopAll();
        _system.Unregister(this);
        _disposed = true;
    }

    internal void ApplyGains()
    {
        var backend = _system.Backend;
        if (_main.IsValid)
            backend.SetGain(_main, EffectiveGain(1f));
        foreach (var shot in _oneShots)
            backend.SetGain(shot.Voice, EffectiveGain(shot.Scale));
    }

    internal void PruneOneShots()
    {
        var backend = _system.Backend;
        _oneShots.RemoveAll(shot => !backend.IsPlaying(shot.Voice));
        if (_main.IsValid && !backend.IsPlaying(_main))
            _main = VoiceId.None;
    }

    private float EffectiveGain(float scale) => _volume * scale * _system.Mixer.GainOf(_output);

    private void StopMain()
    {
        if (!_main.IsValid)
            return;
        _system.Backend.Stop(_main);
        _main = VoiceId.None;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
