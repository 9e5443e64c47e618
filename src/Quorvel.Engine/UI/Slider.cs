using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// A horizontal value slider, left is <see cref="Min"/> and right is <see cref="Max"/>. A press
/// sets the value under the pointer and dragging follows it along the slider's width. The fill
/// image's fill amount and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private Image? _fill;
    private UIElement? _handle;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public float Min { get => _min; set { _min = value; SetValue(_value, true); } }
    public float Max { get => _max; set { _max = value; SetValue(_value, true); } }

    public float Value { get => _value; set => SetValue(value, true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * value;
    }

    /// <summary>An image whose fill amount shows the value.</summary>
    public Image? Fill { get => _fill; set { _fill = value; UpdateVisuals(); } }

    /// <summary>A handle element placed at the value along the slider (its horizontal anchors are moved).</summary>
    public UIElement? Handle { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    private void SetValue(float value, bool notify)
    {
        if (float.IsNaN(value)) value = _min;
        var lo = MathF.Min(_min, _max); var hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (value == _value) { UpdateVisuals(); return; }
        _value = value;
        UpdateVisuals();
        if (notify) ValueChanged?.Invoke(value);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (_fill is not null) _fill.FillAmount = n;
        if (_handle is not null)
        {
            _handle.AnchorMin = _handle.AnchorMin with { X = n };
            _handle.AnchorMax = _handle.AnchorMax with { X = n };
        }
    }

    /// <summary>How far one press of a direction key moves the value, as a share of the range.</summary>
    public float KeyStep { get; set; } = 0.05f;

    protected internal override bool TakesMove(Vector2 direction)
    {
        if (direction.X == 0) return false;
        NormalizedValue = Math.Clamp(NormalizedValue + MathF.Sign(direction.X) * KeyStep, 0f, 1f);
        return true;
    }

    protected internal override bool TakesSubmit => false;

    /// <summary>
    /// The track with the handle's reach: as wide as the handle can travel past either end and as
    /// tall as the taller of the two, so the ring stays the same wherever the value is and never
    /// cuts across the handle.
    /// </summary>
    protected internal override Rect FocusFrame
    {
        get
        {
            var track = Element.CanvasRect;
            if (_handle is not { IsActiveAndEnabled: true } h) return track;
            var knob = h.CanvasRect;
            var half = knob.Width / 2;
            return Rect.FromMinMax(new Vector2(track.X - half, MathF.Min(track.Y, knob.Y)),
                new Vector2(track.Max.X + half, MathF.Max(track.Max.Y, knob.Max.Y)));
        }
    }

    protected internal override bool HandlesDrag => true;

    protected internal override void OnPointerDown(PointerEvent e) => FollowPointer(e.Position);
    protected internal override void OnDrag(PointerEvent e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 canvasPoint)
    {
        if (!IsInteractable || Element.CanvasToLocal(canvasPoint) is not { } local) return;
        var r = Element.Rect;
        if (r.Width <= 0) return;
        NormalizedValue = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
    }
}
