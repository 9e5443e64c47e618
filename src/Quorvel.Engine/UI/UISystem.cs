using System.Numerics;
using Quorvel.Engine.Scene;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.UI;

/// <summary>One graphic to draw, back to front, with its placement on the canvas.</summary>
/// <param name="Clip">The canvas-space rectangle it is clipped to, if a clipping element is above it.</param>
public readonly record struct UIDrawItem(Canvas Canvas, Graphic Graphic, Matrix4x4 LocalToCanvas, Color Color, Rect? Clip);

/// <summary>
/// Routes the pointer to the interface in frame phase 1, and lists what to draw for the renderer.
/// Both walks first place every shown element against its parent, so a resized window re-anchors
/// the layout, and apply the state tints of buttons and toggles.
/// <para>Hit test: the topmost shown raycast target under the pointer wins (canvases by sort
/// order, higher first; within a canvas later in hierarchy order is on top, children over their
/// parent). Raycast targets are enabled images (unless switched off), labels that opt in, and
/// pointer targets themselves. Objects under a group that does not block raycasts are skipped;
/// clipping elements cut off their descendants outside their rectangle.</para>
/// <para>The winner's events go to the nearest pointer target on it or above it, if that target
/// is interactable (own flag and every panel group above). Otherwise the press is swallowed:
/// a disabled button or a non-interactable panel in front shields what lies behind it.</para>
/// <para>Press goes to that target; release goes to the pressed target wherever the pointer is;
/// click needs the release over the same target. A target hidden or disabled while pressed just
/// loses the press. A press and release within one frame count as a click.</para>
/// <para>Scripted clicks (<c>InputState.ScriptedClicks</c>) press, release and click the first
/// shown object of that name, in hierarchy order, whose selectable is interactable.</para>
/// </summary>
public sealed class UISystem : ISceneSystem
{
    /// <summary>Movement in canvas units after which a press inside a scroll view becomes a scroll.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _found = new();
    private SceneT? _foundScene;
    private int _foundVersion;
    private readonly FocusNavigator _focus = new();
    private bool _collectFocus;
    private Selectable? _focusShown;
    private readonly List<Selectable> _selectables = new();
    private PointerTarget? _pressed, _dragging, _lastHovered;
    private bool _dragBegun, _clickEligible, _pointerSeen;
    private Vector2 _pressPoint, _lastPoint;

    /// <summary>The window-to-canvas mapping of the current frame.</summary>
    public CanvasScaler Scaler { get; private set; } = new(1280, 720);

    /// <summary>The pointer in canvas units this frame.</summary>
    public Vector2 PointerCanvasPosition { get; private set; }

    /// <summary>The topmost raycast target under the pointer, interactable or not.</summary>
    public UIElement? PointerHit { get; private set; }

    /// <summary>The interactable target under the pointer, if any.</summary>
    public PointerTarget? Hovered { get; private set; }

    /// <summary>The target holding the current press.</summary>
    public PointerTarget? Pressed => _pressed;

    /// <summary>The pointer is over an interactable element this frame (a tap there is for the interface, not the game).</summary>
    public bool IsPointerOverInteractable => Hovered is not null;

    /// <summary>The pointer is over any part of the interface that catches it.</summary>
    public bool IsPointerOverUI => PointerHit is not null;

    /// <summary>The element holding the keyboard and gamepad focus, if any (drawn only while <see cref="FocusVisible"/>).</summary>
    public Selectable? Focused => _focus.Focused;

    /// <summary>The focus is to be drawn: the last input came from the keyboard or a gamepad.</summary>
    public bool FocusVisible => _focus.Visible;

    /// <summary>The object of the front-most panel, the one the focus moves in.</summary>
    public SceneObject? FrontPanel => _focus.FrontPanel;

    /// <summary>Where to draw the focus, in canvas units, as the last draw list placed it.</summary>
    public Rect? FocusDrawRect { get; private set; }

    /// <summary>
    /// While set, keys and gamepad buttons are left to whoever set it (a binding being chosen):
    /// the focus stays put and nothing is pressed, paged or sent back. The pointer still works.
    /// </summary>
    public bool CaptureInput { get; set; }

    /// <summary>The one hook of the back action (Escape, gamepad B): the game's back operation.</summary>
    public Action? OnBack { get; set; }

