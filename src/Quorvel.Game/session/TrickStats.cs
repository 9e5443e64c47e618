using System.Globalization;
using Quorvel.Engine.Storage;

namespace Quorvel.Session;

/// <summary>
/// The trick statistics: per move, per flip count and per level, the attempts and the landings
/// counted from the outcome records, and per move and flip count the best score landed. Every
/// write only adds or keeps a maximum, so the counts only move forward.
/// </summary>
public static class TrickStats
{
    /// <summary>The ten moves, numbered as the game's move buttons number them (0 to 9).</summary>
    public const int MoveCount = 10;

    /// <summary>Single, double and triple flips.</summary>
    public const int MaxFlips = 3;

    /// <summary>One row of counts: a move, a flip count or a level.</summary>
    public readonly record struct Row(string Prefix)
    {
        public string Tries => Prefix + ".tries";
        public string Landed => Prefix + ".landed";
        public string Best => Prefix + ".best";

        public int TriesIn(IProgressStore s) => s.GetInt(Tries, 0);
        public int LandedIn(IProgressStore s) => s.GetInt(Landed, 0);
        public int BestIn(IProgressStore s) => s.GetInt(Best, 0);
    }

    public static Row Move(int move) => new("stats.move." + move.ToString(CultureInfo.InvariantCulture));

    public static Row Flips(bool back, int count) => new("stats." + (back ? "back" : "front") + count.ToString(CultureInfo.InvariantCulture));

    public static Row Level(int level) => new("stats.level." + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>Landed in the finish zone: a finish, or the won last jump of an arcade level.</summary>
    public static bool Landed(JumpOutcome o) => o.Kind is OutcomeKind.Finish or OutcomeKind.ArcadeWin;

    /// <summary>The rows one outcome counts in: its level, each move it held and its flip counts (the tutorial course counts nowhere).</summary>
    public static IEnumerable<Row> RowsOf(JumpOutcome o)
    {
        if (o.Level < 1) yield break;
        yield return Level(o.Level);
        for (var m = 0; m < MoveCount; m++)
            if ((o.HeldMoves & (1 << m)) != 0) yield return Move(m);
        if (o.Backflips is >= 1 and <= MaxFlips) yield return Flips(back: true, o.Backflips);
        if (o.Frontflips is >= 1 and <= MaxFlips) yield return Flips(back: false, o.Frontflips);
    }

    /// <summary>The statistics writes of one outcome, inside the transaction that saves it.</summary>
    public static void Count(IProgressWrites w, JumpOutcome o)
    {
        var landed = Landed(o);
        foreach (var row in RowsOf(o))
        {
            w.AddInt(row.Tries, 1);
            if (!landed) continue;
            w.AddInt(row.Landed, 1);
            // A level's best is its jumps' own keys; only moves and flip counts keep one here.
            if (!row.Prefix.StartsWith("stats.level.", StringComparison.Ordinal)) w.KeepMaxInt(row.Best, o.Total);
        }
    }

    /// <summary>
    /// A move's name from the second slot's table, which names each of the ten moves once (the
    /// combo table reads move 0 and move 3 both as 抱膝).
    /// </summary>
    public static string MoveName(Game game, int move) => move + 1 < game.Moves2.Length ? game.Moves2[move + 1] : "";

    /// <summary>"3 / 5 (60%)", or "—" before any attempt.</summary>
    public static string RateText(int landed, int tries) =>
        tries <= 0 ? "—" : string.Create(CultureInfo.InvariantCulture, $"{landed} / {tries} ({(int)Math.Round(100.0 * landed / tries)}%)");
}
