using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;
using Quorvel.Tutorial;
using static Quorvel.Content.PlayView.PlayViewKit;
using static Quorvel.Content.PlayView.PlayViewLayout;

namespace Quorvel.Content.Tutorial;

/// <summary>What <see cref="TutorialContent.Build"/> made.</summary>
public sealed record TutorialSet(SceneObject Panel, Quorvel.Tutorial.Tutorial Tutorial, SceneObject BlackBack, SceneObject BlackForward, Button TouchArea);

/// <summary>
/// The guided tutorial over the play view: a dimming of the world under the play view, a dimming
/// of the play view's buttons, the prompt lines of both layouts, the success mark and the
/// full-screen touch area that takes the finger while the tutorial shows.
/// </summary>
public static class TutorialContent
{
    /// <summary>The world's dimming goes under the play view; the prompts and the touch area over it, under the result panels.</summary>
    public const int BackSortOrder = 9, SortOrder = 15;

    public const string PanelName = "TutorialPanel", TouchAreaName = "TutorialTouchArea";

    /// <summary>
    /// The cues of the three guided jumps of level 1: the take-off a moment after the crouch is
    /// reached, the turn a fifth of a second short of the top of the rise, and the opening at about
    /// one and five eighths turns, so the figure comes round to two back flips on its feet.
    /// Measured on the courses and the figure as they are: a change to either can move them (the
    /// guided-jump tests say so).
    /// </summary>
    public static readonly TutorialCues[] Cues =
    [
        new(CrouchHold: 0.04f, TurnLead: 0.2f, OpenAt: 585f),
        new(CrouchHold: 0.04f, TurnLead: 0.2f, OpenAt: 585f),
        new(CrouchHold: 0.04f, TurnLead: 0.2f, OpenAt: 585f),
    ];

    private static readonly Color Dim = Color.Black;

    private static readonly Vector2 Bottom = new(0.5f, 0);

    public static TutorialSet Build(Scene scene, Game game)
    {
        // Built hidden: nothing of it may start before the session shows it.
        using var _ = scene.DeferActivation();
        var backCanvas = Canvas.Create(scene, "TutorialBackCanvas", BackSortOrder).SceneObject;
        var blackBack = Overlay(scene, backCanvas, "TutorialBlackBack", alpha: 0.28f, duration: 1f, id: 1601, catches: false, game);

        var tutorialCanvas = Canvas.Create(scene, "TutorialCanvas", SortOrder);
        tutorialCanvas.FitsReference = true; // like the play view under it, so the prompts keep their place between its buttons
        var canvas = tutorialCanvas.SceneObject;
        var panel = Fill(scene, PanelName, canvas);
        panel.SetActive(false);
        panel.AddComponent(new PanelGroup { BlocksRaycasts = true });
        // Over the play view: its buttons recede and cannot be pressed past the prompts.
        var blackForward = Overlay(scene, panel, "TutorialBlackForward", alpha: 0.3f, duration: 1f, id: 1602, catches: true, game);

        // Low on the screen, over the ground between the move and jump buttons, where the finger is:
        // clear of the score and combo lines at the top and of the figure's flight.
        var title = Label(scene, "TutorialTitle", panel, Bottom, new Vector2(0, 172), new Vector2(600, 40), 28, "新手教程", Gold);
        var actionLS = Label(scene, "TutorialActionLS", panel, Bottom, new Vector2(0, 112), new Vector2(760, 76), 56, "");
        var keepLS = Label(scene, "TutorialKeepLS", panel, Bottom, new Vector2(0, 52), new Vector2(760, 52), 38, "", Gold);
        // Portrait: above the jump button's top, the title under them between the buttons.
        var action = Label(scene, "TutorialAction", panel, Bottom, new Vector2(0, 336), new Vector2(680, 76), 52, "");
        var keep = Label(scene, "TutorialKeep", panel, Bottom, new Vector2(0, 282), new Vector2(680, 52), 36, "", Gold);

        var portraitPlay = scene.Find(PlayView.PlayViewScreens.PortraitPanelName, includeInactive: true);
        panel.AddComponent(new PromptClearance
        {
            lines = [keep.GetComponent<UIElement>()!, action.GetComponent<UIElement>()!],
            title = title.GetComponent<UIElement>(),
            jump = portraitPlay?.SelfAndDescendants().FirstOrDefault(o => o.Name == PlayView.PlayViewScreens.JumpButton)?.GetComponent<UIElement>(),
        });

        var success = Element(scene, "TutorialSuccess", panel, Centre, new Vector2(0, -40), new Vector2(600, 90));
        Label(scene, "TutorialSuccessText", success, Centre, Vector2.Zero, new Vector2(600, 90), 64, "着陆成功！", Accent);
        success.SetActive(false);

        // Last, so it is the topmost thing under the finger; clear, it only takes the presses.
        var area = Fill(scene, TouchAreaName, panel);
        area.AddComponent(new Image { Color = Color.Clear });
        var touch = area.AddComponent(new Button());
        area.SetActive(false);

        var tutorial = panel.AddComponent(new Quorvel.Tutorial.Tutorial
        {
            gamescript = game,
            touchreleaselabel = action,
            keeplabel = keep,
            touchreleaselabelLS = actionLS,
            keeplabelLS = keepLS,
            tutoriallabel = title,
            blackback = blackBack,
            blackforward = blackForward,
            successlabel = success,
            button = area,
            timings = Cues,
        });
        touch.Press += tutorial.downevent;
        touch.Release += tutorial.upevent;

        panel.SetActive(false);
        game.tutpanel = panel;
        game.tutscript = tutorial;
        return new TutorialSet(panel, tutorial, blackBack, blackForward, touch);
    }

    private static SceneObject Overlay(Scene scene, SceneObject parent, string name, float alpha, float duration, int id, bool catches, Game game)
    {
        var o = Fill(scene, name, parent);
        var image = o.AddComponent(new Image { Color = Dim.WithAlpha(0), RaycastTarget = catches });
        o.AddComponent(new fadeinonenable { sprite = image, ogalph = alpha, duration = duration, id = id, gamescript = game });
        o.SetActive(false);
        return o;
    }
}
