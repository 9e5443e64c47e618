using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.UI;

/// <summary>An element that could take the focus this frame, as the interface walk found it.</summary>
internal readonly record struct FocusCandidate(Selectable Selectable, Rect CanvasRect, SceneObject Panel, FocusScope? Scope);

/// <summary>
/// Keyboard and gamepad focus over the interface. Each frame it finds the front-most panel
/// that has something to press (the one drawn last), keeps the focus on a shown, interactable,
/// visible element inside it, moves it by the direction actions to the nearest element that
/// way, presses the focused element with the submit action (press on down, release and click on
/// up, as the pointer does), presses the buttons that have a key of their own (page turns among them), and hands the back action to
/// <see cref="UISystem.OnBack"/>. Until the player moves it, the focus rests on the panel's
/// first element and follows it when that changes; back in front after the panel opened from it
/// went (drawn over it, or shown in its place), the focus returns to the element the player had
/// moved to or pressed there. Held directions repeat.
/// </summary>
internal sealed class FocusNavigator
{
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    /// <summary>A panel faded below this counts as not shown.</summary>
    private const float VisibleAlpha = 0.05f;

    private readonly List<FocusCandidate> _candidates = new();
    private readonly List<FocusCandidate> _inPanel = new(); // reused: the focus is worked out every frame
    // A panel left for another keeps its focus while either is still shown: the one over it, or the one in its place.
    private readonly Dictionary<SceneObject, (Selectable Focus, SceneObject Opened)> _covered = new();
    private Selectable? _clicked;
    private (SceneObject Panel, Selectable? Focus)? _left;
    private Selectable? _returnTo;
    // The element the player had chosen when it went out of the window with its panel still in front (a
    // screen sliding away from its corner first): that panel, left, still returns there.
    private Selectable? _slipped;

    private Selectable? LeftFocus => _chosen ? Focused : _slipped;
    private SceneObject? _panel;
    private bool _chosen, _wasVisible;
    private Selectable? _pressed;
    private Vector2 _heldDirection;
    private double _nextRepeat;

    public Selectable? Focused { get; private set; }
    public FocusScope? FrontScope { get; private set; }
    public SceneObject? FrontPanel => _panel;

    /// <summary>The focus should be drawn: a navigable panel, and the last input was not the pointer.</summary>
    public bool Visible { get; private set; }

    public Rect? FocusRect { get; private set; }

    public List<FocusCandidate> Candidates => _candidates;

    /// <summary>The pointer (or a script) clicked it: the focus moves there, so keys carry on from where the player was.</summary>
    public void Clicked(Selectable s) => _clicked = s;

    public void Clear()
    {
        _candidates.Clear();
        _inPanel.Clear();
        _covered.Clear();
        _clicked = null; _left = null; _returnTo = null; _slipped = null;
        Focused = null; _pressed = null; _panel = null; FrontScope = null; FocusRect = null;
    }

    public void Add(Selectable s, Rect canvasRect, Rect canvasBounds, GroupState groups, bool clippedOut, SceneObject? panel, FocusScope? scope)
    {
        if (panel is null || clippedOut || !groups.BlocksRaycasts || groups.Alpha < VisibleAlpha || !groups.Interactable) return;
        if (!s.Interactable || !s.IsActiveAndEnabled || s.TargetAlpha() < VisibleAlpha) return;
        // Off the window (a screen slid away, a page waiting at the side) is not shown.
        var c = canvasRect.Center;
        if (!canvasBounds.Contains(c)) return;
        _candidates.Add(new FocusCandidate(s, canvasRect, panel, scope));
    }

