using System.Globalization;

namespace Quorvel.Session;

/// <summary>Names of the progress-store keys, how composite keys are built, and the value rules they share.</summary>
public static class ProgressKeys
{
    public const int LastLevel = 8;
    public const int JumpsPerLevel = 10;

    public const string OverallHighScore = "OverallHighScore";
    public const string OverallHighScoreLevel = "OverallHighScoreLevel";
    public const string OverallHighMultiplier = "OverallHighMultiplier";
    public const string Flips = "Flips";
    public const string Flops = "Flops";
    public const string IsNewControls = "isNewControls";
    public const string PlayerChar = "playerchar";
    public const string MusicVolume = "musicvolumeprefs";
    public const string FxVolume = "fxvolumeprefs";
    public const string HowManyUnlocks = "howManyUnlocks";
    public const string PrefsTime = "PrefsTime";
    public const string UnlockEvents = "UnlockEvents";
    public const string ModesUnlocked = "Modes Unlocked";
    public const string RatedClicked = "RatedClicked";
    public const string HasBeenShowChestPanel = "HasBeenShowChestPanel";

    /// <summary>"L" + level + "J" + jump, e.g. "L1J1".</summary>
    public static string LevelKey(int level, int jump) =>
        string.Create(CultureInfo.InvariantCulture, $"L{level}J{jump}");

    /// <summary>The key of the jump after this one: across a level end to jump 1 of the next level, and from the last level back to level 1.</summary>
    public static string NextJumpKey(int level, int jump)
    {
        if (jump < JumpsPerLevel) return LevelKey(level, jump + 1);
        return level >= LastLevel ? LevelKey(1, 1) : LevelKey(level + 1, 1);
    }

    /// <summary>Best arcade score of a level.</summary>
    public static string ArcadeScoreKey(int level) => string.Create(CultureInfo.InvariantCulture, $"ALS{level}");

    /// <summary>Highest jump completed in an arcade level.</summary>
    public static string ArcadeCompletedKey(int level) => string.Create(CultureInfo.InvariantCulture, $"ALC{level}");

    /// <summary>Whether a character may be chosen ("P0", "P1").</summary>
    public static string CharacterKey(int character) => string.Create(CultureInfo.InvariantCulture, $"P{character}");

    public static string BadgeKey(string badgeName) => "pulse" + badgeName;

    /// <summary>Nearest integer, exact halves to the even neighbour (150.5 gives 150, 151.5 gives 152).</summary>
    public static int Round(float value)
    {
        // Through double so a float half stays an exact half; out-of-range scores saturate instead of wrapping.
        var r = Math.Round((double)value, MidpointRounding.ToEven);
        if (double.IsNaN(r)) return 0;
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
