/*
 * Creates the scene objects for video rewards, the reward chest and the privacy information, and
 * connects them to the game, the menus, the layout switcher and the back move. Build is the only
 * entry point: it makes the video managers first, then the chest panels, then the privacy panel,
 * and registers back actions last because those call into the finished objects. The private
 * helpers each build one piece of interface and return the component that Build wires up. Both
 * video managers share one DesktopAdverts, and both chest layouts share one canvas and one
 * AdModuleManager. The panels and the granted line start inactive.
 */
using System.Numerics;
using Quorvel.Ads;
using Quorvel.Camera;
using Quorvel.Content.Menus;
using Quorvel.Content.Panels;
using Quorvel.Content.PlayView;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Progression;
using Quorvel.Session;

namespace Quorvel.Content.Ads;

/// <summary>What <see cref="RewardScreens.Build"/> made.</summary>
public sealed record RewardSet(AdEmpty Bridge, YodiManager PlayVideos, YodiManager MenuVideos, AdModuleManager Chests,
    ChestPanel ChestLandscape, ChestPanel ChestPortrait, ExtraInfoModule Privacy);

/// <summary>
/// Builds the desktop's reward side: the ad bridge with its "granted" line, the video managers of
/// play and of the level select, the skip buttons' handler and partner, the reward chest in both
/// layouts, and the privacy information reached from the settings. Call it after the menus, the
/// result panels and the back move exist.
/// </summary>
public static class RewardScreens
{
    /// <summary>
    /// The order of the three values matters more than the numbers: privacy covers the chest, and
    /// the granted line covers both.
    /// </summary>
    public const int ChestSortOrder = 45, PrivacySortOrder = 70, LineSortOrder = 95;
    /// <summary>
    /// Both chest layouts give their buttons the same three chest names, so a look-up by name has
    /// to start from the wanted panel to tell landscape from portrait.
    /// </summary>
    public const string ChestButton = "ChestButton", ChestOkButton = "ChestOkButton", ChestCloseButton = "ChestCloseButton",
        PrivacyButton = "PrivacyButton", PrivacyCloseButton = "PrivacyCloseButton", ReadingBackButton = "ReadingBackButton",
        GrantedLineName = "RewardGrantedLine";