    public void Update(SceneT scene, UISystem ui)
    {
        var input = scene.Input;
        var now = scene.Time.UnscaledTime;
        if (_candidates.Count == 0)
        {
            // Between two screens (one slid away, the next not in yet) nothing is shown: the one left is
            // kept for the next to appear, so a screen opened or closed through such a gap still counts.
            if (_panel is not null) _left = (_panel, LeftFocus);
            ReleasePress(scene, click: false);
            Focused = null; _panel = null; FrontScope = null; FocusRect = null; Visible = false;
            _wasVisible = false;
            return;
        }

        if (_clicked is { } clicked && HasCandidate(_candidates, clicked, _panel, anyPanel: false))
        {
            Focused = clicked;
            _chosen = true;
        }
        _clicked = null;

        ForgetClosed();

        // The panel drawn last is in front.
        var front = _candidates[^1];
        if (front.Panel != _panel)
        {
            ReleasePress(scene, click: false);
            var (from, fromFocus) = _panel is not null ? (_panel, LeftFocus) : _left ?? default;
            var backTo = from is not null && _covered.TryGetValue(front.Panel, out var to) && to.Opened == from;
            // Left for a page opened from it, it keeps the element the player had moved to or pressed;
            // a page closed back to where it came from keeps nothing, so opened again it starts afresh.
            if (from is not null && fromFocus is not null && !backTo) _covered[from] = (fromFocus, front.Panel);
            _panel = front.Panel;
            _chosen = false;
            _returnTo = _covered.Remove(_panel, out var kept) ? kept.Focus : null;
            _slipped = null;
        }
        _left = null;
        FrontScope = front.Scope;
        var inPanel = _inPanel;
        inPanel.Clear();
        foreach (var c in _candidates)
            if (c.Panel == _panel) inPanel.Add(c);
        var navigable = FrontScope?.Navigable ?? true;
        // The element to return to may still be fading in (or not yet pressable): it takes the focus once it
        // can, unless the player has moved it meanwhile.
        if (_returnTo is { } back)
        {
            if (_chosen || !back.IsActiveAndEnabled) _returnTo = null;
            else if (HasCandidate(inPanel, back, null, anyPanel: true))
            {
                Focused = back;
                _chosen = true;
                _returnTo = null;
            }
        }

        FocusCandidate current = default;
        foreach (var c in inPanel)
            if (c.Selectable == Focused) { current = c; break; }
        if (_chosen) _slipped = current.Selectable is null ? Focused : null;
        if (current.Selectable is null || !_chosen)
        {
            current = Default(inPanel);
            if (Focused != current.Selectable) _chosen = false;
            Focused = current.Selectable;
        }

        if (ui.CaptureInput)
        {
            Visible = navigable && Focused is not null && input.LastDevice != InputDevice.Pointer;
            FocusRect = Visible ? current.CanvasRect : null;
            _wasVisible = Visible;
            return;
        }

        Shortcuts(scene, input, inPanel);

        if (navigable)
        {
            var dir = Direction(input, now);
            if (dir != Vector2.Zero && Focused is not null)
            {
                // The first press only shows where the focus is; until the player moves it, it follows the panel's first element.
                if (!_wasVisible) { }
                else if (Focused.TakesMove(dir)) _chosen = true;
                else if (Nearest(current, dir, inPanel) is { Selectable: not null } next)
                {
                    ReleasePress(scene, click: false);
                    Focused = next.Selectable;
                    current = next;
                    _chosen = true;
                }
            }
            if (input.ActionDown(UIActions.Submit) && Focused is { } f && f.TakesSubmit)
            {
                ReleasePress(scene, click: false);
                _pressed = f;
                f.IsPressed = true;
                f.OnPointerDown(Event(f.Element.CanvasPosition));
            }
            if (input.ActionUp(UIActions.Submit)) ReleasePress(scene, click: true);
        }
        else ReleasePress(scene, click: false);

        if (input.ActionDown(UIActions.Back)) ui.OnBack?.Invoke();

        Visible = navigable && Focused is not null && input.LastDevice != InputDevice.Pointer;
        FocusRect = Visible ? current.CanvasRect : null;
        _wasVisible = Visible;
    }

    /// <summary>
    /// Forgets the focus of a panel once neither it nor the page opened from it is shown: shown
    /// again later, it starts afresh.
    /// </summary>
    private void ForgetClosed()
    {
        if (_covered.Count == 0) return;
        foreach (var (panel, (_, opened)) in _covered.ToList())
            if (!HasCandidate(_candidates, null, panel, anyPanel: false) && !HasCandidate(_candidates, null, opened, anyPanel: false))
                _covered.Remove(panel);
    }

    private static PointerEvent Event(Vector2 at) => new(at, at, Scripted: true);

    // A loop, not a query with a lambda: this runs every frame and a capturing lambda allocates.
    // A null selectable matches any; the panel must match unless anyPanel.
    private static bool HasCandidate(List<FocusCandidate> list, Selectable? selectable, SceneObject? panel, bool anyPanel)
    {
        foreach (var c in list)
            if ((selectable is null || c.Selectable == selectable) && (anyPanel || c.Panel == panel)) return true;
        return false;
    }

    private void ReleasePress(SceneT scene, bool click)
    {
        if (_pressed is not { } p) return;
        _pressed = null;
        p.IsPressed = false;
        if (!p.IsActiveAndEnabled) return;
        var at = p.Element.CanvasPosition;
        p.OnPointerUp(Event(at));
        if (click && p == Focused && p.IsInteractable)
        {
            scene.Trace.Event("ui.click", ("target", p.Name), ("focus", true));
            p.OnPointerClick(Event(at));
        }
    }

    private readonly List<(Selectable, KeyShortcut)> _shortcutHeld = new();

