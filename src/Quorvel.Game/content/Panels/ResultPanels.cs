/*
 * Builds the classic, arcade and unlock panels in two layouts on one canvas, hidden, and connects
 * them to the Game and to each other. Build runs in a fixed order: result panels, then the Unlock
 * controller that refers to one of them, then the announcements whose button calls that
 * controller, then sounds, and last the references on the Game. Waiting makes the hidden card that
 * every panel starts from, and BuildLanded, BuildArcade and BuildAnnouncement fill it. Labels,
 * stars and buttons are handed to the panel components through their fields, so the components
 * need no lookup by name.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Panels;
using Quorvel.Progression;
using Quorvel.Session;

namespace Quorvel.Content.Panels;

/// <summary>What <see cref="ResultPanels.Build"/> made.</summary>
public sealed record ResultPanelSet(
    LandedPanel Landed,
    LandedPanel LandedP,
    GameOverArcadePanel1 Arcade,
    GameOverArcadePanel1 ArcadeP,
    Unlock Unlock);

/// <summary>
/// Builds the classic and arcade result panels (landscape and portrait twins), the unlock
/// announcement panels and the unlock controller, and points the session controller at them.
/// Panels wait hidden above the screen and slide to their resting spot when shown.
/// </summary>
public static class ResultPanels
{
    /// <summary>Drawn over the play view and the menus.</summary>
    public const int SortOrder = 40;

    // Scripted runs click these by name; twins share a name, and only the shown one takes the click.
    public const string LandedNextButton = "LandedNextButton";
    public const string ArcadeNextButton = "ArcadeNextButton";
    public const string UnlockOkButton = "UnlockOkButton";
    /// <summary>
    /// Waiting also compares names with this constant to keep the starting focus off the home
    /// button, so the button must be created under exactly this name.
    /// </summary>
    public const string ResultHomeButton = "ResultHomeButton";

    /// <summary>Local height where result panels wait above the screen.</summary>
    public const float WaitingHeight = 1600f;

    /// <summary>
    /// Card is a size and MultiBox a position; Title, Score, Best, Stars, ReadOut and Button are
    /// heights from the card's centre, positive upwards. UnlockRise is used only by the
    /// announcements, as their waiting height.
    /// </summary>
    private sealed record Layout(
        Vector2 Card, float Title, float Score, float Best, float Stars, Vector2 MultiBox, float ReadOut, float Button, float UnlockRise);

    /// <summary>
    /// ShareButtons repeats both card sizes, 760 by 540 and 640 by 860, to place its corner
    /// buttons. A change to Card here has to be made there as well.
    /// </summary>
    private static readonly Layout Landscape = new(new(760, 540), 215, 95, 25, -45, new(270, 95), -135, -210, 800);
    private static readonly Layout Portrait = new(new(640, 860), 360, 200, 110, 10, new(210, 200), -160, -330, 1280);

    /// <summary>Builds the panels on their own canvas. The play view's move and direction buttons, if already set on <paramref name="game"/>, are handed to the unlock controller.</summary>
    /// <param name="unlockClip">Played each time an announcement shows.</param>
    /// <param name="clickClip">The click of the panels' buttons.</param>
    public static ResultPanelSet Build(Scene scene, Game game, AudioSystem? audio = null, AudioClip? starClip = null, AudioClip? tickerClip = null,
        AudioClip? unlockClip = null, AudioClip? clickClip = null)
    {
        var resultCanvas = Canvas.Create(scene, "ResultPanels", SortOrder);
        resultCanvas.FitsReference = true;
        resultCanvas.SceneObject.AddComponent(new GrowthLayout());
        var canvas = resultCanvas.SceneObject;
        // A one-unit marker at the canvas centre, given to both classic panels as their InSpot.
        // The arcade panels receive no such marker.
        var spot = PanelKit.Element(scene, "InSpot", canvas, Vector2.Zero, new Vector2(1));

        var landed = BuildLanded(scene, canvas, "LandedPanel", Landscape, spot, game, audio, starClip, tickerClip);
        var landedP = BuildLanded(scene, canvas, "LandedPanelP", Portrait, spot, game, audio, starClip, tickerClip);
        var arcade = BuildArcade(scene, canvas, "GameOverArcadePanel", Landscape, game, audio, starClip);
        var arcadeP = BuildArcade(scene, canvas, "GameOverArcadePanelP", Portrait, game, audio, starClip);

        // Created after the classic panels because it takes the landscape one, and before the
        // announcements because their OK button binds to a method of this instance. The move and
        // direction buttons are read once, here, so the play view has to set them on the game
        // before Build runs. The announcement fields are filled by the two assignments that
        // follow.
        var unlock = scene.CreateObject("Unlock").AddComponent(new Unlock
        {
            gamescript = game,
            landedscript = landed,
            move2button = game.move2,
            move2button1 = game.move2P,
            directionbutton = game.switchButton,
            directionbutton1 = game.switchButtonP,
            unlockImages = AnnouncementPictures(),
            unlocktext = AnnouncementTexts(),
        });
        (unlock.Unlockedpanel, unlock.unlockedImage, unlock.unlockPanelText) =
            BuildAnnouncement(scene, canvas, "UnlockedPanel", Landscape, new Vector2(560, 400), unlock);
        (unlock.UnlockedpanelP, unlock.unlockedImageP, unlock.unlockPanelTextP) =
            BuildAnnouncement(scene, canvas, "UnlockedPanelP", Portrait, new Vector2(600, 560), unlock);

        // Runs once both announcement fields are set; before that they would be null and the
        // null-conditional call would silently add no sound.
        if (unlockClip is not null)
            foreach (var announcement in new[] { unlock.Unlockedpanel, unlock.UnlockedpanelP })
                announcement?.AddComponent(new Audio.UnlockedPlaySound { sound = unlockClip, sourcepull = game.source });
        // The sweep finds only buttons that already exist, so it must follow all the builders
        // above. Including inactive objects is essential, because Waiting leaves every panel root
        // switched off and its buttons would otherwise be passed over.
        if (clickClip is not null)
            foreach (var button in canvas.GetComponentsInChildren<Button>(includeInactive: true))
                button.SceneObject.AddComponent(new Audio.PlayButtonSound { sound = clickClip, sourcepull = game.source });

        // The two script fields take the landscape components only, while the object fields below
        // take both twins. Code that reaches a panel through a script field therefore gets the
        // landscape one.
        game.LandedPanelScript = landed;
        game.GameOverPanelScript = arcade;
        game.leaderboardPanel = landed.SceneObject;
        game.leaderboardPanelP = landedP.SceneObject;
        game.gameoverpanelobject = arcade.SceneObject;
        game.gameoverpanelobjectP = arcadeP.SceneObject;
        game.unlockScript = unlock;
        return new ResultPanelSet(landed, landedP, arcade, arcadeP, unlock);
    }

    /// <summary>
    /// Makes a card switched off and raised by height inside a holder that stays in place, so the
    /// height is local to the holder. At 1600 the lower edge of the 540-high card is 1330 above the
    /// centre, and that of the 860-high one 1170. Callers add their content and components to the
    /// returned root while it is inactive.
    /// </summary>
    private static SceneObject Waiting(Scene scene, SceneObject canvas, string name, Vector2 card, float height)
    {
        // The card grows with a large interface scale as far as the window allows.
        var holder = GrowsAboutAnchor.Create(scene, name + "Holder", canvas, new Vector2(0.5f), card + new Vector2(2 * Menus.OverlayPanels.CardMargin));
        var root = PanelKit.CardPanel(scene, name, holder, card);
        // CardPanel centres the card, so the raise has to come after it.
        root.Transform.LocalPosition = new Vector3(0, height, 0);
        // The keyboard and gamepad focus starts on the panel's way on, not on its home corner.
        root.AddComponent(new FocusScope { StartsOn = s => s.Name != ResultHomeButton });
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds one classic panel with two full-card groups laid over each other: one for a new best,
    /// one for a lower score shown beside the best. Both put the score, stars and multiplier box at
    /// the same places, so only one is meant to be visible at a time. Neither group is hidden here;
    /// LandedPanel receives both, along with the labels inside them.
    /// </summary>
    private static LandedPanel BuildLanded(Scene scene, SceneObject canvas, string name, Layout l, SceneObject spot, Game game,
        AudioSystem? audio, AudioClip? starClip, AudioClip? tickerClip)
    {
        var root = Waiting(scene, canvas, name, l.Card, WaitingHeight);
        PanelKit.Label(scene, "Title", root, new Vector2(0, l.Title), new Vector2(l.Card.X, 60), 44, "跳跃成功", bold: true);

        var high = Group(scene, "HighScoreGroup", root, l.Card);
        PanelKit.Label(scene, "NewBest", high, new Vector2(0, l.Best), new Vector2(400, 40), 30, "新纪录!", PanelKit.Gold, bold: true);
        var highScore = PanelKit.Label(scene, "HighHighScore", high, new Vector2(0, l.Score), new Vector2(420, 110), 96, bold: true);
        var highStars = Stars(scene, high, "HighStar", l.Stars);
        var highBox = PanelKit.Box(scene, "HighMultiBox", high, l.MultiBox, new Vector2(130, 64));
        var highMulti = PanelKit.Label(scene, "HighMultiLabel", high, l.MultiBox, new Vector2(130, 64), 34, color: PanelKit.Gold, bold: true);

        var low = Group(scene, "LowerScoreGroup", root, l.Card);
        var lowScore = PanelKit.Label(scene, "LowerScore", low, new Vector2(0, l.Score), new Vector2(420, 110), 96, bold: true);
        PanelKit.Label(scene, "BestTitle", low, new Vector2(-50, l.Best), new Vector2(100, 40), 30, "最佳", PanelKit.Muted);
        var lowBest = PanelKit.Label(scene, "LowerCurrentHigh", low, new Vector2(50, l.Best), new Vector2(160, 40), 30, "", PanelKit.Muted);
        var lowStars = Stars(scene, low, "LowStar", l.Stars);
        var lowBox = PanelKit.Box(scene, "LowMultiBox", low, l.MultiBox, new Vector2(130, 64));
        var lowMulti = PanelKit.Label(scene, "LowMultiLabel", low, l.MultiBox, new Vector2(130, 64), 34, color: PanelKit.Gold, bold: true);
        // Both multiplier boxes start hidden, but their labels are separate objects beside them in
        // the group and are not hidden with them.
        highBox.SetActive(false);
        lowBox.SetActive(false);

        var readOut = PanelKit.Label(scene, "ReadOutLabel", root, new Vector2(0, l.ReadOut), new Vector2(l.Card.X - 40, 44), 28, "", PanelKit.Muted);

        HomeButtonOn(scene, root, l.Card, game);

        // Button and panel need each other: the panel's initializer takes the button's objects,
        // and the click needs the panel. The lambda captures this variable, not its present null,
        // so a click sees the panel assigned further down. The call goes through the panel's own
        // gameScript, and does nothing if that is null.
        LandedPanel? panel = null;
        var (button, caption) = PanelKit.Button(scene, LandedNextButton, root, new Vector2(0, l.Button), new Vector2(320, 76), "",
            () => panel?.gameScript?.NextButtonFromSuccessPanel());
        // The pill carries two texts. Its own caption, which becomes NextMultiplierButton, moves
        // 60 to the right of centre to make room for the fixed title added next at -50.
        caption.SceneObject.GetComponent<UIElement>()!.AnchoredPosition = new Vector2(60, 0);
        var nextTitle = PanelKit.Label(scene, "Nextlabel", button.SceneObject, new Vector2(-50, 0), new Vector2(140, 76), 32, "下一跳", bold: true);

        // Each panel gets its own three star sources and ticker, so the twins share no audio
        // source. Without an audio system all four are null.
        panel = root.AddComponent(new LandedPanel
        {
            gameScript = game,
            InSpot = spot,
            HighScoreGroup = high,
            LowerScoreGroup = low,
            HighHighScore = highScore,
            LowerScore = lowScore,
            LowerCurrentHigh = lowBest,
            HighStar1 = highStars[0], HighStar2 = highStars[1], HighStar3 = highStars[2],
            LowStar1 = lowStars[0], LowStar2 = lowStars[1], LowStar3 = lowStars[2],
            HighMultiBox = highBox,
            LowMultiBox = lowBox,
            HighMultiLabel = highMulti,
            LowMultiLabel = lowMulti,
            ReadOutLabel = readOut,
            Nextlabel = nextTitle,
            NextMultiplierButton = caption,
            NextMultiplierButtonBox = button.SceneObject,
            starbig = starClip,
            star1 = audio?.CreateSource(),
            star2 = audio?.CreateSource(),
            star3 = audio?.CreateSource(),
            ticker = Ticker(audio, tickerClip),
        });
        return panel;
    }

    /// <summary>
    /// The arcade counterpart of BuildLanded, with the same two overlaid groups but no multiplier
    /// boxes, ticker or resting marker. The title and the button caption are created empty and
    /// passed to the panel as PanelTitle and ButtonLabel, since their wording is not fixed here.
    /// </summary>
    private static GameOverArcadePanel1 BuildArcade(Scene scene, SceneObject canvas, string name, Layout l, Game game,
        AudioSystem? audio, AudioClip? starClip)
    {
        var root = Waiting(scene, canvas, name, l.Card, WaitingHeight);
        var title = PanelKit.Label(scene, "PanelTitle", root, new Vector2(0, l.Title), new Vector2(l.Card.X, 60), 44, "", bold: true);

        var high = Group(scene, "HighScoreGroup", root, l.Card);
        PanelKit.Label(scene, "LevelScore", high, new Vector2(0, l.Best), new Vector2(400, 40), 30, "关卡分数", PanelKit.Gold, bold: true);
        var highScore = PanelKit.Label(scene, "HighHighScore", high, new Vector2(0, l.Score), new Vector2(420, 110), 96, bold: true);
        var highStars = Stars(scene, high, "HighStar", l.Stars);

        var low = Group(scene, "LowerScoreGroup", root, l.Card);
        var lowScore = PanelKit.Label(scene, "LowerScore", low, new Vector2(0, l.Score), new Vector2(420, 110), 96, bold: true);
        PanelKit.Label(scene, "BestTitle", low, new Vector2(-50, l.Best), new Vector2(100, 40), 30, "最佳", PanelKit.Muted);
        var lowBest = PanelKit.Label(scene, "LowerCurrentHigh", low, new Vector2(50, l.Best), new Vector2(160, 40), 30, "", PanelKit.Muted);
        var lowStars = Stars(scene, low, "LowStar", l.Stars);

        var readOut = PanelKit.Label(scene, "ReadOutLabel", root, new Vector2(0, l.ReadOut), new Vector2(l.Card.X - 40, 44), 28, "", PanelKit.Muted);

        HomeButtonOn(scene, root, l.Card, game);

        // Captured before it is assigned, as in BuildLanded, so that the click finds the finished
        // panel; here it leads to NextButtonFromArcadeGameover.
        GameOverArcadePanel1? panel = null;
        var (button, caption) = PanelKit.Button(scene, ArcadeNextButton, root, new Vector2(0, l.Button), new Vector2(320, 76), "",
            () => panel?.gameScript?.NextButtonFromArcadeGameover());

        root.AddComponent(new GameOver());
        panel = root.AddComponent(new GameOverArcadePanel1
        {
            gameScript = game,
            PanelTitle = title,
            ButtonLabel = caption,
            HighScoreGroup = high,
            LowerScoreGroup = low,
            HighHighScore = highScore,
            LowerScore = lowScore,
            LowerCurrentHigh = lowBest,
            HighStar1 = highStars[0], HighStar2 = highStars[1], HighStar3 = highStars[2],
            LowStar1 = lowStars[0], LowStar2 = lowStars[1], LowStar3 = lowStars[2],
            ReadOutLabel = readOut,
            NextMultiplierButtonBox = button.SceneObject,
            starbig = starClip,
            star1 = audio?.CreateSource(),
            star2 = audio?.CreateSource(),
            star3 = audio?.CreateSource(),
        });
        return panel;
    }

    /// <summary>
    /// Takes the card size separately because announcements are smaller than the result cards; only
    /// UnlockRise is read from the layout. The three results come back as a tuple, which Build
    /// unpacks straight into the controller's fields for that orientation.
    /// </summary>
    private static (SceneObject Panel, Image Picture, TextLabel Text) BuildAnnouncement(Scene scene, SceneObject canvas, string name,
        Layout l, Vector2 card, Unlock unlock)
    {
        // It waits where its slide-out leaves it: straight above the resting spot.
        var root = Waiting(scene, canvas, name, card, l.UnlockRise);
        // The picture hangs from the card's top edge and the button below stands on its bottom
        // edge, so both follow the card's height. A 400-high card puts them at 90 and -130, a
        // 560-high one at 170 and -210. The picture's Sprite is left unset; the controller holds
        // the list of pictures and this image.
        var picture = PanelKit.Element(scene, "UnlockedImage", root, new Vector2(0, card.Y / 2 - 110), new Vector2(120))
            .AddComponent(new Image { Color = PanelKit.Gold, RaycastTarget = false });
        var text = PanelKit.Label(scene, "UnlockPanelText", root, new Vector2(0, -10), new Vector2(card.X - 60, 60), 36, bold: true);
        PanelKit.Button(scene, UnlockOkButton, root, new Vector2(0, -card.Y / 2 + 70), new Vector2(240, 76), "好的", unlock.UnlockPanelOkButton);
        return (root, picture, text);
    }

    /// <summary>
    /// A home button in the card's top-left corner: back to the title, the panel going away once the
    /// screen has dipped to black (the home sequence itself leaves the panels alone).
    /// </summary>
    private static void HomeButtonOn(Scene scene, SceneObject root, Vector2 card, Game game)
    {
        // The offset of 58 is to the button's centre. With half its size of 64 taken off, 26 units
        // stay free at the top and left; on the 760 by 540 card the centre is at (-322, 212).
        var home = PlayView.PlayViewKit.IconButton(scene, ResultHomeButton, root, new Vector2(0.5f), new Vector2(-card.X / 2 + 58, card.Y / 2 - 58),
            new Vector2(64), PlayView.PlayIcons.Home(), face: PanelKit.BoxColor, iconFraction: 0.46f);
        // The hiding call is scheduled on the game with a delay of 0.25. Calling it directly would
        // take the panel away while the screen is still visible. Classic and arcade panels both
        // use this handler.
        home.Click += () =>
        {
            game.HomeButton();
            game.Invoke(game.SetLeaderboardFalse, 0.25f);
        };
    }

    /// <summary>A full-card group without a picture of its own, so the card stays what catches the pointer.</summary>
    private static SceneObject Group(Scene scene, string name, SceneObject root, Vector2 card) =>
        PanelKit.Element(scene, name, root, Vector2.Zero, card);

    /// <summary>
    /// Places the stars at -100, 0 and 100; at 84 wide they leave 16 between neighbours. ToArray
    /// matters: Select is lazy, so without it each pass over the result would create three more
    /// stars in the scene. Callers index 0 to 2 for stars 1 to 3.
    /// </summary>
    private static SceneObject[] Stars(Scene scene, SceneObject parent, string prefix, float y) =>
        new[] { 1, 2, 3 }.Select(k => PanelKit.Star(scene, prefix + k, parent, new Vector2((k - 2) * 100, y), 84)).ToArray();

    /// <summary>
    /// Returns null when there is no audio system. With audio but no clip it still returns a
    /// source, whose Clip is null. The source is set to loop and not started here, so its user has
    /// to start and stop it.
    /// </summary>
    private static AudioSource? Ticker(AudioSystem? audio, AudioClip? clip)
    {
        if (audio?.CreateSource() is not { } ticker) return null;
        ticker.Clip = clip;
        ticker.Loop = true;
        return ticker;
    }

    /// <summary>
    /// Announcement pictures: the new move's figure for each new move (drawn from its pose), then the
    /// second slot, nothing, the modes, and the new character with the turn.
    /// </summary>
    private static Sprite?[] AnnouncementPictures()
    {
        // The index is the announcement number and must agree with AnnouncementTexts, which has
        // the same 13 slots. Slot 10 is empty in both: null here, an empty text there.
        var pictures = new Sprite?[13];
        // Tricks is read from index 1 to 9, so entry 0 gets no announcement; announcement 0 shows
        // Tricks[1] and announcement 8 shows Tricks[9].
        for (var k = 0; k < 9; k++) pictures[k] = PlayView.TrickIcons.Of(Jumper.Poses.Tricks[k + 1]);
        pictures[9] = Shapes.RoundedRect(100, 100, 20);
        pictures[10] = null;
        pictures[11] = Shapes.Play(110);
        pictures[12] = PlayView.PlayIcons.Turn();
        return pictures;
    }

    /// <summary>
    /// Builds the texts in the same slot order as the pictures: nine moves, the second slot, the
    /// empty one, the mode, then the character and turn. Inserting an announcement means shifting
    /// both lists together.
    /// </summary>
    private static string[] AnnouncementTexts()
    {
        // Announcement k (0 to 8) opens move k + 1.
        string[] moves = ["屈体", "剪刀腿", "抱膝", "直体", "超级", "屈体伸展", "毒蛇", "平板支撑", "闪电"];
        var texts = new string[13];
        // The names start at 0 while the pictures read Tricks[k + 1], so moves[0] describes the
        // figure of Tricks[1]. Reordering the names alone would put a wrong name under a picture.
        for (var k = 0; k < 9; k++) texts[k] = "新动作已解锁：" + moves[k];
        texts[9] = "第二个动作栏已解锁";
        texts[10] = "";
        texts[11] = "新游戏模式已解锁";
        texts[12] = "新角色和转身已解锁";
        return texts;
    }
}
