using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Progression;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>What <see cref="CharacterSelect.Build"/> made.</summary>
public sealed record CharacterSelectSet(SceneObject Panel, SceneObject PanelP, CharSelectPanelScript Script, CharSelectPanelScript ScriptP,
    Button OpenButton, Button OpenButtonP);

/// <summary>
/// Character select in both layouts: the figures on show stand on podiums at the far end of the
/// menu stage, the panels carry the name, the arrows, the lock and the done button, and each title
/// screen gets the button that opens them, with a badge once the second character opens.
/// </summary>
public static class CharacterSelect
{
    public const int SortOrder = 35;

    public const string PanelName = "CharSelectLand", PanelNameP = "CharSelectPort";
    public const string OpenButtonName = "CharSelectButton", DoneButtonName = "CharSelectDone",
        LeftButtonName = "CharSelectLeft", RightButtonName = "CharSelectRight";

    public static readonly string[] Names = ["小杰", "小玲"];

    /// <summary>Where the row of figures stands on the menu stage, and the gap between them (metres).</summary>
    public const float RowX = MenuStage.OriginX - 24f, Gap = 3f;

    /// <summary>The camera's place per figure: landscape close and level with the chest, portrait further back.</summary>
    private static readonly Vector3 LandscapeCamera = new(0, 1.05f, -4.4f), PortraitCamera = new(0, 1.25f, -7.2f);

    private sealed record Layout(Vector2 Title, Vector2 Name, float Arrows, Vector2 Lock, Vector2 LockText, Vector2 Done, Vector2 OpenAt);

    // The lock and its progress stand above the figure's head, not over it.
    private static readonly Layout Landscape = new(new(0, 290), new(0, -190), 470, new(0, 175), new(0, 100), new(0, -290), new(530, 305));
    private static readonly Layout Portrait = new(new(0, 560), new(0, -330), 290, new(0, 330), new(0, 245), new(0, -520), new(250, 598));

    public static CharacterSelectSet Build(Scene scene, Game game, Unlock? unlock, SceneObject title, SceneObject titleP)
    {
        var templates = new[] { FigureContent.FirstCharacter, FigureContent.SecondCharacter };
        var (figureSpots, cameraSpotsL, cameraSpotsP) = Stage(scene, templates.Length);
        var camera = scene.FindWithTag(Engine.Rendering.Camera.MainCameraTag, includeInactive: true)?.GetComponent<Engine.Rendering.Camera>();

        var charCanvas = Canvas.Create(scene, "CharSelectCanvas", SortOrder);
        charCanvas.FitsReference = true; // like the title it opens from: a large interface scale keeps its layout inside the window
        var canvas = charCanvas.SceneObject;
        var (panel, script) = Panel(scene, canvas, PanelName, Landscape, portrait: false);
        var (panelP, scriptP) = Panel(scene, canvas, PanelNameP, Portrait, portrait: true);
        foreach (var (s, spots) in new[] { (script, cameraSpotsL), (scriptP, cameraSpotsP) })
        {
            s.gamescript = game;
            s.unlockscript = unlock;
            s.camer1 = camera;
            s.camer2 = camera;
            s.playerstemplates = templates;
            s.playerspots = figureSpots;
            s.camspots = spots;
            s.names = Names;
        }
        game.charselectpanelL = panel;
        game.charselectpanelP = panelP;

        foreach (var t in new[] { title, titleP })
        {
            t.Tag = CharSelectPanelScript.UIPanelTag;
            // The keys start on the mode buttons, not on this corner button.
            if (t.GetComponent<FocusScope>() is null) t.AddComponent(new FocusScope { StartsOn = s => s.Name != OpenButtonName });
        }
        var open = OpenButton(scene, title, Landscape, game);
        var openP = OpenButton(scene, titleP, Portrait, game);
        return new CharacterSelectSet(panel, panelP, script, scriptP, open, openP);
    }