    public static RewardSet Build(Scene scene, Game game, MenuAdverts adverts, PlayViewSet play, MenuScreenSet menus, BackMove back,
        SwitchForAspect layout, string assetsFolder)
    {
        // One instance serves both video managers below, and its messages end up in the scene's
        // log.
        var mediation = new DesktopAdverts(message => scene.Log(message));
        var bridge = scene.CreateObject("AdEmpty").AddComponent(new AdEmpty { grantedLabel = GrantedLine(scene) });

        // The game keeps this manager as its yodiscript, while the menu's manager goes to the
        // adverts object further down; rwfrommenu is set only on that second one.
        var playVideos = scene.CreateObject("YodiManager").AddComponent(new YodiManager { gamescript = game, Sdk = mediation });
        game.yodiscript = playVideos;
        // Inactive children are included because a page that is hidden while the screens are built
        // would otherwise be missing from the array. Landscape pages come before portrait ones.
        var grids = new[] { menus.LevelSelect, menus.LevelSelectP }
            .SelectMany(s => s.GetComponentsInChildren<JumpGridPage>(includeInactive: true)).Cast<JumpGridPage?>().ToArray();
        var menuVideos = scene.CreateObject("YodiManagerMenu").AddComponent(new YodiManager
        {
            gamescript = game, rwfrommenu = true, Sdk = mediation, menuLevelPanels = grids,
        });
        adverts.yodiManager = menuVideos;

        // Both layouts' skip buttons call the same play manager, and each is paired with the
        // forward button of its own layout, so the two never mix sides.
        foreach (var side in new[] { play.Landscape, play.Portrait })
        {
            side.Skip.Click += playVideos.ShowRewardedVid;
            // A gentler pop than the default: the button sits near the corner and must not leave the screen while it punches.
            side.Skip.SceneObject.AddComponent(new skipbuttonscript { nextbutton = side.Forward.SceneObject, punch = new System.Numerics.Vector3(0.15f) });
        }

        var chestCanvas = Canvas.Create(scene, "ChestCanvas", ChestSortOrder).SceneObject;
        // A large interface scale keeps the card in the window, grown as far as it fits.
        chestCanvas.GetComponent<Canvas>()!.FitsReference = true;
        chestCanvas.AddComponent(new GrowthLayout());
        // The manager and its panels refer to each other: each panel takes the manager when it is
        // built, so the manager must exist first and gets its two panels afterwards. The layout is
        // passed as a function, so it is read at the time of asking and stays right after a turn.
        var chests = scene.CreateObject("AdModuleManager").AddComponent(new AdModuleManager
        {
            store = game.Store, showChestHaveCD = true, isPortrait = () => layout.isPortrait,
        });
        // Only the card size differs between the layouts; Chest derives its edge positions and
        // widths from it.
        chests.chestPanel_H = Chest(scene, chestCanvas, "ChestPanel", new Vector2(600, 560), chests);
        chests.chestPanel_V = Chest(scene, chestCanvas, "ChestPanelP", new Vector2(620, 760), chests);
        // Landscape comes first in the pair, as in the other twin pairs. The manager also listens
        // for the switch, so that it can follow with its own current panel.
        layout.moreTwins.Add((chests.chestPanel_H.SceneObject, chests.chestPanel_V.SceneObject));
        layout.Switched += _ => chests.FollowTurn();

        // Built before the settings button and the back entries, which hold references to its
        // methods.
        var privacy = Privacy(scene, assetsFolder);
        // On the settings' general page, under the control scheme (the title row holds the page tabs).
        var general = menus.Settings.Transform.Find("GeneralPage")?.Owner ?? menus.Settings;
        MenuKit.Pill(scene, PrivacyButton, general, new Vector2(0, -142), new Vector2(150, 48), "隐私", MenuKit.Slate,
            privacy.ShowExtraInfoPanel, fontSize: 24);

        // The test requires a current panel that is also visible, which is what lets the action
        // use the panel without a null check.
        back.AddOnTop("chest", () => chests.currentChestPanel is { SceneObject.ActiveInHierarchy: true },
            () => chests.currentChestPanel!.ClosePanel());
        // The two privacy entries exclude each other through IsReading: while a text is open only
        // the second applies, so back closes the text first and the list on the next press.
        back.AddOnTop("privacy", () => privacy.IsShown && !privacy.IsReading, privacy.HideExtraInfoPanel);
        back.AddOnTop("privacy-text", () => privacy.IsReading, privacy.CloseShowInfoPanel);
        return new RewardSet(bridge, playVideos, menuVideos, chests, chests.chestPanel_H, chests.chestPanel_V, privacy);
    }

    /// <summary>A short line at the top of the screen, over everything, that says a reward came without a video.</summary>
    private static TextLabel GrantedLine(Scene scene)
    {
        var canvas = Canvas.Create(scene, "RewardLineCanvas", LineSortOrder).SceneObject;
        // Anchored to the middle of the top edge and moved 40 down from it, so it keeps its place
        // at any window size.
        var line = UIObjects.Anchored(scene, GrantedLineName, canvas, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(620, 56));
        // The radius is half the height of 56, which gives fully round ends. It takes no clicks,
        // so controls beneath it stay usable.
        line.AddComponent(new Image { Color = MenuKit.Ink.WithAlpha(0.9f), CornerRadius = 28, RaycastTarget = false });
        var label = line.AddComponent(new TextLabel { FontSize = 28, Color = MenuKit.Gold, Bold = true, Wrap = false });
        // The label sits on this same object, so showing the line means activating the label's own
        // object, not just setting its text.
        line.SetActive(false);
        return label;
    }

