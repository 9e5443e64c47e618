/*
 * Creates the controls and read-outs of a running game twice, once per orientation, and hooks both
 * sets to one Game. Build runs BuildSide for each layout, adds the parts that span both sides
 * (mirroring, fade, diagnosis lines, practice, growth), then calls Point to hand the Game its
 * references and Bind to subscribe its handlers. The PlayViewSide records carry the created
 * objects from step to step. The order matters: Grow searches for objects that PracticeView has
 * added, and Point reads positions of markers that BuildSide placed.
 */
using System.Numerics;
using Quorvel.Audio;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Panels;
using Quorvel.Session;
using static Quorvel.Content.PlayView.PlayViewKit;
using static Quorvel.Content.PlayView.PlayViewLayout;

namespace Quorvel.Content.PlayView;

/// <summary>One orientation's play view: the objects the session controller and the layout switcher point at.</summary>
public sealed record PlayViewSide(
    SceneObject Panel,
    PanelGroup Group,
    PanelGroup OtherButtons,
    SceneObject ClassicButtons,
    TextLabel Score,
    TextLabel Combo,
    SceneObject ScorePoint,
    SceneObject ComboPoint,
    TextLabel ScoreTitle,
    TextLabel Best,
    TextLabel Multiplier,
    Image MultiplierBorder,
    TextLabel CheckLabel,
    TextLabel CheckNumber,
    Button Jump,
    Button Home,
    Button Retry,
    Button Back,
    Button Forward,
    Button Skip,
    Button Move1,
    Button Move2,
    Button Turn,
    Image Move1Image,
    Image Move2Image,
    SceneObject Health,
    Image HealthBar,
    Image HealthBorder,
    Image HealthHeart,
    SceneObject Banner);

/// <summary>What <see cref="PlayViewScreens.Build"/> made: the landscape and the portrait play view and the fade image.</summary>
public sealed record PlayViewSet(PlayViewSide Landscape, PlayViewSide Portrait, Image BlackFade);

/// <summary>
/// Builds the play view in both orientations on its own canvas, the full-screen fade image over
/// everything, and points the session controller at them. The move and direction buttons are
/// there for the unlock controller to take, so build this before the result panels.
/// </summary>
public static class PlayViewScreens
{
    /// <summary>Drawn over the world, under the result panels and the menus' overlays.</summary>
    public const int SortOrder = 10;

    /// <summary>The fade image's canvas, over everything.</summary>
    public const int FadeSortOrder = 100;

    /// <summary>
    /// The two panels have names of their own, while the tag, spelled like the landscape name, goes
    /// to the landscape panel alone.
    /// </summary>
    public const string LandscapePanelName = "InGamePanel", PortraitPanelName = "InGamePanelPortrait", InGamePanelTag = "InGamePanel";

    // Scripted runs click these by name; the twins share a name and only the shown one takes it.
    public const string JumpButton = "JumpButton", HomeButton = "HomeButton", RetryButton = "RetryButton", BackButton = "BackButton",
        ForwardButton = "ForwardButton", SkipButton = "SkipButton", Move1Button = "Move1Button", Move2Button = "Move2Button", TurnButton = "TurnButton";

