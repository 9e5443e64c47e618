using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>The panels over the screens: settings, the controls pop-up, the how-to signs and the tutorial-complete panels.</summary>
internal static class OverlayPanels
{
    /// <summary>Where panels wait above the screen before they slide in.</summary>
    public const float WaitingHeight = 1600f;

    /// <summary>The least room kept between a grown card and the window's edge.</summary>
    public const float CardMargin = 16f;

    public static SceneObject Settings(Scene scene, SceneObject canvas, Game game, SceneObject inSpot)
    {
        // The card grows with a large interface scale as far as the window's height or width allows.
        var holder = GrowsAboutAnchor.Create(scene, "SettingsHolder", canvas, new Vector2(0.5f), new Vector2(620, 640) + new Vector2(2 * CardMargin));
        var panel = MenuKit.Element(scene, "SettingsPanel", holder, new Vector2(0, WaitingHeight), new Vector2(620, 640), active: false);
        panel.AddComponent(new FocusScope()); // still its own panel for the focus and the page keys, under the holder
        MenuKit.CardImage(panel, MenuKit.Ink);
        MenuKit.Label(scene, "SettingsTitle", panel, new Vector2(-222, 262), new Vector2(140, 64), 44, "设置", bold: true);

        // Three pages behind tabs: sound and scheme, the keys, and the comfort choices.
        var tabRow = MenuKit.Element(scene, "SettingsTabs", panel, new Vector2(90, 262), new Vector2(420, 56));
        var tabGroup = tabRow.AddComponent(new ToggleGroup());
        var tabs = new[] { ("GeneralTab", "常规"), ("ControlsTab", "按键"), ("ComfortTab", "舒适") }
            .Select((t, i) => PillToggle(scene, tabRow, t.Item1, new Vector2(-140 + 140 * i, 0), new Vector2(128, 52), t.Item2, "", tabGroup, 26))
            .ToArray();
        var general = MenuKit.Fill(scene, "GeneralPage", panel);
        var controls = MenuKit.Fill(scene, "ControlsPage", panel, active: false);
        var comfort = MenuKit.Fill(scene, "ComfortPage", panel, active: false);

        var settings = new SettingsPanel { InSpot = inSpot, gamescript = game, mixer = game.mixer };
        MenuKit.Label(scene, "MusicCaption", general, new Vector2(-222, 190), new Vector2(120, 44), 30, "音乐", MenuKit.Muted, align: TextAlignment.Left);
        settings.musicvolume = VolumeSlider(scene, general, "MusicSlider", new Vector2(62, 190));
        MenuKit.Label(scene, "FxCaption", general, new Vector2(-222, 120), new Vector2(120, 44), 30, "音效", MenuKit.Muted, align: TextAlignment.Left);
        settings.fxvolume = VolumeSlider(scene, general, "FxSlider", new Vector2(62, 120));

        MenuKit.Label(scene, "SchemeCaption", general, new Vector2(0, 50), new Vector2(560, 44), 30, "操作方式", MenuKit.Muted);
        var row = MenuKit.Element(scene, "SchemeToggles", general, new Vector2(0, -14), new Vector2(540, 76));
        var group = row.AddComponent(new ToggleGroup());
        settings.tapandhold = SchemeToggle(scene, row, "TapHoldToggle", new Vector2(-136, 0), "按住模式", group);
        settings.tap4 = SchemeToggle(scene, row, "Tap4Toggle", new Vector2(136, 0), "四击模式", group);
        MenuKit.Label(scene, "SchemeHint", general, new Vector2(0, -80), new Vector2(580, 36), 22, "按住：按下下蹲，松开起跳 · 四击：每一步点一下", MenuKit.Muted);

        BuildControlsPage(scene, controls, game);
        BuildComfortPage(scene, comfort, game);

        var reset = MenuKit.Pill(scene, "ResetButton", panel, new Vector2(-140, -222), new Vector2(236, 70), ResetScoresConfirm.IdleText, MenuKit.Red, fontSize: 28);
        var confirm = reset.SceneObject.AddComponent(new ResetScoresConfirm { gamescript = game, caption = reset.GetComponent<TextLabel>() });
        reset.Click += confirm.Press;
        MenuKit.Pill(scene, "DoneButton", panel, new Vector2(140, -222), new Vector2(236, 70), "完成", MenuKit.Green, game.DoneButtonFromSettings);

        panel.AddComponent(settings);
        panel.AddComponent(new SettingsTabs { tabs = tabs, pages = [general, controls, comfort] });
        return panel;
    }