    private void Shortcuts(SceneT scene, InputState input, List<FocusCandidate> inPanel)
    {
        foreach (var c in inPanel)
        {
            if (c.Selectable.GetComponent<KeyShortcut>() is not { Enabled: true } k || k.Action.Length == 0) continue;
            if (!input.ActionDown(k.Action)) continue;
            scene.Trace.Event("ui.shortcut", ("target", c.Selectable.Name), ("action", k.Action));
            c.Selectable.IsPressed = true;
            c.Selectable.OnPointerDown(Event(c.Selectable.Element.CanvasPosition));
            _shortcutHeld.Add((c.Selectable, k));
        }
        for (var i = _shortcutHeld.Count - 1; i >= 0; i--)
        {
            var (s, k) = _shortcutHeld[i];
            if (!s.IsActiveAndEnabled) { s.IsPressed = false; _shortcutHeld.RemoveAt(i); continue; }
            if (!input.ActionUp(k.Action) && input.ActionHeld(k.Action)) continue;
            _shortcutHeld.RemoveAt(i);
            s.IsPressed = false;
            var at = s.Element.CanvasPosition;
            s.OnPointerUp(Event(at));
            if (s.IsInteractable) s.OnPointerClick(Event(at));
        }
    }

    private static readonly (string Action, Vector2 Dir)[] Directions =
        [(UIActions.Up, Vector2.UnitY), (UIActions.Down, -Vector2.UnitY), (UIActions.Left, -Vector2.UnitX), (UIActions.Right, Vector2.UnitX)];

    /// <summary>The direction asked for this frame (a new press, or a repeat of one held), x right and y up.</summary>
    private Vector2 Direction(InputState input, double now)
    {
        Vector2 pressed = Vector2.Zero, held = Vector2.Zero;
        foreach (var (action, d) in Directions)
        {
            if (input.ActionDown(action)) pressed = d;
            if (input.ActionHeld(action)) held = d;
        }
        var stick = input.Stick;
        if (held == Vector2.Zero && stick.Length() > 0.5f)
            held = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, -MathF.Sign(stick.Y));
        if (pressed == Vector2.Zero && held != Vector2.Zero && held != _heldDirection) pressed = held; // the stick tipped a new way
        _heldDirection = held;
        if (pressed != Vector2.Zero) { _nextRepeat = now + RepeatDelay; return pressed; }
        if (held != Vector2.Zero && now >= _nextRepeat) { _nextRepeat = now + RepeatInterval; return held; }
        return Vector2.Zero;
    }

    private static FocusCandidate Default(List<FocusCandidate> inPanel)
    {
        // Reading order: top row first (rows within a few units), then left to right.
        // The first in that order is found in one pass (ties keep list order): this runs every frame.
        var starts = inPanel[0].Scope?.StartsOn;
        if (starts is not null)
        {
            var found = -1;
            for (var i = 0; i < inPanel.Count; i++)
                if (starts(inPanel[i].Selectable) && (found < 0 || ReadsBefore(inPanel[i], inPanel[found]))) found = i;
            if (found >= 0) return inPanel[found];
        }
        var first = 0;
        for (var i = 1; i < inPanel.Count; i++)
            if (ReadsBefore(inPanel[i], inPanel[first])) first = i;
        return inPanel[first];
    }

    private static bool ReadsBefore(FocusCandidate a, FocusCandidate b)
    {
        float rowA = MathF.Round(a.CanvasRect.Center.Y / 24f), rowB = MathF.Round(b.CanvasRect.Center.Y / 24f);
        var byRow = rowA.CompareTo(rowB);
        return byRow != 0 ? byRow > 0 : a.CanvasRect.Center.X.CompareTo(b.CanvasRect.Center.X) < 0;
    }

    /// <summary>
    /// The nearest element the given way: first among those in line with this one (overlapping it
    /// across the way of travel), then within 45 degrees of it, then anywhere on that side;
    /// distance along the way, with the sideways gap counting double.
    /// </summary>
    private static FocusCandidate Nearest(FocusCandidate from, Vector2 dir, List<FocusCandidate> inPanel)
    {
        FocusCandidate best = default;
        var bestScore = float.MaxValue;
        var bestTier = int.MaxValue;
        var a = from.CanvasRect;
        foreach (var c in inPanel)
        {
            if (c.Selectable == from.Selectable) continue;
            var b = c.CanvasRect;
            var v = b.Center - a.Center;
            var along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            // Sideways gap between the two rectangles (0 when they overlap across the way of travel).
            var side = dir.X != 0
                ? MathF.Max(0, MathF.Max(a.Y - (b.Y + b.Height), b.Y - (a.Y + a.Height)))
                : MathF.Max(0, MathF.Max(a.X - (b.X + b.Width), b.X - (a.X + a.Width)));
            var offCentre = MathF.Abs(dir.X != 0 ? v.Y : v.X);
            var tier = side == 0 ? 0 : offCentre <= along ? 1 : 2;
            var score = along + 2f * side + 0.25f * offCentre;
            if (tier < bestTier || (tier == bestTier && score < bestScore)) { bestScore = score; best = c; bestTier = tier; }
        }
        return best;
    }
}
