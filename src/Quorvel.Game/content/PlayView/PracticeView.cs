using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;
using static Quorvel.Content.PlayView.PlayViewKit;
using static Quorvel.Content.PlayView.PlayViewLayout;

namespace Quorvel.Content.PlayView;

/// <summary>
/// Practice's parts of the play view, in each layout: the button above the jump button that turns
/// practice on and off, and the thin bar of the window in which releasing would land.
/// </summary>
internal static class PracticeView
{
    public const string PracticeButton = "PracticeButton", PracticeBar = "PracticeBar";

    private static readonly Vector2 ButtonSize = new(150, 52), LandBar = new(420, 14), PortBar = new(420, 14);

    public static PracticeMode Build(Scene scene, Game game, PlayViewSide land, PlayViewSide port)
    {
        var sides = new[]
        {
            Side(scene, game, land, Landscape.JumpButton + new Vector2(0, Landscape.JumpButtonSize / 2 + 46), new Vector2(0, 44), LandBar),
            Side(scene, game, port, Portrait.JumpButton + new Vector2(0, Portrait.JumpButtonSize / 2 + 46), new Vector2(0, 410), PortBar),
        };
        return game.SceneObject.AddComponent(new PracticeMode { game = game, sides = sides });
    }

    private static PracticeMode.Side Side(Scene scene, Game game, PlayViewSide side, Vector2 buttonAt, Vector2 barAt, Vector2 barSize)
    {
        // With the round buttons, so it hides with them while the figure flies.
        // The play view's own pill: greyed with its caption while it cannot be pressed (under a result panel).
        var (o, button) = PillButton(scene, PracticeButton, side.OtherButtons.SceneObject, BottomRight, buttonAt, ButtonSize);
        var face = o.GetComponent<Image>()!;
        var label = Label(scene, "PracticeCaption", o, Centre, Vector2.Zero, ButtonSize, 26, "练习", shadow: false);
        o.AddComponent(new FollowTint { Source = button, Target = label });
        button.Click += game.TogglePractice;
        o.AddComponent(new KeyShortcut { Action = PlayerControls.Practice });
        PlayViewScreens.KeyChip(o, PlayerControls.Practice);

        var bar = Element(scene, PracticeBar, side.Panel, new Vector2(0.5f, 0), barAt, barSize);
        bar.AddComponent(new Image { Color = Glass, CornerRadius = barSize.Y / 2, RaycastTarget = false });
        var window = Fill(scene, "PracticeWindow", bar);
        window.AddComponent(new Image { Color = Accent, CornerRadius = barSize.Y / 2, RaycastTarget = false });
        var marker = Element(scene, "PracticeMarker", bar, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(4, 26));
        marker.AddComponent(new Image { Color = Color.White, RaycastTarget = false });
        Label(scene, "PracticeHint", bar, Top, new Vector2(0, 20), new Vector2(barSize.X, 28), 20, "在绿色区间内松开", Muted, bold: false);
        bar.SetActive(false);
        return new PracticeMode.Side(face, label, bar, window.GetComponent<UIElement>()!, marker.GetComponent<UIElement>()!);
    }
}