    /// <summary>
    /// Needs a game whose SceneObject exists, since the diagnosis component is added to it. When
    /// sounds is given, game.source is read during the call, so it must be set beforehand; when
    /// sounds is null, the buttons get no sound component at all. The result comes back with both
    /// panels inactive.
    /// </summary>
    public static PlayViewSet Build(Scene scene, Game game, GameSoundBank? sounds = null)
    {
        // The system is added only if the scene has none, so building into a scene that already
        // has a user interface doesn't give it a second one.
        if (scene.GetSystem<UISystem>() is null) scene.AddSystem(new UISystem());
        var playCanvas = Canvas.Create(scene, "PlayViewCanvas", SortOrder);
        playCanvas.FitsReference = true; // a large interface scale shrinks back to what fits, so no part overlaps another
        var canvas = playCanvas.SceneObject;
        // One array serves both sides and the game. BuildSide reads entries 0 and 1, so it must
        // hold at least two sprites.
        var tricks = TrickIcons.ButtonSprites();
        var land = BuildSide(scene, canvas, LandscapePanelName, Landscape, tricks, game);
        var port = BuildSide(scene, canvas, PortraitPanelName, Portrait, tricks, game);
        land.Panel.Tag = InGamePanelTag;

        // Point hands the game only the landscape jump button, checkpoint labels, forward button
        // and OtherButtons group, so their portrait twins depend on these pairs. Each pair is
        // listed landscape first. A new control that the game holds for landscape alone needs a
        // pair here too.
        var mirror = port.Panel.AddComponent(new TwinMirror());
        mirror.Shown.Add((land.Jump.SceneObject, port.Jump.SceneObject));
        mirror.Shown.Add((land.CheckLabel.SceneObject, port.CheckLabel.SceneObject));
        mirror.Shown.Add((land.CheckNumber.SceneObject, port.CheckNumber.SceneObject));
        mirror.Usable.Add((land.Forward, port.Forward));
        mirror.Groups.Add((land.OtherButtons, port.OtherButtons));
        mirror.Texts.Add((land.CheckNumber, port.CheckNumber));
        mirror.Texts.Add((land.Best, port.Best));

        // The fade starts clear, inactive and transparent to the pointer. Raising its alpha is not
        // enough to show it: the object has to be activated as well.
        var fadeCanvas = Canvas.Create(scene, "FadeCanvas", FadeSortOrder).SceneObject;
        var fade = Fill(scene, "BlackFade", fadeCanvas);
        var blackFade = fade.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        fade.SetActive(false);

        // Why the last attempt crashed or missed, under the combo line of each layout.
        var lines = new[] { (land, Landscape), (port, Portrait) }.Select(p => Label(scene, "DiagnosisLabel", p.Item1.Panel, Top,
            p.Item2.Combo - new Vector2(0, p.Item2.ComboSize.Y / 2 + 26), new Vector2(p.Item2.ComboSize.X, 44), 28, "", Gold)).ToArray();
        // The ToArray above is needed because the lines are used here and again in the loop below;
        // a lazy Select would create new labels on each pass. Their place follows from the combo
        // line: in landscape its centre is at -148 and its height 84, so the diagnosis centre is
        // -148 - 42 - 26 = -216, which leaves 4 units between the two boxes.
        game.SceneObject.AddComponent(new CrashDiagnosis { game = game, lines = lines });
        foreach (var line in lines) line.SceneObject.AddComponent(new FitsRoom { MinWidth = LineMinWidth });
        // This has to come before Grow, which finds the practice button and bar by name and
        // silently skips whichever it doesn't find.
        PracticeView.Build(scene, game, land, port);
        foreach (var side in new[] { land, port }) Grow(scene, side);

        // The orientation is read once, at build time, and decides only which side the re-pointed
        // references start on.
        Point(game, land, port, tricks, blackFade, scene.Screen.IsPortrait);
        Bind(game, land);
        Bind(game, port);
        // Jump is left out of the list, so it gets no click sound here.
        if (sounds is not null)
            foreach (var side in new[] { land, port })
                foreach (var b in new[] { side.Home, side.Retry, side.Back, side.Forward, side.Skip, side.Move1, side.Move2, side.Turn })
                    b.SceneObject.AddComponent(new PlayButtonSound { sound = sounds.Click, sourcepull = game.source });

        // Hiding both panels comes last, and Point has not shown the side it chose, so one panel
        // must be activated before play is visible.
        land.Panel.SetActive(false);
        port.Panel.SetActive(false);
        return new PlayViewSet(land, port, blackFade);
    }

    private const float ScoreMinWidth = 300, LineMinWidth = 320;

    /// <summary>
    /// Puts the parts added after the sides (practice) into their corner's group, and lets each
    /// side's groups grow: the practice button stays with the round buttons, the bar keeps its width.
    /// </summary>
    private static void Grow(Scene scene, PlayViewSide side)
    {
        // The practice button is looked for only inside OtherButtons, while the bar below is
        // looked for in the whole panel.
        var others = side.OtherButtons.SceneObject;
        // The new group is a child of OtherButtons, not the BottomRightGroup that holds the jump
        // button, so practice still belongs to the OtherButtons panel group. With
        // worldPositionStays false the button keeps its local placement under the new parent
        // instead of being adjusted to hold its old world position.
        if (others.SelfAndDescendants().FirstOrDefault(o => o.Name == PracticeView.PracticeButton) is { } practice)
            practice.Transform.SetParent(GrowsAboutAnchor.Create(scene, "BottomRightButtons", others, BottomRight).Transform, worldPositionStays: false);
        if (side.Panel.SelfAndDescendants().FirstOrDefault(o => o.Name == PracticeView.PracticeBar) is { } bar)
            bar.AddComponent(new FitsRoom());
        // Added after the move above, when the side's corner groups are all in place.
        side.Panel.AddComponent(new GrowthLayout());
    }

