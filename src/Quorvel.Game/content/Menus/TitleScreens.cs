/*
 * Builds the title panel for one orientation under a given canvas and returns its root object.
 * Build picks one of two fixed Layout records by the portrait flag and takes its positions and
 * most sizes from it, while ModeButton and BuildStats make the repeated parts. The panel keeps no
 * reference to this class: clicks go to MenuButtons and RateLink, and the components added here
 * receive the Game they work on. Heights grow upwards, so stacked items step down by subtracting.
 */
using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>The title screen in one layout: the name, the mode buttons, the statistics and the rate button.</summary>
internal static class TitleScreens
{
    public const string Title = "Quorvel";

    /// <summary>"Flip jump": what the game is, under its name.</summary>
    public const string Subtitle = "翻转跳跃";

    /// <summary>
    /// ButtonGap is the distance from one button's position to the next, not the free space between
    /// them: 104 with buttons 84 high leaves 20 in landscape, and 118 with 96 leaves 22 in
    /// portrait. StatsInRow picks the branch in BuildStats.
    /// </summary>
    private sealed record Layout(
        Vector2 TitleAt, float TitleSize, Vector2 SubtitleAt, Vector2 ButtonsTop, Vector2 ButtonSize, float ButtonGap,
        Vector2 StatsAt, Vector2 StatsSize, bool StatsInRow, Vector2 RateAt, Vector2 RateSize);

    private static readonly Layout Landscape = new(new(0, 220), 132, new(0, 122), new(0, 10), new(380, 84), 104,
        new(-450, -150), new(330, 290), false, new(470, -290), new(260, 72));

    // Portrait keeps the lower right free for the exercising figures of the menu stage.
    private static readonly Layout Portrait = new(new(0, 430), 124, new(0, 326), new(0, 170), new(460, 96), 118,
        new(0, -265), new(640, 200), true, new(-180, -560), new(300, 80));

    public static SceneObject Build(Scene scene, SceneObject canvas, bool portrait, MenuButtons menu, Game game, MenuOptions options)
    {
        var l = portrait ? Portrait : Landscape;
        var title = MenuKit.Fill(scene, portrait ? "TitlePanelP" : "TitlePanel", canvas);
        title.AddComponent(new PanelGroup());

        // A soft shadow under the name keeps it legible over any sky.
        // The name's box stays inside the narrow portrait canvas too.
        var nameBox = new Vector2(portrait ? 680 : 900, 170);
        MenuKit.Label(scene, "TitleShadow", title, l.TitleAt + new Vector2(4, -6), nameBox, l.TitleSize, Title,
            MenuKit.Ink.WithAlpha(0.45f), bold: true);
        MenuKit.Label(scene, "TitleText", title, l.TitleAt, nameBox, l.TitleSize, Title, bold: true);
        MenuKit.Label(scene, "SubtitleText", title, l.SubtitleAt, new Vector2(700, 70), l.TitleSize * 0.36f, Subtitle, MenuKit.Gold, bold: true);

        // Vector2 is a value type, so stepping this local down leaves the shared static layout
        // untouched. Landscape puts the three buttons at heights 10, -94 and -198, portrait at
        // 170, 52 and -66.
        var at = l.ButtonsTop;
        ModeButton(scene, title, "ClassicButton", "经典模式", at, l.ButtonSize, MenuKit.Blue, menu.MaintoLevel, game, needs: 0, delay: 1f);
        at.Y -= l.ButtonGap;
        ModeButton(scene, title, "ArcadeButton", "街机模式", at, l.ButtonSize, MenuKit.Orange, menu.MaintoArcadeLevel, game, needs: 1, delay: 1.4f);
        at.Y -= l.ButtonGap;
        // A plain pill: it gets neither the pulse tween nor a ModeForInteractable value, unlike
        // the two mode buttons above.
        MenuKit.Pill(scene, "TutorialButton", title, at, l.ButtonSize, "新手教程", MenuKit.Purple, menu.Maintotutorial);

        BuildStats(scene, title, l, game);

        var rate = MenuKit.Pill(scene, "RateButton", title, l.RateAt, l.RateSize, "去评分", MenuKit.Green);
        // The link goes on the pill's own object, so the pill must exist first and its click is
        // subscribed afterwards.
        var link = rate.SceneObject.AddComponent(new RateLink { storePage = options.StorePage, gamescript = game });
        rate.Click += link.RateLinker;
        // The button starts hidden. RatedButtonHide sits on the title panel instead of on the
        // button, so it is not switched off together with the object it refers to.
        rate.SceneObject.SetActive(false);
        title.AddComponent(new RatedButtonHide { RateButton = rate.SceneObject, gamescript = game });
        return title;
    }

