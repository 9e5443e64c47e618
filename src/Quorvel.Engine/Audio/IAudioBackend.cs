namespace Quorvel.Engine.Audio;

/// <summary>What an output device does for the audio system: voices that play a clip at a gain until they end or are stopped.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice at the start of the clip.</summary>
    VoiceId Start(in VoiceRequest request);

    /// <summary>Stops a voice; unknown or finished voices are ignored.</summary>
    void Stop(VoiceId voice);

    /// <summary>True while the voice is audible (a looping voice until stopped).</summary>
    bool IsPlaying(VoiceId voice);

    /// <summary>Changes the linear gain of a playing voice.</summary>
    void SetGain(VoiceId voice, float gain);

    /// <summary>Once per rendered frame with unscaled time: feeds the device and retires finished voices.</summary>
    void Update(float deltaSeconds);

    /// <summary>Whether anyone can hear it: false for a stand-in, so sounds need not be made for it.</summary>
    bool Audible => false;
}
