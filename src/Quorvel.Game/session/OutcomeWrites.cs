using Quorvel.Engine.Storage;

namespace Quorvel.Session;

/// <summary>
/// What an outcome writes to the progress store, key by key as results have always been saved,
/// from the values the store holds before the writes (they go in one transaction).
/// </summary>
internal static class OutcomeWrites
{
    /// <summary>The writes of one outcome, from the values <paramref name="store"/> holds before them.</summary>
    public static void Outcome(IProgressStore store, IProgressWrites w, JumpOutcome o, bool dead)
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
                Score(store, w, o.Mode, o.Level, o.Jump, o.Points, o.Multiplier, o.LevelScore, dead, crashed: false);
                w.KeepMaxFloat(ProgressKeys.OverallHighMultiplier, o.Multiplier + 0.5f);
                w.AddInt(ProgressKeys.Flips, o.Backflips + o.Frontflips);
                return;
            case OutcomeKind.Finish:
                Score(store, w, o.Mode, o.Level, o.Jump, o.Points, o.Multiplier, o.LevelScore, dead, crashed: false);
                w.AddInt(ProgressKeys.Flips, o.Backflips + o.Frontflips);
                return;
            case OutcomeKind.ArcadeWin:
                // The last jump's flips were never banked: the level ends before its next jump would bank them.
                Score(store, w, o.Mode, o.Level, o.Jump, o.Points, o.Multiplier, o.LevelScore, dead, crashed: false);
                w.KeepMaxFloat(ProgressKeys.OverallHighMultiplier, o.Multiplier);
                return;
            case OutcomeKind.GameOver:
                Score(store, w, o.Mode, o.Level, o.Jump, o.Points, o.Multiplier, o.LevelScore, dead, crashed: true);
                return;
        }
    }

    /// <summary>
    /// A jump's score: in arcade mode the level's best score and the jumps completed (not once
    /// out of health), then, unless it crashed, the overall record and the jump's best. An arcade
    /// jump improves the classic best of the same jump too.
    /// </summary>
    public static void Score(IProgressStore store, IProgressWrites w, int mode, int level, int jump, float points, float multiplier,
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

    public static string KindName(OutcomeKind kind) => kind switch
    {
        OutcomeKind.Finish => "finish",
        OutcomeKind.Crash => "crash",
        OutcomeKind.Miss => "miss",
        OutcomeKind.ArcadeWin => "arcade-win",
        _ => "game-over",
    };
}