    private static (SceneObject[] Figures, SceneObject[] CameraL, SceneObject[] CameraP) Stage(Scene scene, int count)
    {
        var root = scene.CreateObject("CharSelectStage");
        var figures = new SceneObject[count];
        var cameraL = new SceneObject[count];
        var cameraP = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            var x = RowX + i * Gap;
            var podium = scene.CreateObject("CharSelectPodium", root);
            // Only drawn: the figures on show are held in place, and a body here would join the physics world.
            podium.Transform.Position = new Vector3(x, 0.06f, 0);
            CourseVisuals.Box(podium, new Vector2(1.2f, 0.12f), i == 0 ? MenuStage.MatBlue : MenuStage.MatGreen).Depth = 1.2f;

            figures[i] = Marker(scene, root, "CharSelectSpot" + i, new Vector3(x, 0.12f, 0));
            cameraL[i] = Marker(scene, root, "CharSelectCamera" + i, LandscapeCamera + new Vector3(x, 0, 0));
            cameraP[i] = Marker(scene, root, "CharSelectCameraP" + i, PortraitCamera + new Vector3(x, 0, 0));
        }
        return (figures, cameraL, cameraP);
    }

    private static SceneObject Marker(Scene scene, SceneObject parent, string name, Vector3 at)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = at;
        return o;
    }

    private static (SceneObject, CharSelectPanelScript) Panel(Scene scene, SceneObject canvas, string name, Layout l, bool portrait)
    {
        var panel = MenuKit.Fill(scene, name, canvas);
        // A light veil: the figures in the world must still show through.
        var backdrop = panel.AddComponent(new Image { Color = MenuKit.Ink.WithAlpha(0), RaycastTarget = true });
        var everything = MenuKit.Fill(scene, "CharSelectContent", panel);
        var script = new CharSelectPanelScript { isPortrait = portrait, backdrop = backdrop, everything = everything, fadeto = 0.25f };

        MenuKit.Label(scene, "CharSelectTitle", everything, l.Title, new Vector2(600, 70), 48, "选择角色", bold: true);
        var nameCard = MenuKit.Element(scene, "CharSelectNameCard", everything, l.Name, new Vector2(300, 76));
        MenuKit.CardImage(nameCard, MenuKit.Card, 38, catches: false);
        script.text1 = MenuKit.Label(scene, "CharSelectName", nameCard, Vector2.Zero, new Vector2(280, 64), 40, "", bold: true);

        // The page keys and shoulder buttons step through the characters as the arrows do.
        MenuKit.Arrow(scene, LeftButtonName, everything, new Vector2(-l.Arrows, 0), 96, right: false, script.LeftButton)
            .SceneObject.AddComponent(new KeyShortcut { Action = Engine.Input.UIActions.PreviousPage });
        MenuKit.Arrow(scene, RightButtonName, everything, new Vector2(l.Arrows, 0), 96, right: true, script.RightButton)
            .SceneObject.AddComponent(new KeyShortcut { Action = Engine.Input.UIActions.NextPage });

        var lockPicture = MenuKit.Picture(scene, "CharSelectLock", everything, l.Lock, new Vector2(120), Shapes.Lock(120), MenuKit.Text);
        script.lock1 = lockPicture.GetComponent<Image>();
        script.lock1!.Alpha = 0;
        var lockCard = MenuKit.Element(scene, "CharSelectLockCard", everything, l.LockText, new Vector2(360, 56));
        script.locktext = MenuKit.Label(scene, "CharSelectLockText", lockCard, Vector2.Zero, new Vector2(360, 56), 32, "", MenuKit.Gold, bold: true);
        script.locktext.Alpha = 0;

        script.donebutton1 = MenuKit.Pill(scene, DoneButtonName, everything, l.Done, new Vector2(260, 80), "完成", MenuKit.Green, script.donebutton);
        panel.AddComponent(script);
        panel.SetActive(false);
        return (panel, script);
    }

    private static Button OpenButton(Scene scene, SceneObject title, Layout l, Game game)
    {
        var button = MenuKit.Pill(scene, OpenButtonName, title, l.OpenAt, new Vector2(180, 66), "角色", MenuKit.Slate);
        var opener = button.SceneObject.AddComponent(new charselectbutton { gamesc = game });
        button.Click += opener.OpenCharSelect;

        // The badge: a gold dot at the button's corner, pulsing until the button is first tapped after the second character opens.
        var badge = MenuKit.Element(scene, "NewCharBadge", button.SceneObject, new Vector2(84, 26), new Vector2(30));
        badge.AddComponent(new Image { Sprite = Shapes.Circle(15), Color = MenuKit.Gold, RaycastTarget = false });
        MenuKit.Label(scene, "NewCharBadgeText", badge, Vector2.Zero, new Vector2(30), 20, "!", MenuKit.Ink, bold: true);
        button.SceneObject.AddComponent(new newcharselect
        {
            prefsstring = "charselect", button1 = button, gamsescript = game, badge = badge, opensWith = ProgressKeys.CharacterKey(1),
        });
        return button;
    }
}
