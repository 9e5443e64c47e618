using System.Numerics;
using Quorvel.Content.PlayView;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Panels;
using Quorvel.Replays;
using Quorvel.Session;

namespace Quorvel.Content.Panels;

/// <summary>
/// The ways into the replay viewer besides the result panel: the watch badge of a played jump's
/// tile on the level select, and the watch button beside the line that says why the attempt just
/// ended crashed or missed (also on its own key and gamepad button). Play waits, frozen, while an
/// attempt is watched from it, so the next attempt goes exactly as it would have.
/// </summary>
public sealed class WatchEntry : Component
{
    public const string CrashButton = "CrashWatchButton", ArcadeButton = "ArcadeWatchButton";

    public Game? game;
    public ReplayViewer? viewer;
    public CrashDiagnosis? diagnosis;

    /// <summary>The crash line's buttons (landscape and portrait play view).</summary>
    public Button[] crashButtons = [];

    private Replay? _ended, _lastArcade;
    private float _timeScaleWas = 1;
    private readonly List<PanelGroup> _heldGroups = new();
    private readonly List<SpriteRenderer> _hiddenGhost = new();

    /// <summary>The attempt that just crashed or missed can be watched: its line is up and nothing else holds play (an arcade run's last crash has its result panel).</summary>
    public bool CanWatchEnded =>
        _ended is not null && diagnosis is { Line.Length: > 0 } && viewer is { IsOpen: false } && game is { } g
        && !g.dead && !g.gameOver && g.inGamePanel is { ActiveInHierarchy: true } && !g.tutpanel.IsShown() && Scene.Time.TimeScale > 0;

    protected override void Awake()
    {
        if (game is null) return;
        game.AttemptEnded += a =>
        {
            _ended = a.Header.Outcome is "crash" or "miss" ? a : null;
            if (a.Header.Mode == 1 && a.Header.Outcome != "retry") _lastArcade = a;
        };
    }

    protected override void Update()
    {
        var show = CanWatchEnded;
        foreach (var b in crashButtons)
            if (b.SceneObject.ActiveSelf != show) b.SceneObject.SetActive(show);
    }

    /// <summary>Opens the viewer on the attempt that just ended (the jump's best landing to switch to), play frozen until it closes.</summary>
    public bool WatchEnded()
    {
        if (!CanWatchEnded || _ended is not { } ended || viewer is null || game is null) return false;
        var h = ended.Header;
        var best = game.attemptFiles is { } files ? ViewerScreens.TryLoad(files.BestPath(h.Mode, h.Level, h.Jump)) : null;
        HoldPlay();
        if (viewer.Open(ended, best, ReleasePlay)) return true;
        ReleasePlay();
        return false;
    }

    /// <summary>From the arcade result panel: the run's last attempt (the crash that ended it, or the winning landing).</summary>
    public bool WatchRunEnd(SceneObject panel)
    {
        if (_lastArcade is not { } last || viewer is null || game is null || viewer.IsOpen) return false;
        var h = last.Header;
        var best = game.attemptFiles is { } files ? ViewerScreens.TryLoad(files.BestPath(1, h.Level, h.Jump)) : null;
        return ViewerScreens.WatchOver(viewer, panel, last, best);
    }

    /// <summary>Watches a tile's jump from the level select: its last attempt, else its best landing, over its course; closing comes back to the page.</summary>
    public bool WatchFromTile(JumpTile tile)
    {
        if (game is not { attemptFiles: { } files } g || viewer is null || viewer.IsOpen) return false;
        var (level, jump) = (tile.Level, tile.jumpNumber);
        var last = ViewerScreens.TryLoad(files.LastPath(0, level, jump));
        var best = ViewerScreens.TryLoad(files.BestPath(0, level, jump));
        if ((last ?? best) is not { } first || !g.HasCourse(level)) return false;

        // The course goes in place as entering the jump puts it, but no attempt begins and the menu music plays on.
        Scene.Tweens.CompleteAll();
        var screen = tile.levelPanel;
        var portrait = g.aspectScript?.isPortrait ?? false;
        g.Level = level;
        if (!g.SetUpGame(level)) return false;
        g.DisableMenuPlayers();
        g.SwitchCameras();
        screen?.SetActive(false);
        if (viewer.Open(first, last is null ? first : best, () => BackToLevels(screen, portrait))) return true;
        BackToLevels(screen, portrait);
        return false;
    }

    private void BackToLevels(SceneObject? screen, bool portraitWas)
    {
        if (game is not { } g) return;
        g.SwitchToMenuCameras();
        g.EnableMenuPlayers();
        // Turned meanwhile: the other layout's level select comes in on the same page.
        if ((g.aspectScript?.isPortrait ?? false) == portraitWas) screen?.SetActive(true);
        else Scene.FindComponent<MenuButtons>(includeInactive: true)?.MaintoLevel();
    }

