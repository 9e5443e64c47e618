using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Controls;

/// <summary>The menu screens and the settings pages at both ends of the interface scale, in both layouts: everything shown stays inside the window.</summary>
public sealed class InterfaceScaleLayoutTests
{
    /// <summary>Every shown picture and label under the screen, with its rectangle, that reaches outside its canvas.</summary>
    private static List<string> Outside(SceneObject screen)
    {
        var canvas = screen.GetComponentInParent<Canvas>()!;
        var bounds = Rect.Centered(Vector2.Zero, canvas.Size + new Vector2(1)); // a unit for rounding
        return screen.SelfAndDescendants()
            .Where(o => o.GetComponent<Graphic>() is { Enabled: true } g && g.EffectiveColor.A > 0.01f)
            .Select(o => (o.Name, R: o.GetComponent<UIElement>()!.CanvasRect))
            .Where(x => !(bounds.Contains(x.R.Min) && bounds.Contains(x.R.Max)))
            .Select(x => $"{screen.Name}/{x.Name} {x.R} outside {canvas.Size}")
            .ToList();
    }

    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(false, 1.5f)]
    [InlineData(true, 0.75f)]
    [InlineData(true, 1.5f)]
    public void The_title_the_level_select_and_every_settings_page_fit_the_window(bool portrait, float scale)
    {
        var store = new MemoryProgressStore();
        store.SetFloat(ComfortSettings.ScaleKey, scale);
        store.SetInt(ProgressKeys.IsNewControls, 1);
        store.SetInt(ProgressKeys.HasBeenShowChestPanel, 1);
        var rig = new MenuRig(store, portrait).Started();
        rig.Run(2.5f);
        Assert.Equal(scale, rig.Scene.Screen.InterfaceScale);
        var faults = Outside(rig.Shown(portrait ? "TitlePanelP" : "TitlePanel")!);

        rig.Click("ClassicButton", 1f);
        if (rig.Shown("ChestCloseButton") is not null) rig.Click("ChestCloseButton", 0.6f);
        faults.AddRange(Outside(rig.Shown(portrait ? "LevelSelectP" : "LevelSelect")!));

        rig.Click("SettingsButton", 0.8f);
        foreach (var tab in new[] { "GeneralTab", "ControlsTab", "ComfortTab" })
        {
            rig.Click(tab, 0.1f);
            faults.AddRange(Outside(rig.Shown("SettingsPanel")!).Select(f => tab + ": " + f));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