    /// <summary>
    /// Builds one chest layout as an inactive root holding the shade, the card and the reward tip,
    /// then gives the parts to a ChestPanel on that root. Positions count from the card's centre,
    /// so card.Y / 2 is its top edge; a card 560 high puts the title at 280 - 56 = 224, one 760
    /// high at 324.
    /// </summary>
    private static ChestPanel Chest(Scene scene, SceneObject canvas, string name, Vector2 card, AdModuleManager manager)
    {
        var root = MenuKit.Fill(scene, name, canvas, active: false);
        root.AddComponent(new Image { Color = MenuKit.Shade });
        // The holder is larger than the card by one margin on each side, hence twice the margin in
        // both directions, so growing it to fit still leaves that space around the card.
        var grows = GrowsAboutAnchor.Create(scene, "ChestCardHolder", root, new Vector2(0.5f), card + new Vector2(2 * OverlayPanels.CardMargin));
        var panel = MenuKit.Element(scene, "ChestCard", grows, Vector2.Zero, card);
        MenuKit.CardImage(panel, MenuKit.Ink);
        MenuKit.Label(scene, "ChestTitle", panel, new Vector2(0, card.Y / 2 - 56), new Vector2(card.X - 40, 60), 44, "幸运宝箱", MenuKit.Gold, bold: true);
        MenuKit.Label(scene, "ChestHint", panel, new Vector2(0, card.Y / 2 - 112), new Vector2(card.X - 40, 40), 26, "连续点击宝箱，把进度条填满", MenuKit.Muted);
        // With a 600 by 560 card the centre is at (254, 234); half the button is 28, so it ends 18
        // inside the card's right and top edges.
        var close = MenuKit.Pill(scene, ChestCloseButton, panel, new Vector2(card.X / 2 - 46, card.Y / 2 - 46), new Vector2(56, 56), "×", MenuKit.Slate,
            fontSize: 34);

        var chestObject = MenuKit.Element(scene, ChestButton, panel, new Vector2(0, 10), new Vector2(220, 190));
        // The button's picture must take raycasts, since it is the surface the player clicks.
        chestObject.AddComponent(new Image { Sprite = ChestSprite(), RaycastTarget = true });
        var chestButton = chestObject.AddComponent(new Button { PressedTint = new Color(0.8f, 0.8f, 0.8f) });
        var shake = chestObject.AddComponent(new ChestShake());

        var barBack = MenuKit.Element(scene, "ChestBarBack", panel, new Vector2(0, -card.Y / 2 + 130), new Vector2(card.X - 120, 36));
        barBack.AddComponent(new Image { Color = MenuKit.Slate, CornerRadius = 18, RaycastTarget = false });
        // Fills the whole back plate and shows progress through FillAmount alone, starting empty;
        // its size never has to change.
        var barFill = MenuKit.Fill(scene, "ChestBar", barBack).AddComponent(new Image
        {
            Color = MenuKit.Gold, CornerRadius = 18, FillAmount = 0, FillDirection = FillDirection.LeftToRight, RaycastTarget = false,
        });

        // Starts hidden and is 20 smaller than the card on each side, so the card's rim stays
        // visible around it.
        var tip = MenuKit.Element(scene, "TipRewardPanel", panel, Vector2.Zero, card - new Vector2(40, 40), active: false);
        MenuKit.CardImage(tip, MenuKit.Ink);
        MenuKit.Label(scene, "TipTitle", tip, new Vector2(0, 90), new Vector2(card.X - 80, 60), 44, "宝箱打开了！", MenuKit.Gold, bold: true);
        var text = MenuKit.Label(scene, "RewardText", tip, new Vector2(0, 10), new Vector2(card.X - 80, 50), 32, "");
        var ok = MenuKit.Pill(scene, ChestOkButton, tip, new Vector2(0, -100), new Vector2(220, 76), "好的", MenuKit.Green);

        // The chest and OK buttons are handed over without click handlers; only the close button
        // is wired here, after the panel exists, because its handler is the panel's own method.
        var chest = root.AddComponent(new ChestPanel
        {
            chestAnim = shake, openChestButton = chestButton, okButton = ok, progressBar = barFill, TipRewardPanel = tip, rewardTextLabel = text,
            manager = manager, closeButton = close.SceneObject,
        });
        close.Click += chest.ClosePanel;
        return chest;
    }