    /// <summary>One row per play action: its name, the key and the gamepad button, each pressed to change it.</summary>
    private static void BuildControlsPage(Scene scene, SceneObject page, Game game)
    {
        var controls = new ControlsPage { gamescript = game };
        MenuKit.Label(scene, "ActionHeader", page, new Vector2(-200, 200), new Vector2(180, 34), 22, "动作", MenuKit.Muted, align: TextAlignment.Left);
        MenuKit.Label(scene, "KeyHeader", page, new Vector2(20, 200), new Vector2(170, 34), 22, "键盘", MenuKit.Muted);
        MenuKit.Label(scene, "PadHeader", page, new Vector2(200, 200), new Vector2(150, 34), 22, "手柄", MenuKit.Muted);
        var y = 150f;
        foreach (var action in PlayerControls.Changeable)
        {
            var name = char.ToUpperInvariant(action[0]) + action[1..];
            MenuKit.Label(scene, name + "Caption", page, new Vector2(-200, y), new Vector2(180, 44), 28, ControlsPage.ActionName(action), align: TextAlignment.Left);
            var key = MenuKit.Pill(scene, name + "Key", page, new Vector2(20, y), new Vector2(170, 46), "", MenuKit.Slate, fontSize: 24);
            var pad = MenuKit.Pill(scene, name + "Pad", page, new Vector2(200, y), new Vector2(150, 46), "", MenuKit.Slate, fontSize: 24);
            controls.Bind(action, key, key.GetComponent<TextLabel>()!, pad, pad.GetComponent<TextLabel>()!);
            y -= 54;
        }
        controls.status = MenuKit.Label(scene, "ControlsStatus", page, new Vector2(0, -106), new Vector2(580, 32), 22, "", MenuKit.Gold);
        var defaults = MenuKit.Pill(scene, "ControlsDefaults", page, new Vector2(0, -152), new Vector2(220, 48), "恢复默认", MenuKit.Blue, fontSize: 24);
        defaults.Click += controls.ResetDefaults;
        page.AddComponent(controls);
    }

    /// <summary>The interface size slider, the comfort switches and practice's two choices.</summary>
    private static void BuildComfortPage(Scene scene, SceneObject page, Game game)
    {
        var comfort = new ComfortPage { gamescript = game };
        MenuKit.Label(scene, "ScaleCaption", page, new Vector2(-200, 180), new Vector2(180, 44), 28, "界面大小", MenuKit.Muted, align: TextAlignment.Left);
        comfort.scale = VolumeSlider(scene, page, "ScaleSlider", new Vector2(60, 180), width: 240);
        comfort.scaleText = MenuKit.Label(scene, "ScaleValue", page, new Vector2(240, 180), new Vector2(90, 44), 26, "100%", bold: true);
        (string Name, string Caption, Action<Toggle> Keep)[] rows =
        [
            ("ShakeToggle", "屏幕震动", t => comfort.shake = t),
            ("CrashEffectsToggle", "撞击效果（血迹、光芒）", t => comfort.crashEffects = t),
            ("ReducedMotionToggle", "减少动态（滑动改为淡入）", t => comfort.reducedMotion = t),
            ("HighContrastToggle", "高对比度终点区", t => comfort.highContrastFinish = t),
            ("GhostToggle", "最佳落地的影子", t => comfort.ghost = t),
            ("PracticeSpeedToggle", "练习模式慢放", t => comfort.practiceQuarter = t),
        ];
        var y = 118f; // six rows above the page's buttons
        foreach (var (name, caption, keep) in rows)
        {
            var practice = name == "PracticeSpeedToggle";
            // The practice row's caption leaves room for its second choice.
            MenuKit.Label(scene, name + "Caption", page, new Vector2(practice ? -155 : -80, y), new Vector2(practice ? 270 : 420, 44), 26, caption,
                align: TextAlignment.Left);
            // Practice's speed is a choice of two, not a switch.
            var (on, off) = practice ? ("1/4", "1/2") : ("开", "关");
            keep(PillToggle(scene, page, name, new Vector2(220, y), new Vector2(120, 48), on, off, null, 24));
            // And what it slows: the take-off and the opening, or the whole attempt.
            if (practice)
                comfort.practiceAlways = PillToggle(scene, page, "PracticeAlwaysToggle", new Vector2(80, y), new Vector2(140, 48), "全程", "起跳与着陆", null, 24);
            y -= 53;
        }
        page.AddComponent(comfort);
    }