    /// <summary>Points the session controller's play-view references at the two sides, the re-pointed ones at the side in use.</summary>
    private static void Point(Game game, PlayViewSide land, PlayViewSide port, Sprite[] tricks, Image blackFade, bool portrait)
    {
        // The fields filled from this variable are the ones that depend on orientation. In
        // portrait, inGamePanel and inGamePanelP therefore refer to the same panel; in landscape
        // they differ.
        var now = portrait ? port : land;
        game.inGamePanel = now.Panel;
        game.inGamePanelCG = now.Group;
        game.scoreLabel = now.Score;
        game.comboLabel = now.Combo;
        game.multiplierLabel = now.Multiplier;
        game.multilabelborder = now.MultiplierBorder;
        // The positions come from the separate marker elements, not from the labels. The markers
        // are siblings of the labels, so moving or scaling a label leaves its marker where the
        // layout put it.
        game.scorelabelPoint = now.ScorePoint.Transform.Position;
        game.combolabelPoint = now.ComboPoint.Transform.Position;

        // From here on the assignments ignore the current orientation: each field stays with one
        // side, and where a field has a twin ending in P, that twin is the portrait one.
        game.inGamePanelP = port.Panel;
        game.inGamePanelCGP = port.Group;
        // There is no portrait counterpart for this field; the TwinMirror pair set up in Build
        // covers the other button.
        game.inGamePanelJumpButton = land.Jump.SceneObject;
        game.scoretitlelabel = land.ScoreTitle;
        game.scoretitlelabelP = port.ScoreTitle;
        game.highScoreLabel = land.Best;
        game.highScoreLabelP = port.Best;
        game.checkPointUINumber = land.CheckNumber;
        game.checkLabel = land.CheckLabel;
        game.jumpstartlabel = land.Banner;
        game.jumpstartlabel2 = port.Banner;
        // The naming turns round for this pair: the LS field is landscape and the plain one is
        // portrait, whereas elsewhere the plain name is landscape.
        game.skipbuttonLS = land.Skip;
        game.skipbutton = port.Skip;
        game.ForwardJumpButton = land.Forward;
        game.otherButtonsCG = land.OtherButtons;
        game.classicmodeuibuttons = land.ClassicButtons;
        game.classicmodeuibuttonsP = port.ClassicButtons;

        game.switchButton = land.Turn;
        game.move1 = land.Move1;
        game.move2 = land.Move2;
        game.switchButtonP = port.Turn;
        game.move1P = port.Move1;
        game.move2P = port.Move2;
        // The game receives the same array the move buttons took their first pictures from, along
        // with the four picture images below.
        game.trickbuttonSprites = tricks;
        game.move1Image = land.Move1Image;
        game.move2Image = land.Move2Image;
        game.move1ImageP = port.Move1Image;
        game.move2ImageP = port.Move2Image;

        game.HealthGroup = land.Health;
        game.healthBar = land.HealthBar;
        game.healthBarBoarder = land.HealthBorder;
        game.healthHeart = land.HealthHeart;
        game.HealthGroupP = port.Health;
        game.healthBarP = port.HealthBar;
        game.healthBarBoarderP = port.HealthBorder;
        game.healthHeartP = port.HealthHeart;

        game.blackfadeimage = blackFade;
    }

