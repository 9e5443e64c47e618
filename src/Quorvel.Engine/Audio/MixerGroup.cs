namespace Quorvel.Engine.Audio;

/// <summary>The mixer output a source plays into.</summary>
public enum MixerGroup
{
    /// <summary>Menu music; level "MusicVolume".</summary>
    Music,

    /// <summary>Sound effects, buttons and cues; level "FXXVolume".</summary>
    Effects,
}
