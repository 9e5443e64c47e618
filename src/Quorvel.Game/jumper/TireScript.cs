using Quorvel.Engine.Scene;

namespace Quorvel.Jumper;

/// <summary>Keeps a course piece at half the local height of another piece (a support under a moving board).</summary>
public sealed class TireScript : Component
{
    public SceneObject? LowerTire;

    protected override void LateUpdate()
    {
        if (LowerTire is null) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = LowerTire.Transform.LocalPosition.Y * 0.5f };
    }
}