    /// <summary>
    /// Call this once per side: the handlers are added with +=, so a second call on the same side
    /// would run each of them twice per click. Both sides share the same handlers, so the game
    /// can't tell from the call which orientation was used.
    /// </summary>
    private static void Bind(Game game, PlayViewSide side)
    {
        // Jump uses Press and Release instead of Click, so the game learns when the hold begins
        // and when it ends.
        side.Jump.Press += game.jumpclickeddown;
        side.Jump.Release += game.jumpclickedup;
        side.Home.Click += game.HomeButton;
        side.Retry.Click += game.ResetJumpButton;
        side.Back.Click += game.BackButton;
        side.Forward.Click += game.NextButton;
        side.Move1.Click += game.MoveButton1;
        side.Move2.Click += game.MoveButton2;
        side.Turn.Click += game.SwitchPlayerDirection;
        // Sitting on the panel, the check works only while that side is shown. Its OnEnable
        // forgets the last jump seen, so showing the panel asks again even when the level and jump
        // number are unchanged.
        side.Panel.AddComponent(new ForwardCheck { Game = game });

        // Every button of the play view has a key and a gamepad button of its own, so the arrows
        // and Enter stay free for the jump; the page keys step to the jump before and after.
        side.Panel.AddComponent(new FocusScope { Navigable = false });
        (Button Button, string Action)[] keys =
        [
            (side.Move1, PlayerControls.Move1), (side.Move2, PlayerControls.Move2), (side.Turn, PlayerControls.Turn),
            (side.Retry, PlayerControls.Retry), (side.Back, UIActions.PreviousPage), (side.Forward, UIActions.NextPage),
            (side.Skip, UIActions.NextPage),
        ];
        // Forward and Skip share the NextPage action; Skip starts hidden, as BuildSkip deactivates
        // it.
        foreach (var (button, action) in keys) button.SceneObject.AddComponent(new KeyShortcut { Action = action });
        // Append yields a new sequence and leaves keys as it was, so Jump gets a chip naming its
        // key but no KeyShortcut.
        foreach (var (button, action) in keys.Append((side.Jump, PlayerControls.Jump))) KeyChip(button.SceneObject, action);
    }

    /// <summary>A small chip on the button's upper right corner naming its key, or its gamepad button.</summary>
    internal static void KeyChip(SceneObject button, string action)
    {
        // The chip becomes a child of the button, so it moves, shrinks and hides with it. The
        // button object must carry a Button component for the hint to follow.
        var scene = button.Scene;
        // The centre lies 6 units in from the corner on both axes, so a chip 30 wide and 26 high
        // sticks out 9 units to the right and 7 above the button.
        var chip = Element(scene, "KeyHint", button, TopRight, new Vector2(-6, -6), new Vector2(30, 26));
        chip.AddComponent(new Image { Color = new Color(0.06f, 0.08f, 0.12f, 0.78f), CornerRadius = 13, RaycastTarget = false });
        var label = Label(scene, "KeyHintText", chip, Centre, Vector2.Zero, new Vector2(90, 24), 17, "", shadow: false);
        // Filling the parent replaces the 90 x 24 size given above, so the text area matches the
        // chip whatever width the chip has.
        label.SceneObject.GetComponent<UIElement>()!.FillParent();
        // Together with RaycastTarget false on the image, this lets a press on the chip reach the
        // button beneath it.
        var group = chip.AddComponent(new PanelGroup { BlocksRaycasts = false });
        chip.AddComponent(new Quorvel.Menus.InputHint
        {
            Action = action, label = label, chip = chip.GetComponent<UIElement>(), follows = button.GetComponent<Button>(), group = group,
        });
    }

