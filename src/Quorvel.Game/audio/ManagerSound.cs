using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Audio;

/// <summary>A source of a component's own, routed like the session controller's, so interface sounds follow the effects volume.</summary>
internal static class ManagerSound
{
    /// <summary>The session controller's source, or null when the scene has none (no audio, or no controller).</summary>
    public static AudioSource? ManagerSource(Scene scene) =>
        scene.FindWithTag(Game.ManagerTag)?.GetComponent<Game>()?.source;

    /// <summary>A new source beside <paramref name="pull"/>, into the same mixer group, holding <paramref name="clip"/>; nothing plays yet.</summary>
    public static AudioSource? SourceLike(AudioSource? pull, AudioClip? clip) =>
        pull is null ? null : new AudioSource(pull.System) { Output = pull.Output, Clip = clip };
}
