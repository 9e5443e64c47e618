using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Physics;

/// <summary>Records collision and trigger callbacks with the world's lock state at the time.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();
    public bool SawLockedWorld;

    private void Note(string line)
    {
        if (PhysicsWorld.Of(Scene).Native.IsLocked) SawLockedWorld = true;
        Lines.Add(line);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Note($"collide {collision.Collider.Name}>{collision.Other.Name}");
    }

    protected internal override void OnTriggerEnter(ICollider other) => Note($"enter {other.Name}");
    protected internal override void OnTriggerExit(ICollider other) => Note($"exit {other.Name}");
}

internal static class PhysicsFixture
{
    public const float Frame = 1f / 60f;

    public static SceneT NewScene()
    {
        var s = new SceneT();
        s.AddSystem(new PhysicsWorld());
        return s;
    }

    public static PhysicsWorld World(this SceneT s) => s.GetSystem<PhysicsWorld>()!;

    public static SceneObject Box(this SceneT s, string name, Vector3 position, Vector2 size, bool dynamic, int layer = 0, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        if (dynamic) o.AddComponent<Rigidbody>();
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>A wide static floor whose top is at y = 0.</summary>
    public static SceneObject Ground(this SceneT s, int layer = 0) => s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector2(40, 1), dynamic: false, layer);

    public static void RunSeconds(this SceneT s, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) s.RunFrame(Frame);
    }
}
