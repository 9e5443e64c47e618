namespace Quorvel.Session;

// The one-shot sounds of the session.
public sealed partial class Game
{
    /// <summary>Plays a clip once through the controller's own source; nothing happens without either.</summary>
    private void PlayOnce(Engine.Audio.AudioClip? clip, float volume = 1f)
    {
        if (clip is not null) source?.PlayOneShot(clip, volume);
    }
}
