using System.Globalization;
using Quorvel.Session;

namespace Quorvel.Panels;

/// <summary>The texts built from scores, multipliers and jumps, shared by play and the result panels.</summary>
internal static class ResultMath
{
    /// <summary>Rounded (halves to even) and written as a plain decimal integer.</summary>
    public static string RoundText(float value) => Text(ProgressKeys.Round(value));

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shortest decimal form: 1, 1.5, 2.5.</summary>
    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The jump a result panel names as next: the next of the level, else jump 1 of the level
    /// above. Unlike the store's next-jump key it does not wrap after the last level.
    /// </summary>
    public static (int Level, int Jump) PanelNextJump(int level, int jump) =>
        jump < ProgressKeys.JumpsPerLevel ? (level, jump + 1) : (level + 1, 1);

    /// <summary>The chain text of a read-out: "  -  2 连跳" for a multiplier of 1.5, empty below 1.5.</summary>
    public static string ChainText(float multiplier) =>
        multiplier >= 1.5f ? "  -  " + Text(2 * multiplier - 1) + " 连跳" : "";
}
