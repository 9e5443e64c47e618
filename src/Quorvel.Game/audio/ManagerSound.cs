using Quorvel.Engine.Audio;

namespace Quorvel.Audio;

/// <summary>A source of a component's own, routed like the session controller's, so interface sounds follow the effects volume.</summary>
internal static class ManagerSound
{
    /// <summary>A new source beside <paramref name="pull"/>, into the same mixer group, holding <paramref name="clip"/>; nothing plays yet.</summary>
    public static AudioSource? SourceLike(AudioSource? pull, AudioClip? clip) =>
        pull is null ? null : new AudioSource(pull.System) { Output = pull.Output, Clip = clip };
}
