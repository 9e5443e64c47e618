/*
 * Builds a classic and an arcade level-select screen for one layout; MenuScreens calls Build once
 * for landscape and once for portrait. Screen makes the frame with its Pages container and
 * buttons, then ClassicPage or ArcadePage adds one inactive page per level through PageShell,
 * which looks that container up by name, so the frame has to come first. Classic pages get a jump
 * grid fed by a shared tile template, while arcade pages carry a single entry with stars, score,
 * start button and lock. Sizes and positions that differ between the orientations come from the
 * Layout record.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>The classic and arcade level-select screens in one layout: eight pages each, with the page and screen buttons.</summary>
internal static class LevelSelectScreens
{
    public const string LevelSelectName = TutorialMenuButton.LevelSelectName;
    public const string ArcadeSelectName = ArcadeMenuLevelPanel.ScreenName;

    /// <summary>
    /// Positions are offsets from the parent's centre with y pointing up. The arguments are passed
    /// by position and many share a type, so a swapped pair still compiles and only shows as a
    /// misplaced element.
    /// </summary>
    private sealed record Layout(
        Vector2 Card, Vector2 CardAt, float TitleY, float TallyY,
        Vector2 GridStart, float SpreadWidth, float SpreadHeight,
        Vector2 BackAt, Vector2 NextAt, float ArrowSize, Vector2 HomeAt, Vector2 SettingsAt, Vector2 CornerButton, Vector2 CourseAt,
        Vector2 ArcadeCard, float ArcadeTitleY, float ArcadeStarsY, float ArcadeStarSize, float ArcadeScoreY, float ArcadeStartY, Vector2 ArcadeStart);

    /// <summary>
    /// The card spans y -255 to 265 (height 520 centred on 5). The corner buttons start at 272 (305
    /// less half of 66) and the course button ends at -273 (-308 plus half of 70), so a taller card
    /// would run into them.
    /// </summary>
    private static readonly Layout Landscape = new(
        new(900, 520), new(0, 5), 205, 150,
        new(-300, 45), 150, 180,
        new(-545, -10), new(545, -10), 100, new(-530, 305), new(530, 305), new(180, 66), new(0, -308),
        new(720, 520), 190, 40, 88, -52, -190, new(280, 80));

    /// <summary>
    /// The page turns sit below the card instead of beside it: the card ends at -540 (-10 less half
    /// of 1060) and the 84-unit arrows reach up to -542. The course button fits between them, its
    /// edges at 140 either side and theirs at 228.
    /// </summary>
    private static readonly Layout Portrait = new(
        new(670, 1060), new(0, -10), 468, 410,
        new(-215, 268), 215, 226,
        new(-270, -584), new(270, -584), 84, new(-250, 598), new(250, 598), new(180, 66), new(0, -584),
        new(620, 820), 300, 120, 110, -10, -250, new(320, 90));

    /// <summary>
    /// The buttons bind to methods of menu, whose panels may still be unset here; MenuScreens
    /// assigns them from the returned pair before anything can be pressed.
    /// </summary>
    public static (SceneObject Classic, SceneObject Arcade) Build(Scene scene, SceneObject canvas, bool portrait, MenuButtons menu,
        Game game, MenuOptions options, AudioSource? music, SceneObject monolith)
    {
        var l = portrait ? Portrait : Landscape;
        // Both layouts hang under the same canvas, so the suffix keeps their screen names apart.
        var suffix = portrait ? "P" : "";

        var classic = Screen(scene, canvas, LevelSelectName + suffix, menu, game, l);
        // The template captures this classic screen and hands it to each tile it builds, which is
        // why each layout needs a template of its own.
        var template = JumpTileTemplate.Create(classic, music, options.StartSound, options.Rewards);
        for (var level = 1; level <= ProgressKeys.LastLevel; level++) ClassicPage(scene, classic, level, portrait, template, game, l);
        // Made without a click handler, because the component that answers the click is attached
        // to the pill's own object and so can only be created after it.
        var course = MenuKit.Pill(scene, "TutorialCourseButton", classic, l.CourseAt, new Vector2(280, 70), "教程关卡", MenuKit.Purple);
        var tutorial = course.SceneObject.AddComponent(new TutorialMenuButton
        {
            gameScript = game, musicsource = music, sound = options.StartSound, monolith = monolith, OtherButtonsCG = game.otherButtonsCG,
        });
        course.Click += tutorial.StartLevelAtJump;

        var arcade = Screen(scene, canvas, ArcadeSelectName + suffix, menu, game, l);
        for (var level = 1; level <= ProgressKeys.LastLevel; level++) ArcadePage(scene, arcade, level, game, options, music, l);
        return (classic, arcade);
    }

    /// <summary>A hidden screen with its page turns and its back and settings buttons; the pages go under it first.</summary>
    private static SceneObject Screen(Scene scene, SceneObject canvas, string name, MenuButtons menu, Game game, Layout l)
    {
        var screen = MenuKit.Fill(scene, name, canvas, active: false);
        screen.AddComponent(new PanelGroup());
        // Pages first, so the page turns and corner buttons draw over them.
        var pages = MenuKit.Fill(scene, "Pages", screen);
        var back = MenuKit.Arrow(scene, "BackPage", screen, l.BackAt, l.ArrowSize, right: false, menu.BackLevelPanel);
        var next = MenuKit.Arrow(scene, "NextPage", screen, l.NextAt, l.ArrowSize, right: true, menu.NextLevelPanel);
        back.SceneObject.AddComponent(new KeyShortcut { Action = UIActions.PreviousPage });
        next.SceneObject.AddComponent(new KeyShortcut { Action = UIActions.NextPage });
        // The focus starts on the shown page's first open jump (or its start button).
        screen.AddComponent(new FocusScope { StartsOn = s => Under(s.SceneObject, pages) });
        MenuKit.Pill(scene, "BackToTitle", screen, l.HomeAt, l.CornerButton, "返回", MenuKit.Slate, menu.PanelToMain);
        MenuKit.Pill(scene, "SettingsButton", screen, l.SettingsAt, l.CornerButton, "设置", MenuKit.Slate,
            game.SettingsButtonOnLevelSelect);
        return screen;
    }

    /// <summary>
    /// Walks up the parents until it meets the ancestor or runs out at the root. The walk starts at
    /// the parent, so an object does not count as under itself. The page turns and corner buttons
    /// are siblings of the pages container and give false.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static SceneObject PageShell(Scene scene, SceneObject screen, string name, int level, Vector2 cardSize, Vector2 cardAt, float titleY,
        string subtitle, Engine.Color subtitleColor, float subtitleY)
    {
        // Depends on Screen having created a child with exactly this name; renaming it in one
        // place only makes this lookup fail while the menus are being built.
        var page = MenuKit.Fill(scene, name, screen.Transform.Find("Pages")!.Owner, active: false);
        var card = MenuKit.Element(scene, "PageCard", page, cardAt, cardSize);
        MenuKit.CardImage(card);
        MenuKit.Label(scene, "PageTitle", page, new Vector2(0, titleY), new Vector2(600, 72), 56,
            string.Create(CultureInfo.InvariantCulture, $"第 {level} 关"), bold: true);
        // Measured from the page's centre, which works because both cards are centred
        // horizontally. For the 900-wide card x is 380, so the 120-wide label ends at 440, inside
        // the card's edge at 450.
        MenuKit.Label(scene, "PageNumber", page, new Vector2(cardSize.X / 2 - 70, titleY), new Vector2(120, 40), 26,
            string.Create(CultureInfo.InvariantCulture, $"{level} / {ProgressKeys.LastLevel}"), MenuKit.Muted);
        // An empty subtitle creates no label, so the colour and height that classic pages pass
        // along with it have no effect.
        if (subtitle.Length > 0)
            MenuKit.Label(scene, "PageSubtitle", page, new Vector2(0, subtitleY), new Vector2(600, 44), 30, subtitle, subtitleColor, bold: true);
        return page;
    }

    private static void ClassicPage(Scene scene, SceneObject screen, int level, bool portrait, Prefab template, Game game, Layout l)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"LevelPage{level}");
        var page = PageShell(scene, screen, name, level, l.Card, l.CardAt, l.TitleY, "", MenuKit.Gold, 0);

        var tally = MenuKit.Element(scene, "StarTally", page, new Vector2(0, l.TallyY), new Vector2(220, 44));
        MenuKit.Star(scene, "TallyStar", tally, new Vector2(-52, 0), 36, MenuKit.Gold);
        // Left-aligned so the count stays beside the star however many digits it has: the text box
        // starts at -28 (47 less half of 150), and the star ends at -34 (-52 plus half of 36).
        var count = MenuKit.Label(scene, "TallyText", tally, new Vector2(47, 0), new Vector2(150, 44), 30, "", MenuKit.Gold, bold: true,
            align: TextAlignment.Left);
        page.AddComponent(new LevelStarsSummary { LevelNum = level, gamescript = game, label = count });

        var spawn = MenuKit.Element(scene, "SpawnPoint", page, l.GridStart, Vector2.One).GetComponent<UIElement>()!;
        // The two orientations use different components with a common base, so the settings below
        // are written once. They are filled in after attaching, while the page is still inactive,
        // and must be complete before it is first shown.
        JumpGridPage grid = portrait ? page.AddComponent(new MenuLevelPanelP()) : page.AddComponent(new MenuLevelPanel());
        grid.LevelNum = level;
        grid.jumpTileTemplate = template;
        grid.spawnPoint = spawn;
        grid.spreadWidth = l.SpreadWidth;
        grid.spreadHeight = l.SpreadHeight;
        grid.gamescript = game;
    }

    private static void ArcadePage(Scene scene, SceneObject screen, int level, Game game, MenuOptions options, AudioSource? music, Layout l)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"ArcadePage{level}");
        var page = PageShell(scene, screen, name, level, l.ArcadeCard, Vector2.Zero, l.ArcadeTitleY, "街机挑战", MenuKit.Orange, l.ArcadeTitleY - 58);
        // The page ring collects level pages; an arcade page has no tiles of its own.
        page.AddComponent(new MenuLevelPanel { LevelNum = level, gamescript = game });

        // Filled in step by step and attached only at the end of the method, so the component
        // joins the page with its labels, stars, button and lock already set.
        var entry = new ArcadeMenuLevelPanel { LevelNum = level, Level = level, jumpNumber = 1, gamescript = game, gameScript = game,
            musicsource = music, sound = options.StartSound };
        // With 88-unit stars the gap is 110, which puts the three at -110, 0 and 110.
        var gap = l.ArcadeStarSize * 1.25f;
        for (var k = 1; k <= 3; k++)
        {
            var at = new Vector2((k - 2) * gap, l.ArcadeStarsY);
            // The slot star is slightly smaller than the gold one at the same spot (about 81
            // against 88), so an earned star covers it completely when switched on.
            var small = MenuKit.Star(scene, "SmallStar" + k, page, at, l.ArcadeStarSize * 0.92f, MenuKit.StarSlot);
            var big = MenuKit.Star(scene, "BigStar" + k, page, at, l.ArcadeStarSize, MenuKit.Gold, active: false);
            switch (k)
            {
                case 1: (entry.smallstar1, entry.bigstar1) = (small, big); break;
                case 2: (entry.smallstar2, entry.bigstar2) = (small, big); break;
                default: (entry.smallstar3, entry.bigstar3) = (small, big); break;
            }
        }
        entry.scorelabel = MenuKit.Label(scene, "ArcadeScore", page, new Vector2(0, l.ArcadeScoreY), new Vector2(500, 56), 40, "", bold: true);
        entry.completedlabel = MenuKit.Label(scene, "ArcadeCompleted", page, new Vector2(0, l.ArcadeScoreY - 54), new Vector2(500, 40), 28, "", MenuKit.Muted);
        entry.arcadestartbutton = MenuKit.Pill(scene, "ArcadeStart", page, new Vector2(0, l.ArcadeStartY), l.ArcadeStart, "开始", MenuKit.Green);
        entry.arcadestartbutton.Click += entry.StartLevelAtJump;

        // Has the arcade card's size and the default card radius of 32, so it covers the card
        // exactly. It comes after the labels and the button to be drawn over them.
        var shade = MenuKit.Element(scene, "fadedbox", page, Vector2.Zero, l.ArcadeCard);
        shade.AddComponent(new Image { Color = MenuKit.Shade, CornerRadius = 32, RaycastTarget = false });
        // The shade is active but fully transparent at first, unlike the lock, which starts
        // switched off.
        shade.AddComponent(new PanelGroup { Alpha = 0 });
        entry.fadedbox = shade;
        // Created after the shade, so the lock is drawn on top of it and is not dimmed.
        entry.lockpic = MenuKit.Picture(scene, "lock", page, new Vector2(0, l.ArcadeStarsY), new Vector2(l.ArcadeStarSize * 1.3f),
            Shapes.Lock(100), MenuKit.Text, active: false);
        page.AddComponent(entry);
    }
}
