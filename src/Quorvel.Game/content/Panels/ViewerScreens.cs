/*
 * Builds the replay control bar twice, wide and tall, ties both to one ReplayViewer, and adds a
 * watch button to the two classic result panels. Buttons and the timeline slider call into the
 * viewer; its state comes back through Refresh, which runs on the viewer's Changed event and on
 * each frame while it is open, and writes the same values to both bars. Watch loads the recorded
 * attempts and hands them to WatchOver, which parks the result panel and gives the viewer a
 * callback that puts it back. The bars keep no playback state of their own.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Panels;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.Content.Panels;

/// <summary>What <see cref="ViewerScreens.Build"/> made.</summary>
public sealed record ViewerSet(ReplayViewer Viewer, SceneObject Bar, SceneObject BarP, Slider Timeline, Slider TimelineP);

/// <summary>
/// The replay viewer's control bar (landscape and portrait twins) over the play view, and the
/// watch button on the classic result panel's twins. Watching moves the panel out of sight; closing
/// the viewer puts it back as it was.
/// </summary>
public static class ViewerScreens
{
    /// <summary>Over the result panels.</summary>
    public const int SortOrder = 45;

    /// <summary>
    /// Used both to create the button and to keep it out of the first focus in Build, so the two
    /// uses have to share this one name.
    /// </summary>
    public const string WatchButton = "LandedWatchButton";
    public const string PauseButton = "ViewerPause", BackButton = "ViewerStepBack", ForwardButton = "ViewerStepForward",
        RestartButton = "ViewerRestart", SlowerButton = "ViewerSlower", FasterButton = "ViewerFaster",
        SwitchButton = "ViewerSwitch", CameraButton = "ViewerCamera", ExportButton = "ViewerExport", CloseButton = "ViewerClose";

    private static readonly Color Press = Palette.Green;
    private static readonly Color Release = Palette.Gold;
    private static readonly Color Click = Color.FromHex("#4A90E2");

    /// <summary>
    /// Both classic panels must already hold their next button, since the watch button is measured
    /// from it. Without a share line, an export request does nothing here.
    /// </summary>
    public static ViewerSet Build(Scene scene, Game game, ResultPanelSet results, Func<GameServices> viewerServices, ShareLine? share = null)
    {
        var canvasComponent = Canvas.Create(scene, "ReplayViewer", SortOrder);
        canvasComponent.FitsReference = true;
        var canvas = canvasComponent.SceneObject;
        var viewer = canvas.AddComponent(new ReplayViewer { game = game, viewerServices = viewerServices });
        // Comes before the first Refresh, whose key hint looks these actions up in the same map.
        ReplayViewer.DefineControls(scene.Input.Actions);

        // Ten columns put the ten buttons in one row; the portrait twin's five columns make two
        // rows, which is why its bar is taller.
        var (bar, timeline, strip, info, pause, swap, lens, hint) = Bar(scene, canvas, "ViewerBar", new Vector2(1220, 204), columns: 10, viewer);
        var (barP, timelineP, stripP, infoP, pauseP, swapP, lensP, hintP) = Bar(scene, canvas, "ViewerBarP", new Vector2(700, 274), columns: 5, viewer);
        bar.SetActive(false);
        barP.SetActive(false);
        // The export line shows clear above the bar in use.
        viewer.ExportRequested += (replay, best) =>
            share?.Export(replay, best, lift: (barP.ActiveSelf ? barP : bar).GetComponent<UIElement>()!.Size.Y + 46 - ShareLine.Height);
        // The closer camera frames the figure in the part of the window above the bar shown.
        viewer.coveredBelow = () =>
        {
            // With neither bar active this falls to the landscape one.
            var shown = barP.ActiveSelf ? barP : bar;
            var top = shown.GetComponent<UIElement>()!.CanvasRect.Max.Y;
            var rect = canvasComponent.Rect;
            // A share of the canvas height: a bar top 214 units above the bottom of a canvas 856
            // high gives 0.25. A canvas with no height gives 0 instead of a division by zero.
            return rect.Size.Y > 0 ? (top - rect.Min.Y) / rect.Size.Y : 0;
        };

        // The replay the strips were last drawn for, compared by reference, so the marks are
        // rebuilt when another attempt plays and not on each frame.
        Replay? stripOf = null;
        void Refresh()
        {
            var portrait = game.aspectScript?.isPortrait ?? false;
            // At most one bar is active: turning the window swaps them and a closed viewer hides
            // both. SetActive is called only on a real change, because this runs every frame.
            if (bar.ActiveSelf != (viewer.IsOpen && !portrait)) bar.SetActive(viewer.IsOpen && !portrait);
            if (barP.ActiveSelf != (viewer.IsOpen && portrait)) barP.SetActive(viewer.IsOpen && portrait);
            // Stands after the bars are switched, so a closed viewer still gets them hidden before
            // the rest is skipped.
            if (!viewer.IsOpen || viewer.Playing is not { } replay) return;
            if (!ReferenceEquals(stripOf, replay))
            {
                stripOf = replay;
                // Both strips are filled, though one is in sight, so turning the window needs no
                // redraw.
                FillStrip(scene, strip, replay, viewer.Length);
                FillStrip(scene, stripP, replay, viewer.Length);
            }
            var h = replay.Header;
            var text = string.Create(CultureInfo.InvariantCulture,
                $"{(viewer.ShowingBest ? "最佳着陆" : "上次尝试")} L{h.Level}J{h.Jump}   {viewer.Step}/{viewer.Length} 步   {ReplayViewer.SpeedNames[viewer.SpeedIndex]}   {OutcomeText(viewer.Outcome)}");
            var keys = Hint(scene.Input.Actions, scene.Input.LastDevice == InputDevice.Gamepad);
            foreach (var (t, s, p, w, c, k) in new[] { (timeline, info, pause, swap, lens, hint), (timelineP, infoP, pauseP, swapP, lensP, hintP) })
            {
                // This caption names the camera view in use now, while the pause and switch
                // captions below name what a press would do.
                c.SetText(viewer.Closer ? "近景" : "跟随");
                k.SetText(keys);
                // The value goes to 0 before the range changes, so an old step of 400 is not left
                // above a new Max of 300. It is set without notifying because the slider's handler
                // would take the 0 as a seek to the start.
                if (t.Max != viewer.Length) { t.SetValueWithoutNotify(0); t.Max = viewer.Length; }
                t.SetValueWithoutNotify(viewer.Step);
                s.SetText(text);
                p.SetText(viewer.Paused ? "播放" : "暂停");
                w.SetText(viewer.ShowingBest ? "看上次" : "看最佳");
                // The label sits inside its button, so the button is found upwards from it. With
                // no best landing there is nothing to switch to.
                w.SceneObject.GetComponentInParent<Button>()!.Interactable = viewer.Best is not null;
            }
        }
        viewer.Changed += Refresh;
        // Catches what moves without a Changed event, such as the window turning. It rests while
        // the viewer is closed, so hiding the bars after a close depends on Changed.
        canvas.AddComponent(new EveryFrame { Run = () => { if (viewer.IsOpen) Refresh(); } });

        foreach (var panel in new[] { results.Landed, results.LandedP })
        {
            var card = panel.SceneObject.GetComponent<UIElement>()!.Size;
            // Beside the panel's way on, in the room to its right: the top corner has the export buttons and the multiplier.
            var next = panel.SceneObject.Find(ResultPanels.LandedNextButton)!.GetComponent<UIElement>()!;
            // The gap between the next button's right edge and the card's. A card 900 wide with a
            // 240 wide button centred at 150 leaves 450 - 270 = 180, so the new button gets its
            // full 140; a gap of 120 would give 92.
            var room = card.X / 2 - (next.AnchoredPosition.X + next.Size.X / 2);
            var width = MathF.Min(140, room - 28);
            // The keyboard and gamepad focus still starts on the panel's way on, not on watching.
            if (panel.SceneObject.GetComponent<FocusScope>() is { } scope)
            {
                // The earlier rule is kept and asked as well, so filters set by others still
                // count; no earlier rule means yes.
                var before = scope.StartsOn;
                scope.StartsOn = s => s.Name != WatchButton && (before?.Invoke(s) ?? true);
            }
            PanelKit.Button(scene, WatchButton, panel.SceneObject, new Vector2(card.X / 2 - room / 2, next.AnchoredPosition.Y), new Vector2(width, 64), "回放",
                () => Watch(viewer, game, panel), PanelKit.BoxColor);
        }
        WatchEntries.Build(scene, game, viewer, results);
        return new ViewerSet(viewer, bar, barP, timeline, timelineP);
    }

    /// <summary>Opens the viewer on the shown jump's last attempt (its best landing to switch to), the panel moved out of sight meanwhile.</summary>
    public static bool Watch(ReplayViewer viewer, Game game, LandedPanel panel)
    {
        if (panel.Shown is not { } o || game.attemptFiles is not { } files) return false;
        // The leading 0 is the classic mode. A missing last attempt ends the watch even if a best
        // landing exists, while a missing best is only passed on as null.
        var last = TryLoad(files.LastPath(0, o.Level, o.Jump));
        if (last is null) return false;
        return WatchOver(viewer, panel.SceneObject, last, TryLoad(files.BestPath(0, o.Level, o.Jump)));
    }

    /// <summary>Opens the viewer with a result panel moved out of sight until it closes.</summary>
    public static bool WatchOver(ReplayViewer viewer, SceneObject panel, Replay last, Replay? best)
    {
        // Read before the move, because the closing callback returns the panel to exactly this
        // place. The panel stays active all along; only its position changes.
        var at = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = new Vector3(0, ResultPanels.WaitingHeight, 0);
        if (viewer.Open(last, best, () => panel.Transform.LocalPosition = at)) return true;
        // The viewer refused to open, so no close will follow to run the callback, and the panel
        // is put back here.
        panel.Transform.LocalPosition = at;
        return false;
    }

    /// <summary>The recorded attempt at <paramref name="path"/>, or null when it is missing or unreadable.</summary>
    public static Replay? TryLoad(string path)
    {
        if (!File.Exists(path)) return null;
        // Also covers a file that vanishes after the check above, since a file-not-found error is
        // an IOException. Other kinds of exception go on to the caller.
        try { return Replay.Load(path); }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// An outcome not listed shows as no text rather than as its raw word.
    /// </summary>
    private static string OutcomeText(string outcome) => outcome switch
    {
        "finish" => "着陆",
        "crash" => "摔倒",
        "miss" => "未中",
        "retry" => "重来",
        _ => "",
    };

    /// <summary>The viewer's keys, or its gamepad buttons after the gamepad was used, as one short line.</summary>
    public static string Hint(ActionMap map, bool gamepad)
    {
        string Of(string action) => InputHint.Text(map.Find(action), gamepad);
        static string Word(string name) => name.Replace("十字", "");
        // On a gamepad the shared prefix is cut from both names and written once in front, so 十字左
        // and 十字右 become 十字左/右. It is added for any gamepad pair, so these actions belong on the
        // directional pad.
        string Pair(string a, string b) => (gamepad ? "十字" : "") + Word(Of(a)) + "/" + Word(Of(b));
        var back = InputHint.Text(map.Find(UIActions.Back), gamepad);
        return $"{Of(ReplayViewer.PauseAction)} 暂停   {Pair(ReplayViewer.StepBackAction, ReplayViewer.StepForwardAction)} 单步   "
            + $"{Pair(ReplayViewer.SlowerAction, ReplayViewer.FasterAction)} 速度   {Of(ReplayViewer.RestartAction)} 重来   "
            + $"{Of(ReplayViewer.SwitchAction)} 上次/最佳   {Of(ReplayViewer.CameraAction)} 镜头   {Of(ReplayViewer.ExportAction)} 导出   {back} 关闭";
    }

    private static (SceneObject Bar, Slider Timeline, SceneObject Strip, TextLabel Info, TextLabel Pause, TextLabel Switch, TextLabel Camera, TextLabel Hint) Bar(
        Scene scene, SceneObject canvas, string name, Vector2 size, int columns, ReplayViewer viewer)
    {
        var bar = scene.CreateObject(name, canvas);
        // Anchored to the bottom centre with a gap of 10: a bar 204 high has its centre at 112 and
        // reaches from 10 to 214.
        bar.AddComponent(new UIElement()).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, size.Y / 2 + 10), size, new Vector2(0.5f));
        bar.AddComponent(new Image { Color = Palette.Card.WithAlpha(0.95f), CornerRadius = 24 });
        // Every control has a key of its own: the arrows and the space bar are the viewer's, not focus moves.
        bar.AddComponent(new FocusScope { Navigable = false });
        // Positions inside the bar count from its centre, so top is its upper edge and -top its
        // lower. The width leaves 30 free on each side.
        var top = size.Y / 2;
        var width = size.X - 60;
        var info = PanelKit.Label(scene, "ViewerInfo", bar, new Vector2(0, top - 22), new Vector2(width, 30), 22, "", PanelKit.Muted);

        var line = PanelKit.Element(scene, "ViewerTimeline", bar, new Vector2(0, top - 52), new Vector2(width, 22));
        line.AddComponent(new Image { Color = Palette.Tile, CornerRadius = 11 });
        var slider = line.AddComponent(new Slider());
        var fill = UIObjects.Filling(scene, "Fill", line);
        // The fill and the handle do not take the pointer, so presses on them reach the slider's
        // own track.
        slider.Fill = fill.AddComponent(new Image { Color = Press.WithAlpha(0.6f), CornerRadius = 11, RaycastTarget = false, FillAmount = 0 });
        var handle = scene.CreateObject("Handle", line);
        slider.Handle = handle.AddComponent(new UIElement()).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(12, 34));
        handle.AddComponent(new Image { Color = Color.White, CornerRadius = 7, RaycastTarget = false });
        // The slider gives an absolute step but StepBy wants a difference: at step 120, a drag to
        // 150.4 rounds to 150 and moves by 30.
        slider.ValueChanged += v => { viewer.StepBy((int)MathF.Round(v) - viewer.Step); };

        var strip = PanelKit.Element(scene, "ViewerInput", bar, new Vector2(0, top - 76), new Vector2(width, 14));
        strip.AddComponent(new Image { Color = Palette.Tile.WithAlpha(0.6f), CornerRadius = 4, RaycastTarget = false });

        (string Name, string Caption, Action Do)[] buttons =
        [
            (RestartButton, "重来", viewer.RestartFromStart),
            (BackButton, "上一步", () => viewer.StepBy(-1)),
            (PauseButton, "暂停", viewer.TogglePause),
            (ForwardButton, "下一步", () => viewer.StepBy(1)),
            (SlowerButton, "减速", () => viewer.ChangeSpeed(-1)),
            (FasterButton, "加速", () => viewer.ChangeSpeed(1)),
            (SwitchButton, "看最佳", viewer.SwitchAttempt),
            (CameraButton, "跟随", viewer.ToggleCamera),
            (ExportButton, "导出", viewer.Export),
            (CloseButton, "关闭", viewer.Close),
        ];
        var cell = new Vector2(width / columns, 54);
        TextLabel? pause = null, swap = null, lens = null;
        for (var k = 0; k < buttons.Length; k++)
        {
            var (col, row) = (k % columns, k / columns);
            // Cells fill left to right, then down. In the portrait bar (width 640, cells of 128)
            // button 7 is column 2 of row 1, so x is -320 + 128 * 2.5 = 0 and y is 137 - 118 - 64
            // = -45.
            var at = new Vector2(-width / 2 + cell.X * (col + 0.5f), top - 118 - row * (cell.Y + 10));
            var (_, caption) = PanelKit.Button(scene, buttons[k].Name, bar, at, new Vector2(cell.X - 12, cell.Y), buttons[k].Caption, buttons[k].Do,
                buttons[k].Name == CloseButton ? PanelKit.BoxColor : null);
            // These three captions change with the viewer's state, so they are returned for
            // Refresh to rewrite. The null-forgiving return relies on their names being in the
            // table above.
            if (buttons[k].Name == PauseButton) pause = caption;
            if (buttons[k].Name == SwitchButton) swap = caption;
            if (buttons[k].Name == CameraButton) lens = caption;
        }
        var hint = PanelKit.Label(scene, "ViewerKeys", bar, new Vector2(0, -top + 16), new Vector2(width, 22), 17, "", PanelKit.Muted);
        return (bar, slider, strip, info, pause!, swap!, lens!, hint);
    }

    /// <summary>The input strip: a bar from each press to its release, a tick at each click of a play view button.</summary>
    private static void FillStrip(Scene scene, SceneObject strip, Replay replay, int length)
    {
        // Copied to an array first because destroying children changes the list being walked. They
        // go at once, so old marks never stand among the new ones.
        foreach (var child in strip.Transform.Children.ToArray()) scene.DestroyImmediate(child.Owner);
        // Turns a step into a place from 0 to 1 along the strip: step 150 of 600 is 0.25. An empty
        // replay divides by 1, and steps past the end stay at the edge.
        float At(int step) => Math.Clamp(step / (float)Math.Max(1, length), 0f, 1f);
        void Mark(string name, float from, float to, Color color, float minWidth)
        {
            var o = scene.CreateObject(name, strip);
            // The anchors carry the span, so marks follow the strip's width. A tick has equal ends
            // and would have no width without minWidth.
            o.AddComponent(new UIElement()).Place(new Vector2(from, 0), new Vector2(to, 1), Vector2.Zero, new Vector2(minWidth, 0), new Vector2(0, 0.5f));
            o.AddComponent(new Image { Color = color, RaycastTarget = false });
        }
        int? down = null;
        foreach (var e in replay.Events)
        {
            // A second press before a release keeps the first step: presses at 10 and 12 with a
            // release at 30 draw one bar from 10 to 30. A release with no press before it draws
            // nothing.
            if (e.Verb == "press") down ??= e.Step;
            else if (e.Verb == "release" && down is { } d)
            {
                Mark("Held", At(d), At(e.Step), Press, 3);
                Mark("Released", At(e.Step), At(e.Step), Release, 3);
                down = null;
            }
            else if (e.Verb == "click") Mark("Click", At(e.Step), At(e.Step), Click, 3);
        }
        // A press still held when the recording ends runs to the strip's right edge, with no
        // release tick.
        if (down is { } open) Mark("Held", At(open), 1, Press, 3);
    }

    /// <summary>Runs an action every frame.</summary>
    private sealed class EveryFrame : Component
    {
        public Action? Run;
        protected override void Update() => Run?.Invoke();
    }
}
