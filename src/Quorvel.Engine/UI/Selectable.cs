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

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPressed && IsHovered ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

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
