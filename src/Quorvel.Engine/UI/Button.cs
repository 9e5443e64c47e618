namespace Quorvel.Engine.UI;

/// <summary>
/// A button. Press fires when the pointer goes down on it, Release when that press ends
/// (wherever the pointer is then), Click when press and release were both on this button and
/// it is still interactable. A press that began elsewhere never clicks it.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? Press;
    public event Action? Release;
    public event Action? Click;

    protected internal override void OnPointerDown(PointerEvent e) => Press?.Invoke();
    protected internal override void OnPointerUp(PointerEvent e) => Release?.Invoke();
    protected internal override void OnPointerClick(PointerEvent e) => Click?.Invoke();
}