    /// <summary>A pill that is blue and shows <paramref name="onCaption"/> while on, slate with <paramref name="offCaption"/> while off.</summary>
    private static Toggle PillToggle(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string onCaption, string offCaption,
        ToggleGroup? group, float fontSize)
    {
        var o = MenuKit.Element(scene, name, parent, at, size);
        o.AddComponent(new Image { Color = MenuKit.Slate, CornerRadius = size.Y / 2 });
        var toggle = o.AddComponent(new Toggle());
        if (offCaption.Length > 0) MenuKit.Label(scene, "OffCaption", o, Vector2.Zero, size, fontSize, offCaption, MenuKit.Muted, bold: true);
        var on = MenuKit.Fill(scene, "On", o);
        on.AddComponent(new Image { Color = MenuKit.Blue, CornerRadius = size.Y / 2, RaycastTarget = false });
        if (offCaption.Length > 0) MenuKit.Label(scene, "OnCaption", on, Vector2.Zero, size, fontSize, onCaption, bold: true);
        toggle.Checkmark = on;
        if (group is not null) toggle.Group = group;
        // A tab's caption stays whether it is on or not.
        if (offCaption.Length == 0) MenuKit.Label(scene, "Caption", o, Vector2.Zero, size, fontSize, onCaption, bold: true);
        return toggle;
    }

