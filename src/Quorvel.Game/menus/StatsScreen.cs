using System.Globalization;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// The statistics screen of one layout: per move and per flip count the attempts, landings and
/// best score, per level the stars and the landing rate, read from the store each time it shows.
/// It opens from the title's statistics card in place of the title and goes back to the title.
/// </summary>
public sealed class StatsScreen : Component
{
    public Game? gamescript;
    public MenuButtons? menu;

    /// <summary>This screen's twin in the other layout; the one of the current layout is opened.</summary>
    public SceneObject? twin;

    public bool portrait;

    /// <summary>[move][name, tries, landed, best]; the names are the game's move names, read when it shows.</summary>
    public TextLabel[][] moves = [];

    /// <summary>[back single..triple, front single..triple][tries, landed, best].</summary>
    public TextLabel[][] flips = [];

    /// <summary>[level − 1][stars, landing rate].</summary>
    public TextLabel[][] levels = [];

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (MenuLookup.Session(this, gamescript) is not { } game) return;
        var s = game.Store;
        var inv = CultureInfo.InvariantCulture;
        for (var m = 0; m < moves.Length; m++)
        {
            moves[m][0].Text = TrickStats.MoveName(game, m);
            Fill(moves[m][1..], TrickStats.Move(m));
        }
        for (var i = 0; i < flips.Length; i++) Fill(flips[i], TrickStats.Flips(back: i < TrickStats.MaxFlips, i % TrickStats.MaxFlips + 1));
        for (var l = 0; l < levels.Length; l++)
        {
            var row = TrickStats.Level(l + 1);
            levels[l][0].Text = LevelStarsSummary.Stars(game, l + 1).ToString(inv) + " / " + (3 * ProgressKeys.JumpsPerLevel).ToString(inv);
            levels[l][1].Text = TrickStats.RateText(row.LandedIn(s), row.TriesIn(s));
        }

        void Fill(TextLabel[] labels, TrickStats.Row row)
        {
            var tries = row.TriesIn(s);
            labels[0].Text = tries.ToString(inv);
            labels[1].Text = row.LandedIn(s).ToString(inv);
            labels[2].Text = tries > 0 && row.LandedIn(s) > 0 ? row.BestIn(s).ToString(inv) : "—";
        }
    }

    /// <summary>The statistics card's press: the title goes and the screen of the current layout shows.</summary>
    public void Open()
    {
        var shown = menu is { isPortrait: var p } && p != portrait && twin is not null ? twin : SceneObject;
        menu?.titlepanel?.SetActive(false);
        shown.SetActive(true);
    }

    /// <summary>The back button and the back move: the screen goes and the title of the current layout shows.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        twin?.SetActive(false);
        menu?.titlepanel?.SetActive(true);
    }
}
