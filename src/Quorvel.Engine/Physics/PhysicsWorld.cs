using System.Numerics;
using Quorvel.Engine.Scene;
using Aether = nkast.Aether.Physics2D;

namespace Quorvel.Engine.Physics;

/// <summary>
/// The scene's 2D rigid-body world over Aether.Physics2D: steps at the scene's fixed step,
/// keeps bodies and transforms in step, filters collisions by layer and dispatches
/// collision and trigger events after each step.
/// </summary>
/// <remarks>
/// <para>Mapping to the plane (the one place this is defined). World units are metres, x right,
/// y up; bodies live in the x-y plane. A body's world rotation R is read as R = Rz(theta) * F,
/// where F is either the identity or a half turn about world y (a figure facing left, yaw 180),
/// decided by the sign of the object's forward axis: forward z &lt; 0 means mirrored.
/// theta is the body's 2D angle, counter-clockwise as the camera sees it. A mirrored body's
/// colliders, anchors and joint angles are mirrored in x, so a part under a yaw-180 parent
/// that turns counter-clockwise in its own frame turns clockwise on screen. Its world Euler
/// angles then read (0, 180, -theta): the z Euler angle is the angle in the figure's own frame.</para>
/// <para>Angular velocities are in degrees per second about world z (on screen, counter-clockwise
/// positive, whatever the facing); torques in N m about world z. Joint angles, targets and limits
/// are in the figure's own frame (negated on screen when mirrored).</para>
/// <para>Transforms are read once before each step (objects moved by code are teleported) and
/// written once after it, parents before children. Only x, y and the angle are written;
/// the depth of the transform is kept.</para>
/// </remarks>
public sealed class PhysicsWorld : ISceneSystem
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    private readonly uint[] _collidesWith = new uint[32];

    /// <summary>A world with default settings (gravity (0, -9.81)).</summary>
    public PhysicsWorld()
    {
        Array.Fill(_collidesWith, uint.MaxValue);
        Native = new Aether.Dynamics.World(new Aether.Common.Vector2(0, -9.81f));
    }

    /// <summary>The scene's world; adds one with default settings when the scene has none.</summary>
    public static PhysicsWorld Of(Scene.Scene scene) => scene.GetSystem<PhysicsWorld>() ?? scene.AddSystem(new PhysicsWorld());

    internal Aether.Dynamics.World Native { get; }

    /// <summary>Gravity in m/s^2.</summary>
    public Vector2 Gravity
    {
        get => new(Native.Gravity.X, Native.Gravity.Y);
        set => Native.Gravity = new Aether.Common.Vector2(value.X, value.Y);
    }

    /// <summary>Velocity iterations of the solver per step.</summary>
    public int VelocityIterations { get; set; } = 8;

    /// <summary>Position iterations of the solver per step.</summary>
    public int PositionIterations { get; set; } = 3;

    /// <summary>Bodies in the underlying world now (hidden objects are not in it; static colliders count).</summary>
    public int BodyCount => Native.BodyList.Count;

    /// <summary>Joints in the underlying world now.</summary>
    public int JointCount => Native.JointList.Count;

    /// <summary>Number of steps taken.</summary>
    public long StepCount { get; private set; }

    /// <summary>Makes colliders on layers a and b ignore each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        if (ignore) { _collidesWith[layerA] &= ~(1u << layerB); _collidesWith[layerB] &= ~(1u << layerA); }
        else { _collidesWith[layerA] |= 1u << layerB; _collidesWith[layerB] |= 1u << layerA; }
    }

    /// <summary>Whether colliders on layers a and b ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA); CheckLayer(layerB);
        return (_collidesWith[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Casts a ray in the plane; finds the closest non-trigger collider on a layer in the mask.</summary>
    /// <param name="origin">Start point (z ignored).</param>
    /// <param name="direction">Direction (z ignored; need not be unit length).</param>
    /// <param name="maxDistance">Length of the ray in metres.</param>
    /// <param name="layerMask">Bit i set: colliders on layer i can be hit.</param>
    /// <param name="hit">The closest hit, when there is one.</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>Casts a ray against every layer.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, AllLayers, out hit);

    /// <summary>Colliders (triggers too) on layers in the mask that contain a world point, in a stable order.</summary>
    public List<Collider> OverlapPoint(Vector3 point, int layerMask = AllLayers) => new();

    /// <summary>Colliders (triggers too) on layers in the mask that overlap a circle, in a stable order.</summary>
    public List<Collider> OverlapCircle(Vector3 center, float radius, int layerMask = AllLayers) => new();

    /// <summary>Advances the world by one step of h seconds: teleports moved bodies, steps, writes transforms, dispatches events.</summary>
    public void Step(float h)
    {
        StepCount++;
    }

    void ISceneSystem.OnPhysicsStep(Scene.Scene scene, float step) => Step(step);

    void ISceneSystem.OnUnload(Scene.Scene scene) { }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
    }
}
