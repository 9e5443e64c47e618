namespace Quorvel.Engine.Audio;

/// <summary>A backend with no device: voices run on a clock advanced by <see cref="Update"/>, and every play is recorded.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private sealed class Voice(AudioClip clip, bool loop, float gain)
    {
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop;
        public float Gain = gain;
        public double Position;
    }

    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<PlayRecord> _plays = [];
    private readonly List<int> _finished = [];
    private int _nextId;

    /// <summary>Seconds advanced so far.</summary>
    public double Time { get; private set; }

    /// <summary>Every play since construction or <see cref="ClearRecord"/>, in order.</summary>
    public IReadOnlyList<PlayRecord> Plays => _plays;

    /// <summary>Voices still playing.</summary>
    public int ActiveVoiceCount => _voices.Count;

    /// <summary>Records the play and, unless the clip is empty, starts a voice at the current time.</summary>
    public VoiceId Start(in VoiceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.Clip);
        var id = new VoiceId(++_nextId);
        _plays.Add(new PlayRecord(id, request.Clip, request.Source, request.Gain, request.RequestedVolume,
            request.Group, request.OneShot, request.Loop, Time));
        // An empty clip is recorded but never audible; looping it would never end.
        if (request.Clip.FrameCount > 0)
            _voices[id.Value] = new Voice(request.Clip, request.Loop, request.Gain);
        return id;
    }

    /// <inheritdoc/>
    public void Stop(VoiceId voice) => _voices.Remove(voice.Value);

    /// <inheritdoc/>
    public bool IsPlaying(VoiceId voice) => _voices.ContainsKey(voice.Value);

    /// <inheritdoc/>
    public void SetGain(VoiceId voice, float gain)
    {
        if (_voices.TryGetValue(voice.Value, out var v))
            v.Gain = gain;
    }

    /// <summary>The current gain of a playing voice; null when it is not playing.</summary>
    public float? GainOf(VoiceId voice) => _voices.TryGetValue(voice.Value, out var v) ? v.Gain : null;

    /// <summary>Advances the clock; a non-looping voice ends once it has played its clip's length.</summary>
    public void Update(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f))
            return;
        Time += deltaSeconds;
        foreach (var (id, voice) in _voices)
        {
            voice.Position += deltaSeconds;
            if (!voice.Loop && voice.Position >= voice.Clip.Length)
                _finished.Add(id);
        }
        foreach (var id in _finished)
            _voices.Remove(id);
        _finished.Clear();
    }

    /// <summary>Forgets the recorded plays (voices keep playing).</summary>
    public void ClearRecord() => _plays.Clear();
}