    /// <summary>
    /// Both orientations pass through here, so they have the same objects and names and differ only
    /// in the numbers of the layout. Siblings created later are drawn over earlier ones, which
    /// makes the order of the calls part of the look.
    /// </summary>
    private static PlayViewSide BuildSide(Scene scene, SceneObject canvas, string name, PlayViewLayout l, Sprite[] tricks, Game game)
    {
        var panel = Fill(scene, name, canvas);
        var group = panel.AddComponent(new PanelGroup());

        // Read-outs first, so the buttons are drawn over them.
        var score = Label(scene, "ScoreLabel", panel, Top, l.Score, l.ScoreSize, l.ScoreFont);
        // A one-unit element with no graphic that records the score's resting place for Point; it
        // must use the same anchor and offset as the label.
        var scorePoint = Element(scene, "ScoreLabelPoint", panel, Top, l.Score, Vector2.One);
        // Top alignment keeps the first line in place when the text wraps onto a second one.
        var combo = Label(scene, "ComboLabel", panel, Top, l.Combo, l.ComboSize, l.ComboFont, alignment: TextAlignment.Top, wrap: true);
        var comboPoint = Element(scene, "ComboLabelPoint", panel, Top, l.Combo, Vector2.One);

        score.SceneObject.AddComponent(new FitsRoom { MinWidth = ScoreMinWidth });
        combo.SceneObject.AddComponent(new FitsRoom { MinWidth = LineMinWidth });

        // Each corner's parts grow together about that corner when the interface scale asks for more than fits.
        var topRight = GrowsAboutAnchor.Create(scene, "TopRightGroup", panel, TopRight);
        var best = Chip(scene, "BestChip", topRight, TopRight, l.Best, l.BestSize);
        // The title and the value share the chip by fractions of its height: with a height of 84
        // the title's centre is 84 * 0.2 = 16.8 above the middle and the value's 84 * 0.14 = 11.8
        // below it.
        var scoreTitle = Label(scene, "ScoreTitle", best, Centre, new Vector2(0, l.BestSize.Y * 0.2f), new Vector2(l.BestSize.X - 16, 26), 20,
            "跳高", Muted, bold: false, shadow: false);
        var bestValue = Label(scene, "BestLabel", best, Centre, new Vector2(0, -l.BestSize.Y * 0.14f), new Vector2(l.BestSize.X - 16, 40), 34,
            "0", shadow: false);

        var multiBox = Element(scene, "MultiplierBorder", topRight, TopRight, l.Multiplier, l.MultiplierSize);
        // Despite its name this is the whole gold chip, with the dark text drawn on top, not an
        // outline around it.
        var multiBorder = multiBox.AddComponent(new Image { Color = Gold, CornerRadius = l.MultiplierSize.Y / 2, RaycastTarget = false });
        var multi = Label(scene, "MultiplierLabel", multiBox, Centre, Vector2.Zero, l.MultiplierSize, MultiplierFit.Short, "1X", Ink, shadow: false);
        // MultiplierFit sets the font size in every LateUpdate, so a size assigned to this label
        // elsewhere doesn't last.
        multi.SceneObject.AddComponent(new MultiplierFit());

        var check = Chip(scene, "CheckpointChip", topRight, TopRight, l.Checkpoint, l.CheckpointSize);
        // The three parts share the chip's width closely. In landscape, 176 wide, the flag covers
        // 10 to 38, the caption 39 to 109 and the number 110 to 174, so widening one of them means
        // moving the others.
        var flag = Element(scene, "CheckpointFlag", check, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(28));
        flag.AddComponent(new Image { Sprite = PlayIcons.Flag(), Color = Gold, RaycastTarget = false });
        var checkLabel = Label(scene, "CheckLabel", check, Centre, new Vector2(-14, 0), new Vector2(70, 30), 20, "检查点", Muted, bold: false, shadow: false);
        var checkNumber = Label(scene, "CheckpointNumber", check, new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(64, 34), 26, "0 / 0", shadow: false);
        // The chip itself shows only while the course has checkpoints, like its labels.
        panel.AddComponent(new ShownWith()).Pairs.Add((checkNumber.SceneObject, check));

        // Health hangs from the panel, not from OtherButtons, so that group's fading or blocking
        // doesn't touch it.
        var health = BuildHealth(scene, GrowsAboutAnchor.Create(scene, "LeftGroup", panel, Left), l);
        var banner = BuildBanner(scene, panel, l, game);

        // Holds every button except Jump under one PanelGroup, so they can be faded or blocked
        // together while Jump stays as it is.
        var others = Fill(scene, "OtherButtons", panel);
        var othersGroup = others.AddComponent(new PanelGroup());
        var round = new Vector2(l.RoundButton);
        var topLeft = GrowsAboutAnchor.Create(scene, "TopLeftGroup", others, TopLeft);
        var home = IconButton(scene, HomeButton, topLeft, TopLeft, l.Home, round, PlayIcons.Home(), iconFraction: 0.46f);
        var retry = IconButton(scene, RetryButton, topLeft, TopLeft, l.Retry, round, PlayIcons.Retry(), iconFraction: 0.5f);
        // Gathers back, forward and skip so that one SetActive shows or hides all three. It fills
        // its parent, so the offsets from the top left corner mean the same here as for home and
        // retry.
        var classic = Fill(scene, "ClassicModeButtons", topLeft);
        var back = IconButton(scene, BackButton, classic, TopLeft, l.Back, round, PlayIcons.Chevron(right: false), iconFraction: 0.42f);
        var forward = IconButton(scene, ForwardButton, classic, TopLeft, l.Forward, round, PlayIcons.Chevron(right: true), iconFraction: 0.42f);
        var skip = BuildSkip(scene, classic, l);

        var bottomLeft = GrowsAboutAnchor.Create(scene, "BottomLeftGroup", others, BottomLeft);
        // The pictures are crossed: slot 1 starts with sprite 1 and slot 2 with sprite 0. The
        // images are handed out so that the game can change them later.
        var move1 = MoveButton(scene, Move1Button, bottomLeft, l.Move1, l.MoveSize, "1", tricks[1], out var move1Image);
        var move2 = MoveButton(scene, Move2Button, bottomLeft, l.Move2, l.MoveSize, "2", tricks[0], out var move2Image);
        var turn = IconButton(scene, TurnButton, bottomLeft, BottomLeft, l.Turn, new Vector2(l.TurnSize), PlayIcons.Turn(), iconFraction: 0.52f);

        var jump = IconButton(scene, JumpButton, GrowsAboutAnchor.Create(scene, "BottomRightGroup", panel, BottomRight), BottomRight, l.JumpButton, new Vector2(l.JumpButtonSize), PlayIcons.Jump(),
            face: Accent, iconFraction: 0.4f);
        // The ring lies on the button's edge: at a size of 204 it runs from radius 102 in to 96.
        // As a child of the button it shrinks along with it.
        var ring = Element(scene, "JumpRing", jump.SceneObject, Centre, Vector2.Zero, new Vector2(l.JumpButtonSize));
        ring.AddComponent(new Image { Sprite = Shapes.Ring(l.JumpButtonSize / 2, l.JumpButtonSize / 2 - 6), Color = new Color(1, 1, 1, 0.35f), RaycastTarget = false });

        return new PlayViewSide(panel, group, othersGroup, classic, score, combo, scorePoint, comboPoint, scoreTitle, bestValue, multi, multiBorder,
            checkLabel, checkNumber, jump, home, retry, back, forward, skip, move1, move2, turn, move1Image, move2Image,
            health.Group, health.Bar, health.Border, health.Heart, banner);
    }

