using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// A scrollable area: <see cref="Content"/> moves inside <see cref="Viewport"/>, which clips
/// it. Dragging anywhere on it (also starting on a button inside, once the pointer has moved
/// past the drag threshold, which cancels that button's click) moves the content with the
/// pointer, clamped so the content never leaves the viewport uncovered. No inertia or elastic
/// overshoot: the content stops where the pointer leaves it.
/// Normalised position: horizontal 0 = left edge shown, 1 = right edge; vertical 1 = top edge
/// shown, 0 = bottom edge. With nothing to scroll it reads 0 horizontally and 1 vertically.
/// </summary>
public sealed class ScrollView : PointerTarget
{
    private UIElement? _viewport;
    private ScrollBar? _vbar, _hbar;
    private Vector2 _dragStartContent;

    public event Action<Vector2>? ValueChanged;

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>The moving child; pivot and anchors at its top-left suit a list that grows downwards.</summary>
    public UIElement? Content { get; set; }

    /// <summary>The visible window (this object's element unless set); it clips its children.</summary>
    public UIElement Viewport
    {
        get => _viewport ?? Element;
        set { _viewport = value; value.ClipChildren = true; }
    }

    public ScrollBar? VerticalScrollBar
    {
        get => _vbar;
        set { Rebind(ref _vbar, value, v => VerticalNormalizedPosition = v); }
    }

    public ScrollBar? HorizontalScrollBar
    {
        get => _hbar;
        set { Rebind(ref _hbar, value, v => HorizontalNormalizedPosition = v); }
    }

    private readonly Dictionary<ScrollBar, Action<float>> _barHandlers = new();

    private void Rebind(ref ScrollBar? slot, ScrollBar? bar, Action<float> handler)
    {
        if (slot is not null && _barHandlers.Remove(slot, out var old)) slot.ValueChanged -= old;
        slot = bar;
        if (bar is null) return;
        _barHandlers[bar] = handler;
        bar.ValueChanged += handler;
        UpdateBars();
    }

    protected internal override void Awake()
    {
        base.Awake();
        Viewport.ClipChildren = true;
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    /// <summary>Visible share of the content along an axis (viewport / content, at most 1).</summary>
    public float VisibleShare(int axis)
    {
        if (Content is null) return 1f;
        var (v, c) = (Viewport.CanvasRect, Content.CanvasRect);
        var cs = axis == 0 ? c.Width : c.Height;
        var vs = axis == 0 ? v.Width : v.Height;
        return cs <= 0 ? 1f : Math.Clamp(vs / cs, 0f, 1f);
    }

    private float Hidden(Rect v, Rect c, int axis) => axis == 0 ? c.Width - v.Width : c.Height - v.Height;

    private float Normalized(int axis)
    {
        if (Content is null) return axis == 0 ? 0f : 1f;
        var (v, c) = (Viewport.CanvasRect, Content.CanvasRect);
        var hidden = Hidden(v, c, axis);
        if (hidden <= 1e-4f) return axis == 0 ? 0f : 1f;
        return axis == 0 ? (v.X - c.X) / hidden : (v.Y - c.Y) / hidden;
    }

    private void SetNormalized(int axis, float n)
    {
        if (Content is null || float.IsNaN(n)) return;
        var (v, c) = (Viewport.CanvasRect, Content.CanvasRect);
        var hidden = Hidden(v, c, axis);
        if (hidden <= 1e-4f) return;
        n = Math.Clamp(n, 0f, 1f);
        var shift = axis == 0 ? (v.X - c.X) - n * hidden : (v.Y - c.Y) - n * hidden;
        if (shift == 0) return;
        var p = Content.CanvasPosition;
        Content.CanvasPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
        Changed();
    }

    private void Changed()
    {
        UpdateBars();
        ValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>Brings the scroll bars' value and size in line with the content (also run every frame).</summary>
    public void UpdateBars()
    {
        if (SceneObject is null) return; // set up before being attached; the first frame syncs
        if (_vbar is not null) { _vbar.Size = VisibleShare(1); _vbar.SetValueWithoutNotify(VerticalNormalizedPosition); }
        if (_hbar is not null) { _hbar.Size = VisibleShare(0); _hbar.SetValueWithoutNotify(HorizontalNormalizedPosition); }
    }

    protected internal override void LateUpdate() => UpdateBars();

    protected internal override bool HandlesDrag => true;

    protected internal override void OnBeginDrag(PointerEvent e)
    {
        if (Content is not null) _dragStartContent = Content.CanvasPosition;
    }

    protected internal override void OnDrag(PointerEvent e)
    {
        if (Content is null) return;
        var before = NormalizedPosition;
        var d = e.Delta;
        var target = _dragStartContent + new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0);
        var p = Content.CanvasPosition;
        if (target == p) return;
        Content.CanvasPosition = target;
        Clamp();
        if (NormalizedPosition != before) Changed();
    }

    /// <summary>Puts the content back inside its range along the scrolling axes.</summary>
    private void Clamp()
    {
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            var (v, c) = (Viewport.CanvasRect, Content!.CanvasRect);
            var hidden = Hidden(v, c, axis);
            var off = axis == 0 ? v.X - c.X : v.Y - c.Y;
            // Content smaller than the viewport rests at its start edge (left, or top).
            var want = hidden <= 0 ? (axis == 0 ? 0 : hidden) : Math.Clamp(off, 0, hidden);
            var shift = off - want;
            if (shift == 0) continue;
            var p = Content.CanvasPosition;
            Content.CanvasPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
        }
    }
}
