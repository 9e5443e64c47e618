namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>A vowel as its three lowest formants; the presets are adult male averages.</summary>
public readonly record struct Vowel(Formant F1, Formant F2, Formant F3)
{
    /// <summary>"a" as in father.</summary>
    public static Vowel A { get; } = Make(730, 1090, 2440);

    /// <summary>"e" as in bed.</summary>
    public static Vowel E { get; } = Make(530, 1840, 2480);

    /// <summary>"i" as in heed.</summary>
    public static Vowel I { get; } = Make(270, 2290, 3010);

    /// <summary>"o" as in law.</summary>
    public static Vowel O { get; } = Make(570, 840, 2410);

    /// <summary>"u" as in who.</summary>
    public static Vowel U { get; } = Make(300, 870, 2240);

    /// <summary>The short "uh" of hut.</summary>
    public static Vowel Uh { get; } = Make(640, 1190, 2390);

    /// <summary>A hummed, closed-mouth "m".</summary>
    public static Vowel M { get; } = new(new(250, 60, 1f), new(1100, 150, 0.12f), new(2300, 200, 0.06f));

    /// <summary>The same vowel from a shorter (or longer) vocal tract: every formant scaled.</summary>
    public Vowel Scaled(float factor) => new(
        F1 with { Frequency = F1.Frequency * factor, Bandwidth = F1.Bandwidth * factor },
        F2 with { Frequency = F2.Frequency * factor, Bandwidth = F2.Bandwidth * factor },
        F3 with { Frequency = F3.Frequency * factor, Bandwidth = F3.Bandwidth * factor });

    /// <summary>Linear blend between two vowels (a mouth closing or opening).</summary>
    public static Vowel Lerp(Vowel a, Vowel b, float t) => new(
        Formant.Lerp(a.F1, b.F1, t), Formant.Lerp(a.F2, b.F2, t), Formant.Lerp(a.F3, b.F3, t));

    private static Vowel Make(float f1, float f2, float f3) =>
        new(new(f1, 80, 1f), new(f2, 100, 0.5f), new(f3, 150, 0.25f));
}