    /// <summary>
    /// The pill fits under the row of round buttons. In landscape that row ends at -58 - 38 = -96
    /// and the pill starts at -142 + 30 = -112, which leaves 16 units between them.
    /// </summary>
    private static Button BuildSkip(Scene scene, SceneObject parent, PlayViewLayout l)
    {
        var size = new Vector2(196, 60);
        var o = Element(scene, SkipButton, parent, TopLeft, l.Skip, size);
        var face = o.AddComponent(new Image { Color = Gold, CornerRadius = size.Y / 2 });
        var button = o.AddComponent(new Button { TargetGraphic = face, PressedTint = new Color(0.7f, 0.7f, 0.7f) });
        o.AddComponent(new PressScale());
        var icon = Element(scene, "SkipIcon", o, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(40));
        icon.AddComponent(new Image { Sprite = PlayIcons.Video(), Color = Ink, RaycastTarget = false });
        Label(scene, "SkipCaption", o, Centre, new Vector2(22, 0), new Vector2(110, 40), 28, "跳过", Ink, shadow: false);
        // Hidden from the start; the game holds the button through skipbutton and skipbuttonLS,
        // and its object must be activated before it can be used.
        o.SetActive(false);
        return button;
    }

    /// <summary>
    /// The picture comes back through the out parameter because it is an image of its own above the
    /// face, and the game needs it to swap the sprite without touching the button.
    /// </summary>
    private static Button MoveButton(Scene scene, string name, SceneObject parent, Vector2 at, float size, string slot, Sprite picture, out Image image)
    {
        var o = Element(scene, name, parent, BottomLeft, at, new Vector2(size));
        var face = o.AddComponent(new Image { Color = Glass, CornerRadius = size * 0.24f });
        var button = o.AddComponent(new Button
        {
            TargetGraphic = face,
            PressedTint = new Color(0.6f, 0.6f, 0.6f),
            DisabledTint = new Color(0.8f, 0.8f, 0.8f, 0.45f),
        });
        o.AddComponent(new PressScale());
        var pic = Element(scene, name + "Picture", o, Centre, new Vector2(0, -2), new Vector2(size * 0.8f));
        image = pic.AddComponent(new Image { Sprite = picture, RaycastTarget = false });
        // The button tints only its TargetGraphic, the face, so the picture needs this component
        // to darken or fade with it.
        o.AddComponent(new FollowTint { Source = button, Target = image });
        var badge = Element(scene, name + "Slot", o, new Vector2(0, 1), new Vector2(16, -16), new Vector2(30));
        badge.AddComponent(new Image { Color = Accent, CornerRadius = 15, RaycastTarget = false });
        Label(scene, name + "SlotNumber", badge, Centre, Vector2.Zero, new Vector2(30), 20, slot, Ink, shadow: false);
        return button;
    }

