using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Camera;

/// <summary>A plain follower: keeps its camera on one object at a fixed depth, easing toward it every physics step.</summary>
public sealed class CAMERAFOLLOW : Component
{
    /// <summary>Depth the camera keeps in front of the play plane.</summary>
    public const float Depth = -5f;

    /// <summary>Fraction of the remaining way covered per second of physics time.</summary>
    public const float Rate = 5f;

    public SceneObject? player;

    protected override void FixedUpdate()
    {
        if (player is not { IsDestroyed: false } target) return;
        var p = target.Transform.Position;
        Transform.Position = Vector3.Lerp(Transform.Position, new Vector3(p.X, p.Y, Depth), Math.Clamp(Time.DeltaTime * Rate, 0f, 1f));
    }
}
