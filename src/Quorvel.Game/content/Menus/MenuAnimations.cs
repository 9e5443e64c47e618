using System.Numerics;
using Quorvel.Content.Panels;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;

namespace Quorvel.Content.Menus;

/// <summary>
/// Puts the small show animations on the elements they bring to life: the title's subtitle drops
/// in, the tutorial-complete title slides down and wobbles, the classic result's "new best" blinks,
/// the grid's video offer pulses, and the settings panel comes with a dimming shade.
/// </summary>
internal static class MenuAnimations
{
    public const string SettingsShadeName = "SettingsShade";

    public static void Place(Scene scene, MenuScreenSet menus, ResultPanelSet results)
    {
        foreach (var title in new[] { menus.Title, menus.TitleP })
            Child(title, "SubtitleText")?.AddComponent(new DropIn
            {
                movex = 700, delay1 = 0.2f, delay2 = 0.8f, delay3 = 2.5f, shakedur = 3f, shakestr = 3f, speedin = 0.45f,
            });
        foreach (var complete in new[] { menus.TutorialComplete, menus.TutorialCompleteP })
            Child(complete, "CompleteTitle")?.AddComponent(new DropIn2 { inamount = 180, speed = 0.6f });
        foreach (var landed in new[] { results.Landed, results.LandedP })
            Child(landed.SceneObject, "NewBest")?.AddComponent(new DropIn3());

        // Over the screens and under the panels: the settings dim what they are opened over.
        var screens = menus.Title.Parent!;
        var shade = MenuKit.Fill(scene, SettingsShadeName, screens, active: false);
        shade.AddComponent(new Image { Color = MenuKit.Shade, RaycastTarget = false });
        menus.Settings.AddComponent(new Eable { go = shade });
    }

    private static SceneObject? Child(SceneObject root, string name) =>
        root.SelfAndDescendants(includeInactive: true).FirstOrDefault(o => o.Name == name);
}
