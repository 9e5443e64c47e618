using Quorvel.Engine.Scene;

namespace Quorvel.Menus;

/// <summary>Shows a companion object together with its own, and hides it with it.</summary>
public sealed class Eable : Component
{
    public SceneObject? go;

    protected override void OnEnable() => go?.SetActive(true);

    protected override void OnDisable() => go?.SetActive(false);
}
