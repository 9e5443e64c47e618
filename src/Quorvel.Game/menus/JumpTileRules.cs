using System.Globalization;
using Quorvel.Engine.Storage;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>How a jump's tile shows on its level page.</summary>
public enum JumpTileState
{
    /// <summary>Reached (a key other than 0) or level 1's first jump: open, its button made usable.</summary>
    Reached,

    /// <summary>The jump before it is scored: open, its button as built.</summary>
    Next,

    /// <summary>One beyond the open frontier: locked, with the timed unlock.</summary>
    Timed,

    Locked,
}

/// <summary>
/// The grid's rules over the stored level keys. A key reads 0 when missing; a jump is scored when
/// its value is neither 0 nor −1 (−1 marks a jump opened by a rewarded video). Jump 1 of a level
/// looks back at jumps 9 and 10 of the level before, jump 2 at its jump 10.
/// </summary>
public static class JumpTileRules
{
    public static int Value(IProgressStore store, int level, int jump) => store.GetInt(ProgressKeys.LevelKey(level, jump), 0);

    public static bool IsScored(int value) => value != 0 && value != -1;

    /// <summary>The first rule that applies, in the order reached, next, timed, locked.</summary>
    public static JumpTileState Decide(IProgressStore store, int level, int jump)
    {
        int V(int l, int n) => Value(store, l, n);
        bool Scored(int l, int n) => IsScored(V(l, n));

        switch (jump)
        {
            case 1:
                if (V(level, 1) != 0 || level == 1) return JumpTileState.Reached;
                if (Scored(level - 1, 10)) return JumpTileState.Next;
                if (V(level - 1, 9) != 0 || V(level - 1, 10) == -1) return JumpTileState.Timed;
                return JumpTileState.Locked;
            case 2:
                if (V(level, 2) != 0) return JumpTileState.Reached;
                if (Scored(level, 1)) return JumpTileState.Next;
                if (Scored(level - 1, 10) || V(level, 1) == -1) return JumpTileState.Timed;
                return JumpTileState.Locked;
            default:
                if (V(level, jump) != 0) return JumpTileState.Reached;
                if (Scored(level, jump - 1)) return JumpTileState.Next;
                if (Scored(level, jump - 2) || V(level, jump - 1) == -1) return JumpTileState.Timed;
                return JumpTileState.Locked;
        }
    }

    /// <summary>
    /// The countdown text: hours (beyond whole days), minutes and seconds of the remaining time,
    /// each with at least two digits, a negative part keeping its sign ("-01").
    /// </summary>
    public static string Countdown(TimeSpan remaining) => string.Create(CultureInfo.InvariantCulture,
        $"{remaining.Hours:D2}:{remaining.Minutes:D2}:{remaining.Seconds:D2}");

    /// <summary>The wait is over once the seconds part of the remaining time is negative: one second after it reaches zero.</summary>
    public static bool CountdownOver(TimeSpan remaining) => remaining.Seconds < 0;

    /// <summary>The score text of an open tile: "新的" (new) for a missing or 0 key, "解锁" (unlocked) for −1, else the points.</summary>
    public static string PointsText(bool hasKey, int value) =>
        !hasKey || value == 0 ? "新的"
        : value == -1 ? "解锁"
        : value.ToString(CultureInfo.InvariantCulture) + " 积分";
}