    /// <summary>Shown canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void OnInput(SceneT scene)
    {
        Scaler = CanvasScaler.For(scene.Screen);
        var input = scene.Input;
        var p = Scaler.ScreenToCanvas(input.PointerPosition);
        // Until the pointer has moved or pressed, its (0, 0) is no real position.
        if (!_pointerSeen && (input.PointerPressed || input.PointerReleased || input.PointerHeld || input.PointerPosition != Vector2.Zero))
            _pointerSeen = true;
        PointerCanvasPosition = p;

        Route(scene, p);
        DropLostPress();
        UpdateHover();

        bool down = input.PointerPressed, up = input.PointerReleased;
        if (down && up && input.PointerHeld)
        {
            // Released an earlier hold, then pressed again, within one frame.
            Release(scene, p);
            Press(p);
        }
        else
        {
            if (down) Press(p);
            if (input.PointerHeld || up) Move(p);
            if (up) Release(scene, p);
        }
        _lastPoint = p;

        foreach (var name in input.ScriptedClicks) ScriptedClick(scene, name);
        _focus.Update(scene, this);
        ShowFocus();
        foreach (var s in _selectables) s.ApplyTint();
    }

    /// <summary>
    /// The frame's last update, before drawing: places every element against its parent and
    /// applies the hover and state tints, so the draw list only reads what is there.
    /// </summary>
    public void OnEndFrame(SceneT scene)
    {
        Scaler = CanvasScaler.For(scene.Screen);
        DropLostPress();
        UpdateHover();
        CollectCanvases(scene);
    }

    public void OnUnload(SceneT scene)
    {
        _pressed = _dragging = _lastHovered = null;
        Hovered = null; PointerHit = null;
        _focus.Clear(); _focusShown = null; FocusDrawRect = null;
        _canvases.Clear(); _selectables.Clear();
        _found.Clear(); _foundScene = null;
    }

    // ---------------- pointer ----------------

    // Handlers get their own canvas's units (the window's, unless that canvas is shrunk to fit).
    private PointerEvent Event(Vector2 p) => Event(_pressed ?? _dragging, p);

    private PointerEvent Event(PointerTarget? target, Vector2 p)
    {
        var k = target?.Element.Canvas?.FitFactor ?? 1f;
        return new PointerEvent(p / k, _pressPoint / k);
    }

    private void Press(Vector2 p)
    {
        CancelPress();
        if (Hovered is not { } target) return;
        _pressed = target;
        _pressPoint = p;
        _clickEligible = true;
        target.IsPressed = true;
        target.OnPointerDown(Event(target, p));
        if (target.HandlesDrag && target.IsActiveAndEnabled) { _dragging = target; _dragBegun = false; }
    }

    private void Move(Vector2 p)
    {
        if (_pressed is null) return;
        if (_dragging is null && Vector2.Distance(p, _pressPoint) > DragThreshold && FindDragParent(_pressed) is { } scroller)
        {
            // A press inside a scroll view that starts moving becomes a scroll of it; the button lets go without a click.
            var button = _pressed;
            button.IsPressed = false;
            _clickEligible = false;
            button.OnPointerUp(Event(button, p));
            _pressed = _dragging = scroller;
            _dragBegun = false;
        }
        if (_dragging is null) return;
        if (!_dragBegun)
        {
            if (p == _pressPoint) return;
            _dragBegun = true;
            _dragging.OnBeginDrag(Event(p));
        }
        else if (p == _lastPoint) return;
        _dragging.OnDrag(Event(p));
    }

    private void Release(SceneT scene, Vector2 p)
    {
        var pressed = _pressed;
        var dragging = _dragging;
        _pressed = _dragging = null;
        if (dragging is not null && _dragBegun && dragging.IsActiveAndEnabled) dragging.OnEndDrag(Event(dragging, p));
        _dragBegun = false;
        if (pressed is null || !pressed.IsActiveAndEnabled) return;
        pressed.IsPressed = false;
        pressed.OnPointerUp(Event(pressed, p));
        if (_clickEligible && Hovered == pressed && pressed.IsInteractable)
        {
            scene.Trace.Event("ui.click", ("target", pressed.Name));
            if (pressed is Selectable s) _focus.Clicked(s);
            pressed.OnPointerClick(Event(pressed, p));
        }
    }

    private void ShowFocus()
    {
        var now = _focus.Visible ? _focus.Focused : null;
        if (_focusShown == now) return;
        if (_focusShown is not null) _focusShown.IsFocused = false;
        if (now is not null) now.IsFocused = true;
        _focusShown = now;
    }

