namespace Quorvel.Engine.Scene;

/// <summary>A template: a function that builds an object tree. Copying it runs the function.</summary>
public sealed class Prefab(string name, Func<Scene, SceneObject?, SceneObject> build)
{
    public string Name { get; } = name;

    internal SceneObject Build(Scene scene, SceneObject? parent) => build(scene, parent);
}
