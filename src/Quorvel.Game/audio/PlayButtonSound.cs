using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Audio;

/// <summary>Gives the button on its object a click sound.</summary>
public sealed class PlayButtonSound : Component
{
    public AudioClip? sound;

    /// <summary>The session controller's source, whose mixer output the click follows (handed by the builder; none without sound).</summary>
    public AudioSource? sourcepull;

    private AudioSource? _source;
    private Button? _button;

    protected override void Start()
    {
        _source = ManagerSound.SourceLike(sourcepull, sound);
        _button = GetComponent<Button>();
        if (_button is not null) _button.Click += Play;
    }

    private void Play()
    {
        if (_source is not null && sound is not null) _source.PlayOneShot(sound);
    }

    protected override void OnDestroy()
    {
        if (_button is not null) _button.Click -= Play;
        _source?.Dispose();
    }
}
