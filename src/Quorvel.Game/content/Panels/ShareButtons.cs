using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.Content.Panels;

/// <summary>
/// Sharing recorded attempts: two small buttons on the classic result panel (both layouts) that
/// export the jump's last attempt and its best landing to exports/ in the data folder, and a
/// dropped replay file played from any screen. Each tells its result in one passing line.
/// </summary>
public static class ShareButtons
{
    /// <summary>Over the result panels and the menus, under the not-saving line.</summary>
    public const int SortOrder = 84;

    public const string ExportLastButton = "ExportLastButton", ExportBestButton = "ExportBestButton", LineName = "ShareLine";

    public static ShareLine Build(Scene scene, Game game, ResultPanelSet results)
    {
        var canvas = Canvas.Create(scene, "ShareCanvas", SortOrder).SceneObject;
        var box = UIObjects.Anchored(scene, LineName, canvas, new Vector2(0.5f, 0), new Vector2(0, ShareLine.Height), new Vector2(640, 52));
        box.AddComponent(new Image { Color = Palette.Card.WithAlpha(0.92f), CornerRadius = 26, RaycastTarget = false });
        var label = box.AddComponent(new TextLabel { FontSize = 24, Color = Engine.Color.White, Bold = true, Wrap = false });
        box.SetActive(false);
        var line = canvas.AddComponent(new ShareLine { game = game, box = box, label = label });

        foreach (var (panel, card) in new[] { (results.Landed, new Vector2(760, 540)), (results.LandedP, new Vector2(640, 860)) })
        {
            var root = panel.SceneObject;
            var size = new Vector2(170, 46);
            var at = new Vector2(card.X / 2 - size.X / 2 - 16, card.Y / 2 - size.Y / 2 - 20);
            PanelKit.Button(scene, ExportLastButton, root, at, size, "导出回放", () => line.Export(best: false), Palette.Tile);
            var (best, _) = PanelKit.Button(scene, ExportBestButton, root, at - new Vector2(0, size.Y + 10), size, "导出最佳", () => line.Export(best: true),
                Palette.Tile);
            root.AddComponent(new BestExportShown { game = game, button = best.SceneObject });
            // The keyboard and gamepad focus still starts on the panel's way on, not on a corner button.
            if (root.GetComponent<FocusScope>() is { } scope)
            {
                var startsOn = scope.StartsOn;
                scope.StartsOn = s => s.Name is not (ExportLastButton or ExportBestButton) && (startsOn?.Invoke(s) ?? true);
            }
        }
        return line;
    }
}

/// <summary>Shows the best-landing export button only while the jump has a best landing kept.</summary>
public sealed class BestExportShown : Component
{
    public Game? game;
    public SceneObject? button;

    protected override void OnEnable()
    {
        var files = game?.attemptFiles;
        button?.SetActive(files is not null && game is not null && File.Exists(files.BestPath(game.gameMode, game.Level, game.JumpNumber)));
    }
}

/// <summary>The passing line of the share buttons and of dropped files; also plays a dropped replay.</summary>
public sealed class ShareLine : Component
{
    /// <summary>Seconds the line stays.</summary>
    public const float ShownSeconds = 4f;

    public Game? game;
    public SceneObject? box;
    public TextLabel? label;

    /// <summary>The clock for stamped names; the machine's local time unless a test sets it.</summary>
    public Func<DateTime> now = () => DateTime.Now;

    private double _hideAt;

    /// <summary>The line's text while shown, else null.</summary>
    public string? Shown => box is { ActiveSelf: true } ? label?.Text : null;

    /// <summary>Where the line sits above the window's bottom edge, reference units.</summary>
    public const float Height = 64;

    /// <summary>Shows <paramref name="text"/> for a few seconds, <paramref name="lift"/> higher than usual (clear of a bar at the bottom).</summary>
    public void Say(string text, float lift = 0)
    {
        if (label is not null) label.Text = text.Length > 60 ? text[..57] + "..." : text;
        if (box?.GetComponent<UIElement>() is { } place) place.AnchoredPosition = new Vector2(0, Height + lift);
        box?.SetActive(true);
        _hideAt = Scene.Time.UnscaledTime + ShownSeconds;
        Scene.Trace.Event("share.line", ("text", text));
    }

    /// <summary>Copies the current jump's last attempt (or best landing) to exports/ beside the replays folder.</summary>
    public void Export(bool best)
    {
        if (game?.attemptFiles is not { } files)
        {
            Say("没有保存回放，无法导出");
            return;
        }
        var source = best ? files.BestPath(game.gameMode, game.Level, game.JumpNumber) : files.LastPath(game.gameMode, game.Level, game.JumpNumber);
        Write(source, 0, exports => ReplayShare.Export(source, exports, game.gameMode, game.Level, game.JumpNumber, best, now()));
    }

    /// <summary>Exports the attempt being watched (the replay viewer's), whichever way it was opened.</summary>
    public void Export(Replay replay, bool best, float lift = 0)
    {
        if (game?.attemptFiles is null)
        {
            Say("没有保存回放，无法导出", lift);
            return;
        }
        var h = replay.Header;
        Write($"L{h.Level}J{h.Jump} being watched", lift, exports => ReplayShare.ExportText(replay.Format(), exports, h.Mode, h.Level, h.Jump, best, now()));
    }

    private void Write(string what, float lift, Func<string, string> export)
    {
        if (game?.attemptFiles is not { } files) return;
        var exports = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(files.Folder)) ?? files.Folder, "exports");
        try
        {
            var path = export(exports);
            Say("已导出 " + Path.GetFileName(path), lift);
            game.Log.Info($"replay exported to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Say("导出失败", lift);
            game.Log.Warn($"replay export from {what} failed: {ex.Message}");
        }
    }

    protected override void Update()
    {
        if (box is { ActiveSelf: true } && Scene.Time.UnscaledTime >= _hideAt) box.SetActive(false);
        var dropped = Scene.Input.DroppedFiles;
        if (dropped.Count == 0 || game is null) return;
        // One file at a time: the first of a bunch is played.
        var path = dropped[0];
        var name = SafeName(path);
        var (replay, why) = ReplayShare.Import(path);
        if (replay is null)
        {
            Say($"无法播放 {name}：{WhyText(why)}");
            game.Log.Warn($"dropped file {name} not played: {why}");
            Scene.Trace.Event("replay.drop", ("file", name), ("played", false), ("why", why));
            return;
        }
        Scene.Trace.Event("replay.drop", ("file", name), ("played", true));
        Say($"播放回放 L{replay.Header.Level}J{replay.Header.Jump}");
        // Started as the command line's --replay starts one, from whatever screen is up.
        Scene.CreateObject("DroppedReplay").AddComponent(new PlayView.DirectPlay { game = game, Replay = replay, Say = m => game.Log.Info(m) });
    }

    private static string WhyText(string? why) => why switch
    {
        "too large" => "文件太大",
        "cannot be read" => "无法读取",
        _ => "不是回放文件",
    };

    /// <summary>The file's name for the line: its last part, without control characters, at most 40 characters.</summary>
    private static string SafeName(string path)
    {
        string name;
        try { name = Path.GetFileName(path); }
        catch (ArgumentException) { name = "?"; }
        name = new string(name.Where(c => !char.IsControl(c)).ToArray());
        return name.Length > 40 ? name[..37] + "..." : name;
    }
}