    /// <summary>A chest drawn from boxes: the body, the lid, the gold bands and the lock plate.</summary>
    private static Sprite ChestSprite()
    {
        var wood = Color.FromHex("#A0632E");
        var dark = Color.FromHex("#6E3F19");
        var gold = MenuKit.Gold;
        // Takes the centre, the size, the corner radius and the colour, in that order.
        SpritePart Box(float x, float y, float w, float h, float r, Color c) => new RoundedRectPart(Rect.Centered(new Vector2(x, y), new Vector2(w, h)), r) { Color = c };
        // The order is the drawing order, so later boxes lie over earlier ones. The dark lid is 7
        // larger than the wooden one on each side, which leaves a dark rim. The bands reach from
        // -87 to 103, a height of 190 that matches the button's element.
        return new Sprite("chest",
        [
            Box(0, -28, 200, 110, 14, wood),
            Box(0, 46, 210, 70, 26, dark),
            Box(0, 46, 196, 56, 22, wood),
            Box(-62, 8, 22, 190, 6, gold),
            Box(62, 8, 22, 190, 6, gold),
            Box(0, 8, 210, 14, 4, gold),
            Box(0, -6, 44, 50, 10, gold),
            Box(0, -12, 12, 18, 4, dark),
        ]);
    }

    /// <summary>
    /// Builds the list of topics and the reading panel as two cards of equal size in the same
    /// place, of which only the list starts active, and gives both to the module on the root.
    /// </summary>
    private static ExtraInfoModule Privacy(Scene scene, string assetsFolder)
    {
        var canvas = Canvas.Create(scene, "PrivacyCanvas", PrivacySortOrder).SceneObject;
        canvas.GetComponent<Canvas>()!.FitsReference = true;
        canvas.AddComponent(new GrowthLayout());
        var root = MenuKit.Fill(scene, "ExtraInfoModule", canvas, active: false);
        root.AddComponent(new Image { Color = MenuKit.Shade });
        // Over the settings card on all sides, so no edge of it shows around this one.
        var size = new Vector2(660, 660);
        // Grown with a large interface scale at least as much as the settings card: its margin only above and below.
        var cards = GrowsAboutAnchor.Create(scene, "PrivacyCards", root, new Vector2(0.5f), size + new Vector2(0, 2 * OverlayPanels.CardMargin));

        var menu = MenuKit.Element(scene, ExtraInfoModule.MenuPanelName, cards, Vector2.Zero, size);
        MenuKit.CardImage(menu, MenuKit.Ink);
        MenuKit.Label(scene, "PrivacyTitle", menu, new Vector2(0, 240), new Vector2(560, 64), 46, "隐私信息", bold: true);
        MenuKit.Label(scene, "PrivacySummary", menu, new Vector2(0, 176), new Vector2(580, 40), 24, "进度只保存在这台电脑上，不会发送到任何地方。", MenuKit.Muted);
        // The module gets no reference to this button or the next two; they are tied to it only by
        // the names, taken from its own constants, so those must be kept.
        MenuKit.Pill(scene, ExtraInfoModule.PermissionList, menu, new Vector2(0, 84), new Vector2(440, 76), "权限清单", MenuKit.Blue, fontSize: 30);
        MenuKit.Pill(scene, ExtraInfoModule.PersonalInfo, menu, new Vector2(0, -14), new Vector2(440, 76), "个人信息收集清单", MenuKit.Blue, fontSize: 30);
        MenuKit.Pill(scene, ExtraInfoModule.InfoList, menu, new Vector2(0, -112), new Vector2(440, 76), "第三方共享清单", MenuKit.Blue, fontSize: 30);
        var close = MenuKit.Pill(scene, PrivacyCloseButton, menu, new Vector2(0, -230), new Vector2(220, 72), "关闭", MenuKit.Slate);

        var reading = MenuKit.Element(scene, ExtraInfoModule.ReadingPanelName, cards, Vector2.Zero, size, active: false);
        MenuKit.CardImage(reading, MenuKit.Ink);
        // Shifted left to make room for the scrollbar: it ends at -14 + 270 = 256, and the bar
        // starts at 276 - 9 = 267.
        var viewport = MenuKit.Element(scene, "TextViewport", reading, new Vector2(-14, 36), new Vector2(540, 460));
        viewport.AddComponent(new Image { Color = MenuKit.Card, CornerRadius = 12 });
        // Anchor and pivot are both at the top centre, so a taller text grows downward and its
        // first line stays at the top.
        var content = scene.CreateObject("TextContent", viewport).AddComponent(new UIElement())
            .Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(510, 460), pivot: new Vector2(0.5f, 1));
        var text = content.SceneObject.AddComponent(new TextLabel { FontSize = TextSize, Color = MenuKit.Text, Alignment = TextAlignment.TopLeft, Wrap = true });
        var barObject = MenuKit.Element(scene, "TextScrollbar", reading, new Vector2(276, 36), new Vector2(18, 460));
        barObject.AddComponent(new Image { Color = MenuKit.Slate, CornerRadius = 9 });
        var handle = scene.CreateObject("Handle", barObject).AddComponent(new UIElement());
        handle.SceneObject.AddComponent(new Image { Color = MenuKit.Muted, CornerRadius = 9, RaycastTarget = false });
        var bar = barObject.AddComponent(new ScrollBar { Handle = handle });
        var view = viewport.AddComponent(new ScrollView { Content = content, VerticalScrollBar = bar });
        var backButton = MenuKit.Pill(scene, ReadingBackButton, reading, new Vector2(0, -250), new Vector2(220, 72), "返回", MenuKit.Slate);
        // The list and the text are panels of their own for the focus, so back from a text it returns to the list button that opened it.
        menu.AddComponent(new FocusScope());
        reading.AddComponent(new FocusScope());

