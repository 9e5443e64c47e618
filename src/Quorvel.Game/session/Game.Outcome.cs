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
        Store.Batch(w => WriteOutcome(Store, w, outcome, dead));
        LastOutcome = outcome;
        Scene.Trace.Event("outcome.saved", ("kind", KindName(kind)), ("total", outcome.Total), ("unlock", outcome.UnlockEvent),
            ("flips", outcome.Backflips + outcome.Frontflips));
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
            Crashed = kind is OutcomeKind.Crash or OutcomeKind.GameOver,
            Health = health,
            LevelScore = levelScore,
            UnlockEvent = finished ? unlockScript?.EventFor(previous) : null,
            PreviousBest = previous,
            LevelBest = arcade && levelScore > storedLevelBest ? ProgressKeys.Round(levelScore) : storedLevelBest,
            NextJumpValue = Store.GetInt(ProgressKeys.LevelKey(nextLevel, nextJump), 0),
        };
    }

    /// <summary>The writes of one outcome, from the values <paramref name="store"/> holds before them.</summary>
    private static void WriteOutcome(IProgressStore store, IProgressWrites w, JumpOutcome o, bool dead)
    {
        if (o.UnlockEvent is { } events)
        {
            // Counted in the statement once the counter is stored, so a second copy's events add up;
            // the first event stores the count derived from the level keys.
            if (store.HasKey(ProgressKeys.UnlockEvents)) w.AddInt(ProgressKeys.UnlockEvents, 1);
            else w.KeepMaxInt(ProgressKeys.UnlockEvents, events);
            if (events == Progression.Unlock.DirectionAt) w.SetInt(ProgressKeys.CharacterKey(1), 1);
            if (events >= Progression.Unlock.ModesAt) w.SetInt(ProgressKeys.ModesUnlocked, 1);
        }

        switch (o.Kind)
        {
            // The tutorial course stores nothing.
            case OutcomeKind.Finish when o.Level == 0:
                return;
            case OutcomeKind.Finish when o.Mode == 1:
                WriteScore(store, w, o.Mode, o.Level, o.Jump, o.Points, o.Multiplier, o.LevelScore, dead, crashed: false);
                w.KeepMaxFloat(ProgressKeys.OverallHighMultiplier, o.Multiplier + 0.5f);
                w.AddInt(ProgressKeys.Flips, o.Backflips + o.Frontflips);
                return;
            case OutcomeKind.Finish:
                WriteScore(store, w, o.Mode, o.Level, o.Jump, o.Points, o.Multiplier, o.LevelScore, dead, crashed: false);
                w.AddInt(ProgressKeys.Flips, o.Backflips + o.Frontflips);
                return;
            case OutcomeKind.ArcadeWin:
                // The last jump's flips were never banked: the level ends before its next jump would bank them.
                WriteScore(store, w, o.Mode, o.Level, o.Jump, o.Points, o.Multiplier, o.LevelScore, dead, crashed: false);
                w.KeepMaxFloat(ProgressKeys.OverallHighMultiplier, o.Multiplier);
                return;
            case OutcomeKind.GameOver:
                WriteScore(store, w, o.Mode, o.Level, o.Jump, o.Points, o.Multiplier, o.LevelScore, dead, crashed: true);
                return;
        }
    }

    /// <summary>
    /// A jump's score: in arcade mode the level's best score and the jumps completed (not once
    /// out of health), then, unless it crashed, the overall record and the jump's best. An arcade
    /// jump improves the classic best of the same jump too.
    /// </summary>
    private static void WriteScore(IProgressStore store, IProgressWrites w, int mode, int level, int jump, float points, float multiplier,
        float levelScore, bool dead, bool crashed)
    {
        if (mode == 1)
        {
            var als = ProgressKeys.ArcadeScoreKey(level);
            if (levelScore > store.GetInt(als, 0)) w.KeepMaxInt(als, ProgressKeys.Round(levelScore));
            if (!dead) w.KeepMaxInt(ProgressKeys.ArcadeCompletedKey(level), jump);
        }
        if (crashed) return;

        var r = ProgressKeys.Round(points * multiplier);
        var key = ProgressKeys.LevelKey(level, jump);
        // An equal score keeps the older jump's key.
        if (r > store.GetInt(ProgressKeys.OverallHighScore, 0))
        {
            w.KeepMaxInt(ProgressKeys.OverallHighScore, r);
            w.SetString(ProgressKeys.OverallHighScoreLevel, key);
        }
        // A missing key reads 0 and is left missing by a score of 0.
        if (store.GetInt(key, 0) < r) w.KeepMaxInt(key, r);
    }

    private static string KindName(OutcomeKind kind) => kind switch
    {
        OutcomeKind.Finish => "finish",
        OutcomeKind.Crash => "crash",
        OutcomeKind.Miss => "miss",
        OutcomeKind.ArcadeWin => "arcade-win",
        _ => "game-over",
    };
}
