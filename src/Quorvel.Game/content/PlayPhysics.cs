using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;

namespace Quorvel.Content;

/// <summary>The physics settings of the play scene, chosen for the figure's stiff drives.</summary>
public static class PlayPhysics
{
    /// <summary>The fixed step: 120 steps a second.</summary>
    public const float FixedStep = 1f / 120f;

    /// <summary>
    /// Velocity iterations. The figure's drives are stiff soft welds in a chain; with the solver's
    /// usual 8 the trunk keeps flexing back and forth in flight (about 25 degrees at 6 Hz), with 20 it
    /// settles within a few degrees. Halving the step instead does as well but doubles the broad phase,
    /// which is most of a figure's cost.
    /// </summary>
    public const int VelocityIterations = 20;

    public const int PositionIterations = 3;

    /// <summary>Applies the step, the iterations and the layer matrix to a play scene and its world.</summary>
    public static void Apply(Scene scene, PhysicsWorld world)
    {
        scene.Time.FixedDeltaTime = FixedStep;
        world.VelocityIterations = VelocityIterations;
        world.PositionIterations = PositionIterations;
        Layers.Configure(world);
    }
}
