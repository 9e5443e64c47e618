using Quorvel.Engine.Scene;

namespace Quorvel.Jumper;

/// <summary>Keeps a course piece at half the local height of another piece (a support under a moving board).</summary>
public sealed class TireScript : Component
{
    public SceneObject? LowerTire;

    // After each physics step, not each drawn frame: a piece that collides moves with the simulation.
    protected override void AfterStep()
    {
        if (LowerTire is null) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = LowerTire.Transform.LocalPosition.Y * 0.5f };
    }
}