    private void CancelPress()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = _dragging = null;
        _dragBegun = false;
    }

    /// <summary>A pressed target that was hidden, disabled or destroyed loses its press without events.</summary>
    private void DropLostPress()
    {
        if (_pressed is { IsActiveAndEnabled: false } || _dragging is { IsActiveAndEnabled: false }) CancelPress();
    }

    private static PointerTarget? FindDragParent(PointerTarget from)
    {
        for (var o = from.SceneObject.Parent; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is PointerTarget { HandlesDrag: true } t && t.IsInteractable) return t;
        return null;
    }

    private void UpdateHover()
    {
        if (Hovered is { } h && (!h.IsActiveAndEnabled || !h.IsInteractable)) Hovered = null;
        if (_lastHovered is not null && _lastHovered != Hovered) _lastHovered.IsHovered = false;
        if (Hovered is not null) Hovered.IsHovered = true;
        _lastHovered = Hovered;
    }

    // ---------------- scripted clicks ----------------

    private void ScriptedClick(SceneT scene, string name)
    {
        Selectable? target = null;
        var found = 0; var shown = 0; var withSelectable = 0;
        foreach (var o in scene.AllObjects(includeInactive: true))
        {
            if (o.Name != name) continue;
            found++;
            if (!o.ActiveInHierarchy) continue;
            shown++;
            var s = o.GetComponent<Selectable>();
            if (s is null) continue;
            withSelectable++;
            if (s.IsInteractable) { target = s; break; }
        }
        if (target is null)
        {
            var reason = found == 0 ? "no object has that name"
                : shown == 0 ? "every object of that name is hidden"
                : withSelectable == 0 ? "no shown object of that name has a button"
                : "not interactable";
            scene.Log($"scripted click '{name}' (frame {scene.Time.FrameCount}) found no target: {reason}");
            scene.Trace.Event("ui.click-missed", ("target", name), ("reason", reason));
            return;
        }
        var at = target.Element.CanvasPosition;
        var e = new PointerEvent(at, at, Scripted: true);
        scene.Trace.Event("ui.click", ("target", name), ("scripted", true));
        target.OnPointerDown(e);
        if (!target.IsActiveAndEnabled) return;
        target.OnPointerUp(e);
        if (!target.IsInteractable) return;
        _focus.Clicked(target);
        target.OnPointerClick(e);
    }

    // ---------------- walking the interface ----------------

    /// <summary>Finds the shown canvases, places every element against its parent and, when asked, hit-tests the pointer.</summary>
    // The walk for the draw list: it places nothing and tints nothing.
    private bool _readOnly;

    private void CollectCanvases(SceneT scene, HitState? hit = null, List<UIDrawItem>? draw = null)
    {
        _canvases.Clear();
        _selectables.Clear();
        // The shown canvases in hierarchy order change only when a canvas is shown or hidden or an
        // object changes parent; until then the walk of the whole scene (the world, the pool) is kept.
        if (_foundScene != scene || _foundVersion != scene.HierarchyVersion || !_found.TrueForAll(static c => c is { Enabled: true, IsDestroyed: false, SceneObject: { ActiveInHierarchy: true, IsDestroyed: false } }))
        {
            _found.Clear();
            foreach (var root in scene.Roots) FindCanvases(root);
            _foundScene = scene;
            _foundVersion = scene.HierarchyVersion;
        }
        _canvases.AddRange(_found);
        // Stable, in place (this runs twice a frame): equal sort orders keep hierarchy order (later on top).
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            for (; j >= 0 && _canvases[j].SortOrder > c.SortOrder; j--) _canvases[j + 1] = _canvases[j];
            _canvases[j + 1] = c;
        }
        // Back to front: a hit in a later canvas replaces one found in an earlier canvas.
        foreach (var c in _canvases)
            Visit(c, c.SceneObject, Matrix4x4.CreateScale(c.FitFactor), c.Rect, PanelGroup.CascadeOf(c.SceneObject.Parent), null, false, null, hit, draw, null, null,
                isRoot: true);
    }

    private void FindCanvases(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (o.GetComponent<Canvas>() is { Enabled: true } c) _found.Add(c);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) FindCanvases(children[i].Owner);
    }

    private sealed class HitState
    {
        public Vector2 Point;
        public UIElement? Hit;
        public PointerTarget? Handler;
    }

    private void Route(SceneT scene, Vector2 p)
    {
        PointerHit = null; Hovered = null;
        // Until the pointer has been seen, nothing counts as under it.
        var state = _pointerSeen ? new HitState { Point = p } : null;
        _focus.Candidates.Clear();
        _collectFocus = true;
        try { CollectCanvases(scene, state); }
        finally { _collectFocus = false; }
        if (state is null) return;
        PointerHit = state.Hit;
        if (state.Handler is { } h && h.IsInteractable) Hovered = h;
    }

    /// <summary>
    /// Shown graphics of every canvas, back to front, with their canvas placement and draw colour,
    /// as the frame's update (<see cref="OnEndFrame"/>) left them: it changes nothing in the scene.
    /// </summary>
    public void CollectDrawList(SceneT scene, List<UIDrawItem> into)
    {
        _readOnly = true;
        try { CollectCanvases(scene, null, into); }
        finally { _readOnly = false; }
        FocusDrawRect = null;
        if (_focus is { Visible: true, Focused: { IsActiveAndEnabled: true } f })
        {
            var r = f.FocusFrame;
            var k = f.Element.Canvas?.FitFactor ?? 1f;
            FocusDrawRect = new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    private void Visit(Canvas canvas, SceneObject o, Matrix4x4 toCanvas, Rect parentRect, GroupState groups, PointerTarget? handler,
        bool clippedOut, Rect? clip, HitState? hit, List<UIDrawItem>? draw, SceneObject? panel, FocusScope? scope, bool isRoot = false)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        // Each object right under a canvas is a panel, unless a focus scope marks one further down.
        if (!isRoot && panel is null) panel = o;
        var components = o.Components;
        UIElement? element = null;
        UIComponent? anyUi = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }: continue;
                case Canvas { Enabled: true } when !isRoot: return; // a nested canvas is walked on its own
                case UIElement e: element ??= e; break;
                case UIComponent u: anyUi ??= u; break;
            }
        }
        if (element is null && anyUi is not null) element = anyUi.Element;

        Rect rect;
        if (isRoot) rect = parentRect;
        else
        {
            rect = default;
            if (element is not null)
            {
                if (!_readOnly) element.SyncWithin(parentRect);
                rect = element.RectWithin(parentRect);
            }
            var t = o.Transform;
            var s = t.LocalScale; var r = t.LocalRotation; var pos = t.LocalPosition;
            var local = s == Vector3.One && r.IsIdentity
                ? Matrix4x4.CreateTranslation(pos)
                : Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(pos);
            toCanvas = local * toCanvas;
        }

        bool catches = false, ownHandler = false;
        Selectable? focusable = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case FocusScope f when !isRoot: panel = o; scope = f; break;
                case PanelGroup g: groups = groups.Then(g); break;
                case MotionFade { Alpha: < 1f } m: groups = groups with { Alpha = groups.Alpha * m.Alpha }; break;
                case PointerTarget pt:
                    if (!ownHandler) { handler = pt; ownHandler = true; }
                    catches = true;
                    if (pt is Selectable sel)
                    {
                        _selectables.Add(sel);
                        focusable ??= sel;
                        if (!_readOnly) sel.ApplyTint();
                    }
                    break;
                case Graphic { RaycastTarget: true }: catches = true; break;
            }
        }

        if (_collectFocus && focusable is not null && element is not null)
            _focus.Add(focusable, CanvasBounds(rect, toCanvas), Rect.Centered(Vector2.Zero, Scaler.CanvasSize), groups, OutsideClip(clip, rect, toCanvas), panel, scope);

        if (element is not null)
        {
            if (hit is not null && catches && groups.BlocksRaycasts && !clippedOut
                && UIElement.ToLocal(toCanvas, hit.Point) is { } lp && rect.Contains(lp))
            {
                hit.Hit = element;
                hit.Handler = handler;
            }
            if (draw is not null)
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g)
                    {
                        var col = g.Color * g.Tint;
                        draw.Add(new UIDrawItem(canvas, g, toCanvas, col.WithAlpha(col.A * groups.Alpha), clip));
                    }
            if (element.ClipChildren)
            {
                var bounds = CanvasBounds(rect, toCanvas);
                clip = clip is { } outer ? Intersect(outer, bounds) : bounds;
                if (hit is not null && !(UIElement.ToLocal(toCanvas, hit.Point) is { } cp && rect.Contains(cp))) clippedOut = true;
            }
        }

        var childRect = element is not null ? rect : default;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(canvas, children[i].Owner, toCanvas, childRect, groups, handler, clippedOut, clip, hit, draw, isRoot ? null : panel, scope);
    }

    /// <summary>An element whose centre a clipping parent cuts off (a list item scrolled out of view).</summary>
    private static bool OutsideClip(Rect? clip, Rect rect, Matrix4x4 toCanvas) =>
        clip is { } c && !c.Contains(CanvasBounds(rect, toCanvas).Center);

    // The bounds of the four placed corners; no array, since it runs for every focusable element each frame.
    private static Rect CanvasBounds(Rect r, Matrix4x4 m)
    {
        var min = new Vector2(float.PositiveInfinity); var max = new Vector2(float.NegativeInfinity);
        Fold(r.Min); Fold(new Vector2(r.X, r.Y + r.Height)); Fold(r.Max); Fold(new Vector2(r.X + r.Width, r.Y));
        return float.IsInfinity(min.X) ? default : Rect.FromMinMax(min, max);

        void Fold(Vector2 corner)
        {
            var v = Vector3.Transform(new Vector3(corner, 0), m);
            var p = new Vector2(v.X, v.Y);
            min = Vector2.Min(min, p); max = Vector2.Max(max, p);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min); var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }
}
