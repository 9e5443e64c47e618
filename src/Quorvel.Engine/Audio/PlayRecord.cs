namespace Quorvel.Engine.Audio;

/// <summary>One play the <see cref="NullAudioBackend"/> was asked for.</summary>
/// <param name="Voice">The voice it started.</param>
/// <param name="Clip">The clip.</param>
/// <param name="Source">The source that asked, if any.</param>
/// <param name="Volume">Effective gain, including the group gain.</param>
/// <param name="RequestedVolume">Source volume × one-shot scale.</param>
/// <param name="Group">The mixer group.</param>
/// <param name="OneShot">Played on top of the source's own clip.</param>
/// <param name="Loop">Repeats until stopped.</param>
/// <param name="Time">Backend time in seconds when it started.</param>
public readonly record struct PlayRecord(
    VoiceId Voice,
    AudioClip Clip,
    AudioSource? Source,
    float Volume,
    float RequestedVolume,
    MixerGroup Group,
    bool OneShot,
    bool Loop,
    double Time);