    private void HoldPlay()
    {
        _timeScaleWas = Scene.Time.TimeScale;
        Scene.Time.TimeScale = 0;
        _heldGroups.Clear();
        foreach (var b in crashButtons)
            if (b.SceneObject.Parent?.GetComponent<PanelGroup>() is { Interactable: true } group)
            {
                group.Interactable = false;
                _heldGroups.Add(group);
            }
        // The ghost waiting at the start of the next attempt would stand beside the watched figure.
        _hiddenGhost.Clear();
        foreach (var s in Scene.FindComponents<SpriteRenderer>())
            if (s.Enabled && s.SceneObject.Name.StartsWith(Ghost.NamePrefix, StringComparison.Ordinal))
            {
                s.Enabled = false;
                _hiddenGhost.Add(s);
            }
    }

    private void ReleasePlay()
    {
        // Left alone if something else has set the clock meanwhile.
        if (Scene.Time.TimeScale == 0) Scene.Time.TimeScale = _timeScaleWas;
        foreach (var group in _heldGroups) group.Interactable = true;
        _heldGroups.Clear();
        foreach (var s in _hiddenGhost)
            if (!s.SceneObject.IsDestroyed) s.Enabled = true;
        _hiddenGhost.Clear();
        // A press the viewer took (its space bar pauses) must not reach play's next step.
        Scene.Input.EndStep();
    }
}

/// <summary>Places the watch entries: the crash line's buttons in both play views, the arcade result panels' watch button, and the tiles' badges kept out of the page's first focus.</summary>
public static class WatchEntries
{
    public static WatchEntry Build(Scene scene, Game game, ReplayViewer viewer, ResultPanelSet results)
    {
        var diagnosis = game.SceneObject.GetComponent<CrashDiagnosis>();
        var entry = viewer.SceneObject.AddComponent(new WatchEntry { game = game, viewer = viewer, diagnosis = diagnosis });
        var buttons = new List<Button>();
        foreach (var line in diagnosis?.lines ?? [])
        {
            if (line.SceneObject.Parent is not { } panel) continue;
            var element = line.SceneObject.GetComponent<UIElement>()!;
            var portrait = panel.Name == PlayViewScreens.PortraitPanelName;
            // Beside the line where the width allows it, under it in the narrow portrait view.
            var at = portrait ? element.AnchoredPosition - new Vector2(0, 56) : element.AnchoredPosition + new Vector2(element.SizeDelta.X / 2 + 70, 0);
            var button = CaptionButton(scene, panel, element.AnchorMin, at);
            button.Click += () => entry.WatchEnded();
            button.SceneObject.AddComponent(new KeyShortcut { Action = PlayerControls.Watch });
            PlayViewScreens.KeyChip(button.SceneObject, PlayerControls.Watch);
            button.SceneObject.SetActive(false);
            buttons.Add(button);
        }
        entry.crashButtons = buttons.ToArray();

        // The arcade result panel's twin of the classic panel's watch button, in the same corner.
        foreach (var panel in new[] { results.Arcade.SceneObject, results.ArcadeP.SceneObject })
        {
            var card = panel.GetComponent<UIElement>()!.Size;
            FocusStartsElsewhere(panel.GetComponent<FocusScope>(), s => s.Name == WatchEntry.ArcadeButton);
            PanelKit.Button(scene, WatchEntry.ArcadeButton, panel, new Vector2(card.X / 2 - 96, card.Y / 2 - 58), new Vector2(140, 64), "回放",
                () => entry.WatchRunEnd(panel), PanelKit.BoxColor);
        }

        // The level select's focus still starts on the first open tile, not on its badge.
        foreach (var name in new[] { TutorialMenuButton.LevelSelectName, TutorialMenuButton.LevelSelectName + "P" })
            FocusStartsElsewhere(scene.Find(name, includeInactive: true)?.GetComponent<FocusScope>(),
                s => s.Name.StartsWith(TileWatch.NamePrefix, StringComparison.Ordinal));
        return entry;
    }

    private static void FocusStartsElsewhere(FocusScope? scope, Func<Selectable, bool> watch)
    {
        if (scope is null) return;
        var before = scope.StartsOn;
        scope.StartsOn = s => !watch(s) && (before?.Invoke(s) ?? true);
    }

    /// <summary>A dark pill with the caption, pressed as play's own buttons are.</summary>
    private static Button CaptionButton(Scene scene, SceneObject panel, Vector2 anchor, Vector2 at)
    {
        var size = new Vector2(120, 50);
        var (o, button) = PlayViewKit.PillButton(scene, WatchEntry.CrashButton, panel, anchor, at, size);
        var caption = PlayViewKit.Label(scene, "CrashWatchCaption", o, new Vector2(0.5f), Vector2.Zero, size, 26, "回放", PlayViewKit.Gold, shadow: false);
        o.AddComponent(new FollowTint { Source = button, Target = caption });
        return button;
    }
}
