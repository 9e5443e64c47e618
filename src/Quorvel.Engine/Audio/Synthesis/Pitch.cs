namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>Note numbers to frequencies (equal temperament, A4 = note 69 = 440 Hz).</summary>
public static class Pitch
{
    /// <summary>The frequency of a (fractional) note number.</summary>
    public static float Hz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A frequency shifted by <paramref name="semitones"/>.</summary>
    public static float Transpose(float hz, float semitones) => hz * MathF.Pow(2f, semitones / 12f);
}
