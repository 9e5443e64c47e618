namespace Quorvel.Session;

/// <summary>How an attempt, or an arcade level, ended.</summary>
public enum OutcomeKind
{
    /// <summary>Landed and settled in the finish zone.</summary>
    Finish,

    /// <summary>A crash came to rest (or a figure lay still without landing or crashing).</summary>
    Crash,

    /// <summary>Landed and settled outside the finish zone.</summary>
    Miss,

    /// <summary>Jump 10 of an arcade level landed: the level is won.</summary>
    ArcadeWin,

    /// <summary>A crash came to rest with the arcade health gone: the run is over.</summary>
    GameOver,
}

/// <summary>
/// One decided outcome and everything its result needs: it is saved whole when it is decided,
/// and the result panels and the unlock announcement only show it.
/// </summary>
public sealed record JumpOutcome
{
    public required OutcomeKind Kind { get; init; }

    /// <summary>Played in practice: it writes nothing and sets no best.</summary>
    public bool Practice { get; init; }

    /// <summary>0 classic, 1 arcade.</summary>
    public required int Mode { get; init; }

    public required int Level { get; init; }
    public required int Jump { get; init; }

    /// <summary>The jump's points before the multiplier.</summary>
    public required float Points { get; init; }

    /// <summary>The multiplier the score is saved with.</summary>
    public required float Multiplier { get; init; }

    public required int Backflips { get; init; }
    public required int Frontflips { get; init; }

    /// <summary>The combo text of the tricks held.</summary>
    public required string Tricks { get; init; }

    /// <summary>The move numbers of the tricks held, one bit each (bit m for move m), as named in <see cref="Tricks"/>.</summary>
    public int HeldMoves { get; init; }

    public required bool Crashed { get; init; }

    /// <summary>Arcade health after the outcome.</summary>
    public required float Health { get; init; }

    /// <summary>The arcade level's score with this jump banked.</summary>
    public required float LevelScore { get; init; }

    /// <summary>The unlock count this finish reaches, or null when it is no unlock event.</summary>
    public required int? UnlockEvent { get; init; }

    /// <summary>The jump's stored best before this outcome (0 when it had none).</summary>
    public required int PreviousBest { get; init; }

    /// <summary>The arcade level's stored best once this outcome is saved.</summary>
    public required int LevelBest { get; init; }

    /// <summary>The stored value of the jump the result names as next (0 when missing).</summary>
    public required int NextJumpValue { get; init; }

    /// <summary>The jump's score under its multiplier, rounded as it is stored.</summary>
    public int Total => ProgressKeys.Round(Points * Multiplier);

    /// <summary>Whether this outcome beats the jump's best from before it.</summary>
    public bool NewBest => !Practice && Total > PreviousBest;
}
