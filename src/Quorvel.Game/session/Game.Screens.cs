using Quorvel.Engine.Tweening;

namespace Quorvel.Session;

// Panels and sounds that start-up and the level set-up use.
public sealed partial class Game
{
    /// <summary>Panels slide to this local height when they leave the screen upward.</summary>
    private const float OffscreenHeight = 1600f;

    /// <summary>Closes the settings panel and brings back the level select of the current mode.</summary>
    public void DoneButtonFromSettings()
    {
        if (SettingsPanell is { } settings)
            settings.Transform.MoveLocalY(OffscreenHeight, 0.25f).SetEase(Ease.OutCubic).OnComplete(SetSettingsPanelFalse);
        PlayOnce(startfromtutorial);
    }

    public void SetSettingsPanelFalse() => SettingsPanell?.SetActive(false);

    /// <summary>Tints the sky for the current level.</summary>
    public void SetUpSkyColour()
    {
        // The sky and its tint are drawn by the play view, which comes with the screens.
    }

    /// <summary>Plays a clip once through the controller's own source; nothing happens without either.</summary>
    private void PlayOnce(Engine.Audio.AudioClip? clip, float volume = 1f)
    {
        if (clip is not null) source?.PlayOneShot(clip, volume);
    }
}