    /// <summary>
    /// The tween's amount is taken from the button's own height, so it shifts with the layout: the
    /// landscape classic button at 10 gives -690, the arcade one at -94 gives -794.
    /// </summary>
    private static void ModeButton(Scene scene, SceneObject parent, string name, string caption, Vector2 at, Vector2 size,
        Engine.Color color, Action onClick, Game game, int needs, float delay)
    {
        var button = MenuKit.Pill(scene, name, parent, at, size, caption, color, onClick);
        button.SceneObject.AddComponent(new PanelGroup());
        button.SceneObject.AddComponent(new PlayPulseTween { ModeForInteractable = needs, delay1 = delay, gamescript = game, amount = at.Y - 700 });
    }

    private static void BuildStats(Scene scene, SceneObject title, Layout l, Game game)
    {
        var card = MenuKit.Element(scene, "StatsCard", title, l.StatsAt, l.StatsSize);
        MenuKit.CardImage(card);
        // Each row's Keep delegate stores the finished label in its field on this component, so
        // both arrangements below share one wiring. The labels are created empty and are reached
        // through these fields.
        var stats = card.AddComponent(new menustats { gamescript = game });
        (string Caption, Action<TextLabel> Keep)[] rows =
        [
            ("最高分", v => stats.overallhighscorelabel = v),
            ("最高倍数", v => stats.overallhighmultiplierlabel = v),
            ("翻转 / 失误", v => stats.flipflopratiolabel = v),
        ];
        // Matched to rows by index, so both arrays must keep the same order, and the loops below
        // count to a fixed 3.
        string[] names = ["HighScoreLabel", "HighMultiplierLabel", "FlipsFlopsLabel"];
        if (l.StatsInRow)
        {
            var w = l.StatsSize.X / 3;
            for (var i = 0; i < 3; i++)
            {
                // Centre of column i, measured from the card's middle. A width of 640 gives
                // columns about 213 wide, centred at about -213, 0 and 213.
                var x = -l.StatsSize.X / 2 + w * (i + 0.5f);
                MenuKit.Label(scene, names[i] + "Caption", card, new Vector2(x, 40), new Vector2(w, 40), 26, rows[i].Caption, MenuKit.Muted);
                rows[i].Keep(MenuKit.Label(scene, names[i], card, new Vector2(x, -25), new Vector2(w, 60), 36, "", bold: true));
            }
            return;
        }
        MenuKit.Label(scene, "StatsTitle", card, new Vector2(0, l.StatsSize.Y / 2 - 38), new Vector2(l.StatsSize.X - 40, 44), 30, "战绩", MenuKit.Gold, bold: true);
        for (var i = 0; i < 3; i++)
        {
            // Rows sit at 44, -32 and -108, each with its caption 18 above and its value 14 below.
            // The last value box ends at -142, just inside the 290-high card's lower edge at -145,
            // so a fourth row would not fit.
            var y = 44 - i * 76f;
            MenuKit.Label(scene, names[i] + "Caption", card, new Vector2(0, y + 18), new Vector2(l.StatsSize.X - 48, 30), 22, rows[i].Caption,
                MenuKit.Muted, align: TextAlignment.Left);
            rows[i].Keep(MenuKit.Label(scene, names[i], card, new Vector2(0, y - 14), new Vector2(l.StatsSize.X - 48, 40), 32, "",
                bold: true, align: TextAlignment.Left));
        }
    }
}
