using System.Numerics;
using Quorvel.Content.PlayView;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Content;

/// <summary>Places the not-saving line: a dark glass strip at the top of the screen with a dismiss button.</summary>
public static class StoreNoticeScreen
{
    /// <summary>Over the play view, the menus and the result panels; under the quit question and the fade.</summary>
    public const int SortOrder = 85;

    public const string PanelName = "StoreNotice", DismissButton = "StoreNoticeDismiss";

    public static StoreNoticeLine Build(Scene scene, IStoreHealth? health)
    {
        if (scene.GetSystem<UISystem>() is null) scene.AddSystem(new UISystem());
        var noticeCanvas = Canvas.Create(scene, "StoreNoticeCanvas", SortOrder);
        noticeCanvas.FitsReference = true; // keeps its width inside a narrow window at a large interface scale
        var canvas = noticeCanvas.SceneObject;
        // Narrow enough to sit between the play view's corner buttons and its multiplier chip.
        var size = new Vector2(548, 56);
        var panel = PlayViewKit.Chip(scene, PanelName, canvas, new Vector2(0.5f, 1f), new Vector2(0, -size.Y / 2 - 22), size);
        var label = PlayViewKit.Label(scene, "StoreNoticeText", panel, new Vector2(0f, 0.5f), new Vector2(18 + 200, 0), new Vector2(400, 40), 21,
            alignment: TextAlignment.Left);
        var buttonSize = new Vector2(104, 40);
        var face = PlayViewKit.Element(scene, DismissButton, panel, new Vector2(1f, 0.5f), new Vector2(-buttonSize.X / 2 - 8, 0), buttonSize);
        var image = face.AddComponent(new Image { Color = PlayViewKit.Accent, CornerRadius = buttonSize.Y / 2 });
        var dismiss = face.AddComponent(new Button { TargetGraphic = image, PressedTint = new Engine.Color(0.68f, 0.68f, 0.68f) });
        face.AddComponent(new PressScale());
        PlayViewKit.Label(scene, "StoreNoticeDismissText", face, new Vector2(0.5f), Vector2.Zero, buttonSize, 20, "知道了", shadow: false);

        var line = canvas.AddComponent(new StoreNoticeLine
        {
            health = health, panel = panel, label = label,
            topAt = new Vector2(0, -size.Y / 2 - 22),
            // Below the portrait top bar and its multiplier chip.
            portraitPlayAt = new Vector2(0, -size.Y / 2 - 190),
            // Below the portrait menus' corner buttons.
            portraitMenuAt = new Vector2(0, -size.Y / 2 - 84),
            portraitPlayPanel = scene.Find(PlayViewScreens.PortraitPanelName, includeInactive: true),
            landscapePlayPanel = scene.Find(PlayViewScreens.LandscapePanelName, includeInactive: true),
            below = scene.Find(Ads.RewardScreens.GrantedLineName, includeInactive: true)?.GetComponent<UIElement>(),
        });
        dismiss.Click += line.Dismiss;
        panel.SetActive(false);
        return line;
    }
}
