using System.Numerics;

namespace Quorvel.Engine.Scene;

/// <summary>The engine's view of a collider, implemented by the physics layer.</summary>
public interface ICollider
{
    string Name { get; }
    SceneObject SceneObject { get; }
    bool IsTrigger { get; }
}

/// <summary>A collision that began this physics step.</summary>
/// <param name="Collider">The collider of the receiving object that was hit.</param>
/// <param name="Other">The collider it touched.</param>
/// <param name="RelativeVelocity">Velocity of the receiver relative to the other, before impact.</param>
/// <param name="ContactPoint">The first contact point in world space.</param>
/// <param name="Normal">Contact normal in world space, pointing from the other toward the receiver.</param>
public sealed record Collision(ICollider Collider, ICollider Other, Vector3 RelativeVelocity, Vector3 ContactPoint, Vector3 Normal)
{
    public SceneObject OtherObject => Other.SceneObject;
    public int OtherLayer => Other.SceneObject.Layer;
}
