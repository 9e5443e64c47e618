using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>One pointer event as a handler sees it, in canvas units.</summary>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="PressPosition">Where the press began.</param>
/// <param name="Scripted">Raised by a scripted click on the object's name rather than by the pointer.</param>
public readonly record struct PointerEvent(Vector2 Position, Vector2 PressPosition, bool Scripted = false)
{
    /// <summary>How far the pointer has moved since the press.</summary>
    public Vector2 Delta => Position - PressPosition;
}

/// <summary>
/// An interface component that takes pointer events. The topmost raycast target under the
/// pointer hands its events to the nearest pointer target on it or above it.
/// </summary>
public abstract class PointerTarget : UIComponent
{
    /// <summary>Enabled, shown, and every panel group above allows interaction.</summary>
    public virtual bool IsInteractable => IsActiveAndEnabled && PanelGroup.CascadeOf(SceneObject).Interactable;

    /// <summary>The pointer is over this target (and it is interactable).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press on this target has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    protected internal virtual void OnPointerDown(PointerEvent e) { }

    /// <summary>The press ends, wherever the pointer is.</summary>
    protected internal virtual void OnPointerUp(PointerEvent e) { }

    /// <summary>Press and release both on this target, and it is still interactable.</summary>
    protected internal virtual void OnPointerClick(PointerEvent e) { }

    /// <summary>Whether this target follows pointer moves while held (sliders, scroll views).</summary>
    protected internal virtual bool HandlesDrag => false;

    protected internal virtual void OnBeginDrag(PointerEvent e) { }
    protected internal virtual void OnDrag(PointerEvent e) { }
    protected internal virtual void OnEndDrag(PointerEvent e) { }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
