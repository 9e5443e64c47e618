namespace Quorvel.Jumper;

/// <summary>The jumper's incidental sounds, played by the sound-effects component of the figure's audio object.</summary>
public interface IJumperSounds
{
    /// <summary>A whoosh at a step of the jump.</summary>
    void JumpAudio();

    /// <summary>The wave whoosh of a late opening.</summary>
    void WaveAudio();

    /// <summary>The thud of a landing on the feet.</summary>
    void LandAudio();
}
