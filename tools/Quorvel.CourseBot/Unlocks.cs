namespace Quorvel.CourseBot;

/// <summary>
/// What a player who has landed every jump before this one, in order, has open: one more trick
/// move per three first-time finishes, the second slot at ten, the second character at twenty.
/// The first jump of level 1 never counts (it is open from the start).
/// </summary>
public static class Unlocks
{
    public static int EventsBefore(int level, int jump) => level switch
    {
        <= 0 => 0,
        1 => Math.Max(0, jump - 2),
        _ => 9 + 10 * (level - 2) + (jump - 1),
    };

    /// <summary>The move numbers the first slot may hold.</summary>
    public static IReadOnlyList<int> Moves(int level, int jump) =>
        Enumerable.Range(0, Math.Min(9, EventsBefore(level, jump) / 3) + 1).ToArray();

    public static bool SecondSlot(int level, int jump) => EventsBefore(level, jump) >= 10;

    public static bool SecondCharacter(int level, int jump) => EventsBefore(level, jump) >= 20;

    /// <summary>The guided tutorial takes over level 1's first jump in the tap-and-hold scheme with the first figure.</summary>
    public static bool TutorialTakesOver(int level, int jump, RunSettings s) =>
        level == 1 && jump == 1 && s.TapAndHold && s.Character == 0;
}
