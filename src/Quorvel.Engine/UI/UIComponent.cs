using Quorvel.Engine.Scene;

namespace Quorvel.Engine.UI;

/// <summary>A component of an interface object; it makes sure its object has a <see cref="UIElement"/>.</summary>
public abstract class UIComponent : Component
{
    private UIElement? _element;

    /// <summary>The rectangle of this object (added when missing).</summary>
    public UIElement Element
    {
        get
        {
            if (_element is { IsDestroyed: false }) return _element;
            return _element = GetComponent<UIElement>() ?? SceneObject.AddComponent(new UIElement());
        }
    }

    protected internal override void Awake() => _ = Element;
}
