using System.Globalization;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>A level page's tally: the stars earned over its ten jumps, out of thirty, counted each time the page is shown.</summary>
public sealed class LevelStarsSummary : Component
{
    public int LevelNum;
    public Game? gamescript;
    public TextLabel? label;

    protected override void OnEnable()
    {
        if (label is null || MenuLookup.Session(this, gamescript) is not { } game) return;
        label.Text = string.Create(CultureInfo.InvariantCulture, $"{Stars(game, LevelNum)} / {3 * ProgressKeys.JumpsPerLevel}");
    }

    public static int Stars(Game game, int level)
    {
        var stars = 0;
        for (var jump = 1; jump <= ProgressKeys.JumpsPerLevel; jump++)
        {
            var v = JumpTileRules.Value(game.Store, level, jump);
            stars += JumpGridPage.Thresholds(game, level, jump).Count(t => v >= t);
        }
        return stars;
    }
}
