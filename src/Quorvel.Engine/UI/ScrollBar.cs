using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// A scroll bar: <see cref="Value"/> 0..1 is the scroll position (vertical bars: 1 at the top,
/// as the content starts at its top; horizontal bars: 0 at the left) and <see cref="Size"/> is
/// the visible share of the content, viewport / content, clamped to 0..1. Pressing or dragging
/// on the bar moves the handle's centre to the pointer.
/// </summary>
public sealed class ScrollBar : Selectable
{
    private float _value, _size = 1f;
    private UIElement? _handle;

    public event Action<float>? ValueChanged;

    /// <summary>Vertical (bottom to top) or horizontal (left to right).</summary>
    public bool Vertical { get; set; } = true;

    public float Value { get => _value; set => SetValue(value, true); }

    public float Size
    {
        get => _size;
        set { _size = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f); UpdateHandle(); }
    }

    /// <summary>The handle element; its anchors span the visible share at the current value.</summary>
    public UIElement? Handle { get => _handle; set { _handle = value; UpdateHandle(); } }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    private void SetValue(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        if (value == _value) return;
        _value = value;
        UpdateHandle();
        if (notify) ValueChanged?.Invoke(value);
    }

    private void UpdateHandle()
    {
        if (_handle is null) return;
        var start = _value * (1 - _size);
        if (Vertical) { _handle.AnchorMin = new Vector2(0, start); _handle.AnchorMax = new Vector2(1, start + _size); }
        else { _handle.AnchorMin = new Vector2(start, 0); _handle.AnchorMax = new Vector2(start + _size, 1); }
        _handle.SizeDelta = Vector2.Zero;
        _handle.AnchoredPosition = Vector2.Zero;
    }

    protected internal override bool HandlesDrag => true;

    protected internal override void OnPointerDown(PointerEvent e) => FollowPointer(e.Position);
    protected internal override void OnDrag(PointerEvent e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 canvasPoint)
    {
        if (!IsInteractable || Element.CanvasToLocal(canvasPoint) is not { } local || _size >= 1f) return;
        var r = Element.Rect;
        var along = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        Value = (along - _size / 2) / (1 - _size);
    }
}
