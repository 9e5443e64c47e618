namespace Quorvel.Engine.UI;

/// <summary>The look state of a selectable.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A pointer target with its own interactable flag and state tints applied to a target graphic
/// (by default the image on the same object). Tints multiply the graphic's colour, so fades and
/// colour tweens of the graphic keep working.
/// </summary>
public abstract class Selectable : PointerTarget
{
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the image on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : GetComponent<Image>();
        set { _target = value; _targetSet = true; }
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightedTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    public override bool IsInteractable => Interactable && base.IsInteractable;

    /// <summary>The keyboard or gamepad focus is on this element and shown.</summary>
    public bool IsFocused { get; internal set; }

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPressed && (IsHovered || IsFocused) ? SelectionState.Pressed
        : IsHovered || IsFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Takes a focus move as its own change (a slider steps its value); false lets the focus move on.</summary>
    protected internal virtual bool TakesMove(System.Numerics.Vector2 direction) => false;

    /// <summary>What the focus ring goes round, in canvas units: the element, unless parts of it reach further.</summary>
    protected internal virtual Rect FocusFrame => Element.CanvasRect;

    /// <summary>Whether the submit key presses it as the pointer would.</summary>
    protected internal virtual bool TakesSubmit => true;

    /// <summary>The alpha its target graphic is drawn with before panel groups (a faded-out button is not focused).</summary>
    internal float TargetAlpha() => TargetGraphic is { } g ? g.Color.A : 1f;

    public Color CurrentTint => State switch
    {
        SelectionState.Highlighted => HighlightedTint,
        SelectionState.Pressed => PressedTint,
        SelectionState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    /// <summary>Writes the state tint to the target graphic (the interface system does it every frame).</summary>
    public void ApplyTint()
    {
        if (TargetGraphic is { } g) g.Tint = CurrentTint;
    }
}
