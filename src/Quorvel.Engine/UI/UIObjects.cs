using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>Makes interface objects: a scene object with a placed <see cref="UIElement"/>.</summary>
public static class UIObjects
{
    /// <summary>An element anchored at one point of its parent (0..1 each way), offset from it in canvas units, centred on its own pivot.</summary>
    public static Scene.SceneObject Anchored(Scene.Scene scene, string name, Scene.SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new UIElement()).Place(anchor, anchor, offset, size, new Vector2(0.5f));
        return o;
    }

    /// <summary>An element at an offset from its parent's centre.</summary>
    public static Scene.SceneObject Centred(Scene.Scene scene, string name, Scene.SceneObject parent, Vector2 at, Vector2 size) =>
        Anchored(scene, name, parent, new Vector2(0.5f), at, size);

    /// <summary>An element that fills its parent.</summary>
    public static Scene.SceneObject Filling(Scene.Scene scene, string name, Scene.SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new UIElement()).FillParent();
        return o;
    }
}