    /// <summary>
    /// Stacks the heart above the bar in one group. For a bar height of 250 the group is 320 high,
    /// from -160 to 160 about its centre: the border takes -150 to 110 and the heart 114 to 160.
    /// </summary>
    private static (SceneObject Group, Image Bar, Image Border, Image Heart) BuildHealth(Scene scene, SceneObject panel, PlayViewLayout l)
    {
        const float width = 30;
        var h = l.HealthBarHeight;
        var group = Element(scene, "HealthGroup", panel, Left, l.Health, new Vector2(width + 40, h + 70));
        // Shifted down by 20 to make room for the heart, and 10 units larger than the bar's
        // nominal size both ways; the bar's position below repeats the same -20 and must change
        // with it.
        var borderObject = Element(scene, "HealthBarBorder", group, Centre, new Vector2(0, -20), new Vector2(width + 10, h + 10));
        var border = borderObject.AddComponent(new Image
        {
            Sprite = new Sprite("health-border", [new RoundedRectPart(Rect.Centered(Vector2.Zero, new Vector2(width + 10, h + 10)), (width + 10) / 2) { Color = Glass }])
                .WithOutline(new Outline(3, new Color(1, 1, 1, 0.85f))),
            RaycastTarget = false,
        });
        // The bar stands on its foot, so scaling it by the health shrinks it downward.
        var barObject = scene.CreateObject("HealthBar", group);
        // The pivot is the middle of the bottom edge, placed at -20 - 125 = -145 for a height of
        // 250. At full scale the top is at 105; at a vertical scale of 0.5 it is at -20 while the
        // foot stays put. A centred pivot would shrink the bar from both ends.
        barObject.AddComponent(new UIElement()).Place(Centre, Centre, new Vector2(0, -20 - h / 2), new Vector2(width - 8, h), new Vector2(0.5f, 0));
        var bar = barObject.AddComponent(new Image
        {
            Sprite = new Sprite("health-bar", [new RoundedRectPart(Rect.Centered(Vector2.Zero, new Vector2(width - 8, h)), (width - 8) / 2) { Color = Health }]),
            RaycastTarget = false,
        });
        var heartObject = Element(scene, "HealthHeart", group, Centre, new Vector2(0, h / 2 + 12), new Vector2(46));
        // Only polygon parts are recoloured. The icon also contains the clear square that keeps
        // its 100 x 100 frame, and colouring every part would turn that square into a solid red
        // block.
        var heart = heartObject.AddComponent(new Image
        {
            Sprite = new Sprite("health-heart", PlayIcons.Heart().Parts.Select(p => p is PolygonPart ? p with { Color = Health } : p)),
            RaycastTarget = false,
        });
        // Both sides' health groups start hidden, and the game gets each of them to show when
        // needed.
        group.SetActive(false);
        return (group, bar, border, heart);
    }

    /// <summary>
    /// The returned object carries the label to write to: CopyText takes the text from it to the
    /// bright face, so setting the face directly would bypass the shadow.
    /// </summary>
    private static SceneObject BuildBanner(Scene scene, SceneObject panel, PlayViewLayout l, Game game)
    {
        var size = new Vector2(1000, l.BannerFont * 1.5f);
        var o = Element(scene, "JumpStartLabel", panel, Centre, l.Banner, size);
        // The banner's own label is the shadow; its bright face is a child, so both fade and scale with it.
        var shadow = o.AddComponent(new TextLabel { FontSize = l.BannerFont, Color = Shadow, Bold = true, Wrap = false });
        // The banner is hidden twice over, by zero alpha here and by being inactive below; both
        // have to change before it appears.
        o.AddComponent(new PanelGroup { Alpha = 0, BlocksRaycasts = false });
        // Raised by 6% of the font size, about 5.8 units at 96, so the parent's dark text shows
        // below it as a shadow.
        var face = Element(scene, "JumpStartLabelFace", o, Centre, new Vector2(0, l.BannerFont * 0.06f), size);
        face.AddComponent(new TextLabel { FontSize = l.BannerFont, Color = Color.White, Bold = true, Wrap = false });
        face.AddComponent(new CopyText { Source = shadow });
        o.AddComponent(new JumpLevelLabelEffect { gamescript = game });
        o.SetActive(false);
        return o;
    }
}
