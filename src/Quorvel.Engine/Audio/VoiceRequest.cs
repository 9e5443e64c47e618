namespace Quorvel.Engine.Audio;

/// <summary>What a backend is asked to play. A device needs only the clip, gain and loop; the rest says who asked, for logs and tests.</summary>
/// <param name="Clip">The clip to play from its start.</param>
/// <param name="Gain">Effective linear gain: source volume × one-shot scale × group gain.</param>
/// <param name="Loop">Repeat until stopped.</param>
/// <param name="Source">The source that asked, if any.</param>
/// <param name="Group">The mixer group it plays into.</param>
/// <param name="RequestedVolume">Source volume × one-shot scale, before the group gain.</param>
/// <param name="OneShot">Played on top of the source's own clip.</param>
public readonly record struct VoiceRequest(
    AudioClip Clip,
    float Gain,
    bool Loop,
    AudioSource? Source,
    MixerGroup Group,
    float RequestedVolume,
    bool OneShot);