        return root.AddComponent(new ExtraInfoModule
        {
            btnCloseExtraInfoPanel = close, btnCloseShowInfoPanel = backButton, txtContent = text, sbContentScrollbar = bar, contentView = view,
            extraInfoPanel = menu, showInfoPanel = reading, assetsFolder = assetsFolder,
            fitContent = t =>
            {
                // The height never drops below the viewport's 460, so short texts fill it.
                // Fourteen lines come to 14 * 32.4 + 24 = 477.6 and are the first to exceed it.
                // The size must be set before the bars are updated, as they depend on it.
                content.SizeDelta = new Vector2(510, MathF.Max(460, TextHeight(t, 510)));
                view.UpdateBars();
            },
        });
    }

    /// <summary>
    /// Used by both the label and the height estimate; they must agree, or long texts would be cut
    /// short or trail empty space.
    /// </summary>
    private const float TextSize = 24;

    /// <summary>The height a wrapped text takes: every character about one font size wide, lines 1.35 font sizes apart.</summary>
    private static float TextHeight(string text, float width)
    {
        // At 510 wide this gives 21 characters; the minimum of 1 keeps a very narrow width from
        // causing a division by zero below.
        var perLine = Math.Max(1, (int)(width / TextSize));
        // Rounds each paragraph up to whole lines: 50 characters at 21 per line give (50 + 20) /
        // 21 = 3. An empty paragraph still takes one line, and Windows line ends are reduced first
        // so the carriage return is not counted as a character.
        var lines = text.Replace("\r\n", "\n").Split('\n').Sum(p => Math.Max(1, (p.Length + perLine - 1) / perLine));
        return lines * TextSize * 1.35f + TextSize;
    }
}
