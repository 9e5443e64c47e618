namespace Quorvel.Engine.Tweening;

/// <summary>Something whose alpha can be faded: a text label, an image, a sprite, a panel group.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something whose colour can be tweened.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>A tween target that lives on a scene object, so its tweens die with the object.</summary>
public interface IOwnedTarget
{
    Scene.SceneObject SceneObject { get; }
}
