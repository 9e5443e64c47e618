namespace Quorvel.Content;

/// <summary>The menu tune as notes: 16 bars of 4/4 at 120 beats a minute in C major, on a grid of eighth notes.</summary>
internal static class MenuScore
{
    public const float Tempo = 120f;
    public const int Bars = 16;
    public const int StepsPerBar = 8;

    /// <summary>Seconds per eighth-note step.</summary>
    public const float Step = 60f / Tempo / 2f;

    public readonly record struct Chord(int Bass, int[] Voicing);

    public readonly record struct Note(int Bar, float Step, float Steps, int Key);

    private static readonly Chord C = new(48, [60, 64, 67]);
    private static readonly Chord G = new(43, [59, 62, 67]);
    private static readonly Chord Am = new(45, [57, 60, 64]);
    private static readonly Chord F = new(41, [57, 60, 65]);

    /// <summary>One chord a bar: two phrases, the second turning to the relative minor and back.</summary>
    public static readonly Chord[] Chords = [C, G, Am, F, C, G, F, G, Am, F, C, G, Am, F, G, G];

    /// <summary>The bass line of every bar: (step, length in steps, interval above the root).</summary>
    public static readonly (float Step, float Steps, int Interval)[] BassPattern =
        [(0, 1.5f, 0), (2, 0.5f, 0), (3, 1, 12), (4, 1.5f, 0), (6, 0.5f, 7), (7, 1, 12)];

    /// <summary>Piano chord hits in each bar: a 3-3-2 push.</summary>
    public static readonly (float Step, float Steps)[] PianoPattern = [(0, 1.5f), (3, 1.5f), (6, 1.5f)];

    /// <summary>The tune, played by a mallet.</summary>
    public static readonly Note[] Melody =
    [
        new(0, 0, 2, 79), new(0, 2, 1, 76), new(0, 3, 1, 79), new(0, 4, 3, 84),
        new(1, 0, 2, 83), new(1, 2, 1, 81), new(1, 3, 1, 79), new(1, 4, 3, 74),
        new(2, 0, 2, 81), new(2, 2, 1, 79), new(2, 3, 1, 76), new(2, 4, 2, 84), new(2, 6, 2, 83),
        new(3, 0, 3, 81), new(3, 3, 1, 79), new(3, 4, 2, 77), new(3, 6, 2, 76),
        new(4, 0, 2, 79), new(4, 2, 1, 76), new(4, 3, 1, 79), new(4, 4, 3, 84),
        new(5, 0, 2, 86), new(5, 2, 1, 84), new(5, 3, 1, 83), new(5, 4, 4, 79),
        new(6, 0, 2, 81), new(6, 2, 2, 84), new(6, 4, 1, 81), new(6, 5, 1, 79), new(6, 6, 2, 77),
        new(7, 0, 2, 79), new(7, 2, 1, 81), new(7, 3, 1, 83), new(7, 4, 4, 86),
        new(8, 0, 3, 84), new(8, 3, 1, 83), new(8, 4, 2, 81), new(8, 6, 2, 76),
        new(9, 0, 2, 77), new(9, 2, 2, 81), new(9, 4, 3, 84), new(9, 7, 1, 81),
        new(10, 0, 3, 79), new(10, 3, 1, 76), new(10, 4, 2, 79), new(10, 6, 2, 84),
        new(11, 0, 3, 83), new(11, 3, 1, 81), new(11, 4, 4, 79),
        new(12, 0, 2, 81), new(12, 2, 1, 83), new(12, 3, 1, 84), new(12, 4, 2, 76), new(12, 6, 2, 81),
        new(13, 0, 2, 77), new(13, 2, 1, 79), new(13, 3, 1, 81), new(13, 4, 4, 84),
        new(14, 0, 2, 83), new(14, 2, 2, 81), new(14, 4, 2, 79), new(14, 6, 2, 77),
        new(15, 0, 2, 79), new(15, 2, 1, 77), new(15, 3, 1, 76), new(15, 4, 4, 74),
    ];
}