    private static Slider VolumeSlider(Scene scene, SceneObject parent, string name, Vector2 at, float width = 360)
    {
        var o = MenuKit.Element(scene, name, parent, at, new Vector2(width, 40));
        o.AddComponent(new Image { Color = MenuKit.Slate, CornerRadius = 20 });
        var slider = o.AddComponent(new Slider());
        var fill = MenuKit.Fill(scene, "Fill", o).AddComponent(new Image { Color = MenuKit.Green, CornerRadius = 20, RaycastTarget = false });
        var handle = scene.CreateObject("Handle", o);
        handle.AddComponent(new UIElement()).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(48));
        handle.AddComponent(new Image { Sprite = Engine.Rendering.Shapes.Circle(24), Color = MenuKit.Text, RaycastTarget = false });
        slider.Fill = fill;
        slider.Handle = handle.GetComponent<UIElement>();
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private static Toggle SchemeToggle(Scene scene, SceneObject row, string name, Vector2 at, string caption, ToggleGroup group)
    {
        var o = MenuKit.Element(scene, name, row, at, new Vector2(256, 72));
        o.AddComponent(new Image { Color = MenuKit.Slate, CornerRadius = 36 });
        var toggle = o.AddComponent(new Toggle());
        var on = MenuKit.Fill(scene, "On", o);
        on.AddComponent(new Image { Color = MenuKit.Blue, CornerRadius = 36, RaycastTarget = false });
        MenuKit.Label(scene, "Caption", o, Vector2.Zero, new Vector2(240, 60), 30, caption, bold: true);
        toggle.Checkmark = on;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>The first-start pop-up that offers the tap-and-hold scheme.</summary>
    public static SceneObject ControlsPopUp(Scene scene, SceneObject canvas, Game game)
    {
        var panel = MenuKit.Element(scene, "ControlsPopUp", canvas, Vector2.Zero, new Vector2(600, 380), active: false);
        MenuKit.CardImage(panel, MenuKit.Ink);
        var popup = new ControlsPopUp { gamescript = game };
        MenuKit.Label(scene, "PopUpTitle", panel, new Vector2(0, 126), new Vector2(540, 60), 42, "操作方式", bold: true);
        MenuKit.Label(scene, "PopUpText", panel, new Vector2(0, 44), new Vector2(540, 44), 27, "推荐按住模式：按住下蹲，松开起跳；", MenuKit.Muted);
        MenuKit.Label(scene, "PopUpText2", panel, new Vector2(0, 2), new Vector2(540, 44), 27, "空中按住转体，松开着陆。", MenuKit.Muted);
        MenuKit.Pill(scene, "ControlsYes", panel, new Vector2(-130, -112), new Vector2(230, 72), "使用按住模式", MenuKit.Green, popup.yesSet, 26);
        MenuKit.Pill(scene, "ControlsClose", panel, new Vector2(130, -112), new Vector2(230, 72), "关闭", MenuKit.Slate, popup.closeWindow);
        panel.AddComponent(popup);
        return panel;
    }

    /// <summary>The how-to sign of one layout: it waits above the screen and glides down over the tutorial course.</summary>
    public static SceneObject HowToSign(Scene scene, SceneObject canvas, bool portrait, Game game)
    {
        // Low in the middle, clear of the play view's corners, chips and read-outs in both layouts
        // (in portrait between the figure's block and the practice button over the jump button).
        var size = portrait ? new Vector2(460, 220) : new Vector2(650, 180);
        var rest = portrait ? new Vector2(0, -170) : new Vector2(0, -130);
        var spot = MenuKit.Element(scene, portrait ? "HowToSpotP" : "HowToSpot", canvas, rest, Vector2.One);
        var outSpot = MenuKit.Element(scene, portrait ? "HowToOutSpotP" : "HowToOutSpot", canvas, rest + new Vector2(0, 700), Vector2.One);
        var sign = MenuKit.Element(scene, portrait ? "HowToSignP" : "HowToSign", canvas, rest + new Vector2(0, 700), size, active: false);
        // A sign to read, not to press: the play view's buttons under it stay reachable.
        MenuKit.CardImage(sign, catches: false);
        MenuKit.Label(scene, "HowToTitle", sign, new Vector2(0, size.Y / 2 - 40), new Vector2(size.X - 40, 46), 32, "玩法", MenuKit.Gold, bold: true);
        var hold = MenuKit.Element(scene, "TapHoldWords", sign, new Vector2(0, -22), size - new Vector2(40, 80));
        TwoLines(scene, hold, "按住下蹲，松开起跳；", "空中按住转体，松开着陆。");
        var taps = MenuKit.Element(scene, "TapTapWords", sign, new Vector2(0, -22), size - new Vector2(40, 80));
        TwoLines(scene, taps, "点一下下蹲，再点一下起跳；", "空中点一下转体，再点一下着陆。");
        sign.AddComponent(new HowToMonolith { monoSpot = spot, monooutspot = outSpot, tapholdwords = hold, taptapword = taps, gamescript = game });
        return sign;
    }

    // Two lines in both layouts: the tap scheme's sentence is too long for one line of the sign.
    private static void TwoLines(Scene scene, SceneObject parent, string first, string second)
    {
        MenuKit.Label(scene, "Line1", parent, new Vector2(0, 22), new Vector2(420, 44), 26, first);
        MenuKit.Label(scene, "Line2", parent, new Vector2(0, -24), new Vector2(420, 44), 26, second);
    }

    /// <summary>The tutorial-complete panel of one layout; its start button leads on to level 1.</summary>
    public static SceneObject TutorialComplete(Scene scene, SceneObject canvas, bool portrait, Game game, SceneObject inSpot)
    {
        var panel = MenuKit.Element(scene, portrait ? "TutorialCompleteP" : "TutorialComplete", canvas, new Vector2(0, 600),
            new Vector2(600, 360), active: false);
        MenuKit.CardImage(panel, MenuKit.Ink);
        MenuKit.Label(scene, "CompleteTitle", panel, new Vector2(0, 104), new Vector2(540, 64), 48, "教程完成！", MenuKit.Gold, bold: true);
        MenuKit.Label(scene, "CompleteText", panel, new Vector2(0, 22), new Vector2(540, 44), 28, "基本操作已经掌握，开始第一关吧。", MenuKit.Muted);
        MenuKit.Pill(scene, "TutorialStartButton", panel, new Vector2(0, -98), new Vector2(280, 80), "开始", MenuKit.Green,
            game.StartButtonFromComplete);
        panel.AddComponent(new HowToCompletePanel { InSpot = inSpot });
        return panel;
    }
}
