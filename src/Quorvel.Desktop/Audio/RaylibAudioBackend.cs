using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Raylib_cs;

namespace Quorvel.Desktop.Audio;

/// <summary>
/// The sound device through raylib. A clip is uploaded once on first play; each voice is a sound
/// (the clip's own or an alias when voices of one clip overlap, so one-shots play on top of a
/// playing source) or, for looping voices, a music stream. Gains arrive already combined
/// (source volume, one-shot scale, mixer group).
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Loudest gain passed to the device: +20 dB, the mixer's ceiling.</summary>
    private const float MaxGain = 10f;

    /// <summary>Seconds over which a loop made after it was asked for fades in.</summary>
    public const float LateLoopFadeSeconds = 0.6f;

    private sealed class Voice
    {
        public ClipSounds? Clip;
        public Sound Sound;
        public LoopingMusic? Music;
        /// <summary>A loop whose clip is still being made on a worker thread: its WAV bytes when done.</summary>
        public Task<byte[]>? Making;
        public float Gain;
        /// <summary>Seconds into the fade-in of a loop that started late; null for one that started at once.</summary>
        public float? Faded;
    }

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextId;
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default sound device; null (with a log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(ILog log)
    {
        if (!SoundDeviceProbe.MayHaveDevice())
        {
            log.Info("no sound device on this machine: the game runs without sound");
            return null;
        }
        // Raylib's own warnings about a missing device would only repeat the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log.Info("no sound device could be opened: the game runs without sound");
        return null;
    }

    public VoiceId Start(in VoiceRequest request)
    {
        ArgumentNullException.ThrowIfNull(request.Clip);
        var id = ++_nextId;
        if (request.Clip.FrameCount == 0) return new VoiceId(id); // nothing to hear; never playing
        var gain = Gain(request.Gain);
        var voice = new Voice { Gain = gain };
        if (request.Loop)
        {
            // A loop not made yet (the menu music at start-up) is made off the frame and fades in when ready.
            var clip = request.Clip;
            if (clip.IsRendered) voice.Music = new LoopingMusic(clip, gain);
            else voice.Making = Task.Run(() => LoopingMusic.Encode(clip));
        }
        else
        {
            if (!_clips.TryGetValue(request.Clip, out var sounds))
                _clips[request.Clip] = sounds = new ClipSounds(request.Clip);
            voice.Clip = sounds;
            voice.Sound = sounds.Acquire();
            Raylib.SetSoundVolume(voice.Sound, gain);
            Raylib.PlaySound(voice.Sound);
        }
        _voices[id] = voice;
        return new VoiceId(id);
    }

    public void Stop(VoiceId voice)
    {
        if (_voices.Remove(voice.Value, out var v)) Retire(v);
    }

    public bool IsPlaying(VoiceId voice) => _voices.ContainsKey(voice.Value);

    public void SetGain(VoiceId voice, float gain)
    {
        if (!_voices.TryGetValue(voice.Value, out var v)) return;
        v.Gain = Gain(gain);
        if (v.Music is { } m) m.SetGain(v.Gain * FadeShare(v));
        else if (v.Making is null) Raylib.SetSoundVolume(v.Sound, v.Gain);
    }

    public void Update(float deltaSeconds)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Making is { IsCompleted: true } made)
            {
                v.Making = null;
                v.Faded = 0;
                v.Music = new LoopingMusic(made.Result, 0f);
            }
            if (v.Music is { } m)
            {
                if (v.Faded is { } f && f < LateLoopFadeSeconds)
                {
                    v.Faded = f + Math.Max(0, deltaSeconds);
                    m.SetGain(v.Gain * FadeShare(v));
                }
                m.Update();
            }
            else if (v.Making is null && !Raylib.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(new VoiceId(id));
        _finished.Clear();
    }

    private static float FadeShare(Voice v) => v.Faded is { } f ? Math.Clamp(f / LateLoopFadeSeconds, 0f, 1f) : 1f;

    /// <inheritdoc/>
    public bool Audible => true;

    private static float Gain(float gain) => float.IsNaN(gain) ? 0f : Math.Clamp(gain, 0f, MaxGain);

    private static void Retire(Voice v)
    {
        if (v.Making is not null) return; // never started on the device
        if (v.Music is { } m) m.Dispose();
        else v.Clip?.Release(v.Sound);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values) Retire(v);
        _voices.Clear();
        foreach (var c in _clips.Values) c.Dispose();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
