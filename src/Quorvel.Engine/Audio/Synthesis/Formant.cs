namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>One resonance of the vocal tract: centre, bandwidth (Hz) and linear level.</summary>
public readonly record struct Formant(float Frequency, float Bandwidth, float Level)
{
    /// <summary>Linear blend between two formants.</summary>
    public static Formant Lerp(Formant a, Formant b, float t) => new(
        a.Frequency + (b.Frequency - a.Frequency) * t,
        a.Bandwidth + (b.Bandwidth - a.Bandwidth) * t,
        a.Level + (b.Level - a.Level) * t);
}
