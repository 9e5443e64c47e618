using Quorvel.Engine.Storage;
using Quorvel.Panels;

namespace Quorvel.Session;

// The decided outcome: built once, saved whole in one transaction, then only shown.
public sealed partial class Game
{
    /// <summary>The last outcome decided (null before the first); the result panels show it.</summary>
    public JumpOutcome? LastOutcome { get; private set; }

    /// <summary>
    /// Decides the attempt's outcome: builds its record from the state of this frame and saves it
    /// before any panel, announcement or sound can follow it.
    /// </summary>
    private JumpOutcome DecideAndSave(OutcomeKind kind, (int Back, int Front)? flips = null)
    {
        // A landed arcade jump is banked into the level score; a won level's last jump is saved
        // under the multiplier it raises.
        var banked = kind == OutcomeKind.ArcadeWin || (gameMode == 1 && kind == OutcomeKind.Finish);
        var multiplier = kind == OutcomeKind.ArcadeWin ? scoreMultiplier + 0.5f : scoreMultiplier;
        var levelScore = banked ? levelArcadeScore + jumpScore * scoreMultiplier : levelArcadeScore;
        var outcome = Describe(kind, multiplier, levelScore);
        if (flips is { } f) outcome = outcome with { Backflips = f.Back, Frontflips = f.Front };
        // A practice attempt counts for nothing: no score, star, unlock, record nor statistic.
        if (!outcome.Practice) Store.Batch(w =>
        {
            OutcomeWrites.Outcome(Store, w, outcome, dead);
            TrickStats.Count(w, outcome);
        });
        LastOutcome = outcome;
        Scene.Trace.Event("outcome.saved", ("kind", OutcomeWrites.KindName(kind)), ("total", outcome.Total), ("unlock", outcome.UnlockEvent),
            ("flips", outcome.Backflips + outcome.Frontflips));
        return outcome;
    }

    /// <summary>
    /// A crash the run survives and a miss write no result keys: their outcome is counted in the
    /// trick statistics alone, in a transaction of its own.
    /// </summary>
    private JumpOutcome CountOnly(JumpOutcome outcome)
    {
        if (!outcome.Practice) Store.Batch(w => TrickStats.Count(w, outcome));
        return outcome;
    }

    /// <summary>The state as it stands as an outcome of <paramref name="kind"/>, without saving it.</summary>
    public JumpOutcome Describe(OutcomeKind kind) => Describe(kind, scoreMultiplier, levelArcadeScore);

    private JumpOutcome Describe(OutcomeKind kind, float multiplier, float levelScore)
    {
        var arcade = gameMode == 1;
        var previous = Store.GetInt(CurrentLevelKey, 0);
        var finished = kind is OutcomeKind.Finish or OutcomeKind.ArcadeWin && Level != 0;
        var alsKey = ProgressKeys.ArcadeScoreKey(Level);
        var storedLevelBest = Store.GetInt(alsKey, 0);
        var (nextLevel, nextJump) = ResultMath.PanelNextJump(Level, JumpNumber);
        return new JumpOutcome
        {
            Kind = kind,
            Mode = gameMode,
            Level = Level,
            Jump = JumpNumber,
            Points = jumpScore,
            Multiplier = multiplier,
            Backflips = Backflips,
            Frontflips = Frontflips,
            Tricks = movesString,
            HeldMoves = Attempt.HeldMoves,
            Crashed = kind is OutcomeKind.Crash or OutcomeKind.GameOver,
            Health = health,
            LevelScore = levelScore,
            Practice = PracticeAttempt,
            UnlockEvent = finished && !PracticeAttempt ? unlockScript?.EventFor(previous) : null,
            PreviousBest = previous,
            LevelBest = arcade && !PracticeAttempt && levelScore > storedLevelBest ? ProgressKeys.Round(levelScore) : storedLevelBest,
            NextJumpValue = Store.GetInt(ProgressKeys.LevelKey(nextLevel, nextJump), 0),
        };
    }
}
