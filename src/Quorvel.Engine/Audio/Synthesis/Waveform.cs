namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Oscillator shapes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Band-limited (polyBLEP) sawtooth.</summary>
    Saw,
    /// <summary>Band-limited (polyBLEP) pulse; width set on the oscillator.</summary>
    Pulse,
}
