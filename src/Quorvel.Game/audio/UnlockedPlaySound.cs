using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;

namespace Quorvel.Audio;

/// <summary>Plays its sound each time its object is shown (announcement panels).</summary>
public sealed class UnlockedPlaySound : Component
{
    public AudioClip? sound;

    /// <summary>The session controller's source, whose mixer output the sound follows (handed by the builder; none without sound).</summary>
    public AudioSource? sourcepull;

    private AudioSource? _source;

    protected override void OnEnable()
    {
        // Made at the first showing and reused.
        _source ??= ManagerSound.SourceLike(sourcepull, sound);
        if (_source is not null && sound is not null) _source.PlayOneShot(sound);
    }

    protected override void OnDestroy() => _source?.Dispose();
}
