using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using static Quorvel.Engine.Tests.Physics.PhysicsFixture;
using static Quorvel.Engine.Physics.PhysicsWorld;

namespace Quorvel.Engine.Tests.Physics;

public class WorldTests
{
    [Fact]
    public void Box_FallsAndRestsOnStaticGround_TransformFollowsBody()
    {
        var s = NewScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(1, 3, 0.25f), new Vector2(0.5f, 0.5f), dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;

        s.RunSeconds(0.3f);
        Assert.InRange(box.Transform.Position.Y, 0.3f, 2.9f); // falling, and the transform shows it
        Assert.True(rb.Velocity.Y < -1);

        s.RunSeconds(3f);
        var p = box.Transform.Position;
        Assert.Equal(0.25f, p.Y, 0.02f);          // half its height above the floor
        Assert.Equal(1f, p.X, 0.01f);
        Assert.Equal(0.25f, p.Z);                  // depth is kept
        Assert.Equal(0f, rb.Velocity.Length(), 0.01f);
        Assert.Equal(0.25f, rb.Mass, 1e-4f);       // 0.5 x 0.5 m at 1 kg/m^2
    }

    [Fact]
    public void Trigger_EnterAndExit_ReachBothSidesAfterTheStep()
    {
        var s = NewScene();
        var zone = s.Box("Zone", new Vector3(0, 0, 0), new Vector2(2, 2), dynamic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<EventLog>();
        var ball = s.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<Rigidbody>();
        ball.AddComponent(new CircleCollider { Radius = 0.2f });
        var ballLog = ball.AddComponent<EventLog>();

        s.RunSeconds(2f); // falls through the zone (a trigger does not push)

        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Lines);
        Assert.Equal(["enter Zone", "exit Zone"], ballLog.Lines);
        Assert.False(zoneLog.SawLockedWorld || ballLog.SawLockedWorld);
        Assert.True(ball.Transform.Position.Y < -1.5f);
    }

    [Fact]
    public void Trigger_ObjectHiddenInside_OtherSideGetsExit()
    {
        var s = NewScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector2(2, 2), dynamic: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<EventLog>();
        var box = s.Box("Box", Vector3.Zero, new Vector2(0.2f, 0.2f), dynamic: true);
        box.GetComponent<Rigidbody>()!.UseGravity = false;
        s.RunFrame(Frame);
        box.SetActive(false);
        s.RunFrame(Frame);
        Assert.Equal(["enter Box", "exit Box"], zoneLog.Lines);
    }

    [Fact]
    public void Collision_Begin_CarriesRelativeVelocityContactPointAndNormal_PerSide()
    {
        var s = NewScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<EventLog>();
        var box = s.Box("Box", new Vector3(2, 1.25f, 0), new Vector2(0.5f, 0.5f), dynamic: true);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -3, 0);
        var log = box.AddComponent<EventLog>();

        s.RunSeconds(1.5f);

        var hit = Assert.Single(log.Collisions); // resting contact does not repeat the event
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal("Ground", hit.Other.Name);
        Assert.InRange(hit.RelativeVelocity.Y, -8f, -3f); // ~ -sqrt(9 + 2 g 1) before impact
        Assert.Equal(0f, hit.RelativeVelocity.X, 0.01f);
        Assert.Equal(0f, hit.ContactPoint.Y, 0.05f);
        Assert.InRange(hit.ContactPoint.X, 1.7f, 2.3f);
        Assert.Equal(1f, hit.Normal.Y, 1e-3f);     // from the ground toward the box
        var seen = Assert.Single(groundLog.Collisions);
        Assert.Equal(-hit.RelativeVelocity, seen.RelativeVelocity);
        Assert.Equal(-1f, seen.Normal.Y, 1e-3f);
        Assert.False(log.SawLockedWorld);
    }

    [Fact]
    public void Collision_OnChildColliderWithoutBody_ReachesChildAndBodyObject()
    {
        var s = NewScene();
        s.Ground();
        var root = s.CreateObject("Root");
        root.Transform.Position = new Vector3(0, 1, 0);
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<EventLog>();
        var foot = s.CreateObject("Foot", root);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        foot.AddComponent(new CircleCollider { Radius = 0.1f, Name = "FootCollider" });
        var footLog = foot.AddComponent<EventLog>();

        s.RunSeconds(1f);

        Assert.Equal(["collide FootCollider>Ground"], footLog.Lines);
        Assert.Equal(["collide FootCollider>Ground"], rootLog.Lines);
        Assert.Equal(0.6f, root.Transform.Position.Y, 0.02f); // the child shape carries the body
    }

    [Fact]
    public void LayerMatrix_IgnoredPair_FallsThrough_AndCanBeRestored()
    {
        var s = NewScene();
        var w = s.World();
        w.IgnoreLayerCollision(3, 5);
        Assert.True(w.GetIgnoreLayerCollision(5, 3));
        s.Ground(layer: 3);
        var through = s.Box("Through", new Vector3(-2, 1, 0), new Vector2(0.4f, 0.4f), dynamic: true, layer: 5);
        var rests = s.Box("Rests", new Vector3(2, 1, 0), new Vector2(0.4f, 0.4f), dynamic: true, layer: 4);

        s.RunSeconds(1.5f);
        Assert.True(through.Transform.Position.Y < -2);
        Assert.Equal(0.2f, rests.Transform.Position.Y, 0.02f);

        // Changing the object's layer re-filters its colliders.
        rests.Layer = 5;
        s.RunSeconds(1f);
        Assert.True(rests.Transform.Position.Y < -1);

        w.IgnoreLayerCollision(3, 5, ignore: false);
        Assert.False(w.GetIgnoreLayerCollision(3, 5));
        var again = s.Box("Again", new Vector3(0, 1, 0), new Vector2(0.4f, 0.4f), dynamic: true, layer: 5);
        s.RunSeconds(1.5f);
        Assert.Equal(0.2f, again.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Raycast_SkipsTriggersAndMaskedLayers_ReturnsClosestHit()
    {
        var s = NewScene();
        var w = s.World();
        s.Ground(layer: 2);
        var trigger = s.Box("Trigger", new Vector3(0, 3, 0), new Vector2(1, 1), dynamic: false, layer: 2);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var masked = s.Box("Masked", new Vector3(0, 1.5f, 0), new Vector2(1, 0.2f), dynamic: false, layer: 7);
        var slope = s.CreateObject("Slope");
        slope.Layer = 2;
        slope.Transform.Position = new Vector3(5, 0, 0);
        slope.Transform.EulerAngles = new Vector3(0, 0, 30);
        slope.AddComponent(new BoxCollider { Size = new Vector2(4, 0.2f) });

        Assert.True(w.Raycast(new Vector3(0, 5, 0), new Vector3(0, -1, 0), 100, 1 << 2, out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0, 0, 0), hit.Point);
        Assert.Equal(1f, hit.Normal.Y, 1e-4f);

        Assert.True(w.Raycast(new Vector3(0, 5, 0), new Vector3(0, -1, 0), 100, (1 << 2) | (1 << 7), out hit));
        Assert.Equal("Masked", hit.Collider.Name);
        Assert.False(w.Raycast(new Vector3(0, 5, 0), new Vector3(0, -1, 0), 4.5f, 1 << 2, out _)); // too short
        masked.Transform.Position = new Vector3(0, 0.5f, 0); // a static collider moved by code follows
        Assert.True(w.Raycast(new Vector3(0, 5, 0), new Vector3(0, -1, 0), 100, AllLayers, out hit));
        Assert.Equal(4.4f, hit.Distance, 1e-3f);

        // The slope's normal tilts by its angle: what the foot alignment reads.
        Assert.True(w.Raycast(new Vector3(5, 3, 0), new Vector3(0, -1, 0), 100, 1 << 2, out hit));
        Assert.Equal("Slope", hit.Collider.Name);
        var tilt = MathF.Atan2(-hit.Normal.X, hit.Normal.Y) * Angles.Rad2Deg;
        Assert.Equal(30f, tilt, 0.01f);
    }

    [Fact]
    public void HiddenObject_LeavesTheWorld_AndReturnsAtItsPose()
    {
        var s = NewScene();
        var w = s.World();
        s.Ground();
        var figure = s.CreateObject("Figure");
        var a = s.Box("A", new Vector3(0, 2, 0), new Vector2(0.2f, 0.6f), dynamic: true, parent: figure);
        var b = s.Box("B", new Vector3(0, 1.4f, 0), new Vector2(0.2f, 0.6f), dynamic: true, parent: figure);
        b.AddComponent(new DrivenJoint { ConnectedBody = a.GetComponent<Rigidbody>(), Anchor = new Vector2(0, 0.3f), Spring = 50, Damper = 2 });
        s.RunFrame(Frame);
        Assert.Equal(3, w.BodyCount);
        Assert.Equal(1, w.JointCount);

        var localA = a.Transform.LocalPosition;
        figure.SetActive(false);
        Assert.Equal(1, w.BodyCount);
        Assert.Equal(0, w.JointCount);
        Assert.False(w.Raycast(new Vector3(0, 5, 0), new Vector3(0, -1, 0), 2.5f, out _));

        figure.Transform.Position = new Vector3(10, 3, 0);
        s.RunSeconds(0.5f); // nothing moves while hidden
        figure.SetActive(true);
        Assert.Equal(3, w.BodyCount);
        Assert.Equal(new Vector3(10, 3, 0) + localA, a.Transform.Position);
        s.RunFrame(Frame);
        Assert.Equal(1, w.JointCount);
        Assert.Equal(10f, a.Transform.Position.X, 1e-3f);
        Assert.True(w.Raycast(new Vector3(10, 9, 0), new Vector3(0, -1, 0), 5, out var hit));
        Assert.Same(a.GetComponent<BoxCollider>(), hit.Collider);
        // Bits of the joint remain: the lower box still hangs at the anchor.
        s.RunSeconds(0.5f);
        var anchorOnA = a.Transform.TransformPoint(new Vector3(0, -0.3f, 0));
        var anchorOnB = b.Transform.TransformPoint(new Vector3(0, 0.3f, 0));
        Assert.True(Vector3.Distance(anchorOnA, anchorOnB) < 0.01f);
    }

    [Fact]
    public void MovedByCode_IsTeleported_KeepingItsVelocity()
    {
        var s = NewScene();
        var box = s.Box("Box", new Vector3(0, 10, 0), new Vector2(0.5f, 0.5f), dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        s.RunFrame(Frame);
        box.Transform.Position = new Vector3(-5, 2, 0);
        box.Transform.EulerAngles = new Vector3(0, 0, 90);
        s.RunFrame(Frame);
        Assert.Equal(-5f + 1f / 60f, box.Transform.Position.X, 1e-4f);
        Assert.Equal(2f, box.Transform.Position.Y, 1e-4f);
        Assert.Equal(90f, box.Transform.EulerAngles.Z, 1e-3f);
        Assert.Equal(1f, rb.Velocity.X, 1e-5f);
    }

    [Fact]
    public void MirroredParent_CounterClockwiseInOwnFrame_TurnsClockwiseOnScreen()
    {
        var s = NewScene();
        s.World().Gravity = Vector2.Zero;
        var figure = s.CreateObject("Figure");
        figure.Transform.EulerAngles = new Vector3(0, 180, 0); // facing left
        var limb = s.CreateObject("Limb", figure);
        limb.Transform.LocalPosition = new Vector3(1, 0, 0);    // one metre in front: on screen at x = -1
        limb.Transform.LocalEulerAngles = new Vector3(0, 0, 30); // 30 degrees up in its own frame
        var rb = limb.AddComponent<Rigidbody>();
        // A shape sticking out along the limb's own +x: on screen it points left and 30 degrees up.
        limb.AddComponent(new BoxCollider { Size = new Vector2(1, 0.1f), Offset = new Vector2(0.5f, 0) });
        s.RunFrame(Frame);
        Assert.Equal(-1f, limb.Transform.Position.X, 1e-5f);
        var tip = new Vector3(-1 - MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6), 0);
        Assert.Equal("Limb", s.World().OverlapPoint(tip * 0.98f + new Vector3(-1, 0, 0) * 0.02f).Single().Name);

        // Turning counter-clockwise in its own frame, as a joint target or the game's angle reads it ...
        limb.Transform.LocalEulerAngles = new Vector3(0, 0, 60);
        s.RunFrame(Frame);
        // ... is clockwise on screen: the tip moved up and toward the limb's root, the world z turn went negative.
        Assert.Equal(60f, limb.Transform.LocalEulerAngles.Z, 1e-3f);
        var screenAngle = MathF.Atan2(limb.Transform.Right.Y, limb.Transform.Right.X) * Angles.Rad2Deg;
        Assert.Equal(180f - 60f, screenAngle, 1e-3f);
        Assert.Equal(new Vector3(0, 180, 60), limb.Transform.EulerAngles, new ToleranceComparer(1e-3f));

        // An angular velocity counter-clockwise on screen lowers the own-frame angle.
        rb.AngularDrag = 0;
        rb.AngularVelocity = 90;
        s.RunSeconds(1f / 6f); // 10 steps of 1/120 s: 15 degrees on screen
        Assert.Equal(45f, limb.Transform.LocalEulerAngles.Z, 0.01f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 120f)]
    [InlineData(1f / 240f)]
    public void Drag_DecaysTheSameAtAnyStepSize(float h)
    {
        var s = NewScene();
        s.World().Gravity = Vector2.Zero;
        s.Time.FixedDeltaTime = h;
        var box = s.Box("Box", Vector3.Zero, new Vector2(0.5f, 0.5f), dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Drag = 2;
        rb.AngularDrag = 1;
        rb.Velocity = new Vector3(4, 0, 0);
        rb.AngularVelocity = 100;
        s.RunSeconds(1f);
        Assert.Equal(4 * MathF.Exp(-2), rb.Velocity.X, 1e-3f);
        Assert.Equal(100 * MathF.Exp(-1), rb.AngularVelocity, 0.02f);
    }

    [Fact]
    public void Constraints_FreezeRotationAndPosition()
    {
        var s = NewScene();
        s.World().Gravity = Vector2.Zero;
        var a = s.Box("A", new Vector3(0, 0, 0), new Vector2(1, 0.2f), dynamic: true);
        var rb = a.GetComponent<Rigidbody>()!;
        rb.FreezeRotation = true;
        rb.FreezePositionX = true;
        rb.Constraints |= RigidbodyConstraints.Planar;
        s.RunFrame(Frame);
        rb.AddForceAtPosition(new Vector3(5, 5, 0), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        s.RunSeconds(0.5f);
        Assert.Equal(0f, a.Transform.EulerAngles.Z, 1e-4f);
        Assert.Equal(0f, a.Transform.Position.X, 1e-3f);
        Assert.True(a.Transform.Position.Y > 1); // free along y: 5 N s on 0.2 kg for 0.5 s
        rb.FreezeRotation = false;
        rb.AddTorque(0.1f, ForceMode.Impulse);
        s.RunFrame(Frame);
        Assert.True(rb.AngularVelocity > 1);
    }

    [Fact]
    public void Sleep_AndWake()
    {
        var s = NewScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0, 0.25f, 0), new Vector2(0.5f, 0.5f), dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        s.RunSeconds(1.5f);
        Assert.True(rb.IsSleeping); // a resting island sleeps after 0.5 s
        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        rb.Velocity = new Vector3(0, 3, 0);
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void Colliders_ShapesAndValidation()
    {
        var s = NewScene();
        var w = s.World();
        // A concave L is split into convex parts and keeps its notch empty.
        var l = s.CreateObject("L");
        var poly = l.AddComponent(new PolygonCollider { Points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)] });
        Assert.True(poly.PartCount >= 2);
        Assert.Single(w.OverlapPoint(new Vector3(0.5f, 1.5f, 0)));
        Assert.Empty(w.OverlapPoint(new Vector3(1.5f, 1.5f, 0)));
        // A convex outline with more corners than one shape may hold is split too.
        var disc = s.CreateObject("Disc");
        disc.Transform.Position = new Vector3(-10, 0, 0);
        var round = disc.AddComponent(new PolygonCollider { Points = Enumerable.Range(0, 12).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6))).ToArray() });
        Assert.True(round.PartCount >= 2);
        Assert.Single(w.OverlapPoint(new Vector3(-10, 0, 0)));
        Assert.Single(w.OverlapPoint(new Vector3(-10.95f, 0, 0)));
        // Capsule: tips at +-1 along y, nothing beside the caps' corners.
        var cap = s.CreateObject("Cap");
        cap.Transform.Position = new Vector3(10, 0, 0);
        cap.AddComponent(new CapsuleCollider { Radius = 0.25f, Length = 2 });
        Assert.Single(w.OverlapPoint(new Vector3(10, 0.98f, 0)));
        Assert.Empty(w.OverlapPoint(new Vector3(10.24f, 0.98f, 0)));
        Assert.Equal("Cap", w.OverlapCircle(new Vector3(10.4f, 0, 0), 0.2f).Single().Name);
        Assert.Empty(w.OverlapCircle(new Vector3(10.4f, 0, 0), 0.1f));
        // Edge chain: ray hits the segment.
        var edge = s.CreateObject("Edge");
        edge.AddComponent(new EdgeCollider { Points = [new(20, 0), new(22, 1), new(24, 0)] });
        Assert.True(w.Raycast(new Vector3(22, 5, 0), new Vector3(0, -1, 0), 10, out var hit));
        Assert.Equal("Edge", hit.Collider.Name);
        Assert.Equal(1f, hit.Point.Y, 1e-3f);

        var err = Assert.Throws<ArgumentException>(() => poly.Points = [new(0, 0), new(2, 2), new(2, 0), new(0, 1)]);
        Assert.Contains("crosses itself", err.Message);
        Assert.Throws<ArgumentException>(() => poly.Points = [new(0, 0), new(1, 1), new(2, 2)]);
        Assert.Throws<ArgumentException>(() => new EdgeCollider().Points = [new(0, 0)]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider().Size = new Vector2(0, 1));
    }
}

internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

public class DeterminismTests
{
    /// <summary>A floor of line segments (as the courses' ground is built), dipping at x, under the chain of parts.</summary>
    private static void SegmentGround(Quorvel.Engine.Scene.Scene s, float dip)
    {
        var o = s.CreateObject("Ground");
        o.AddComponent(new EdgeCollider { Points = [new(-20, 0), new(dip - 1, 0), new(dip, -0.3f), new(dip + 1, 0), new(20, 0)] });
    }

    private static float[] Run(bool segments = false, float dip = 1)
    {
        var s = PhysicsFixture.NewScene();
        if (segments) SegmentGround(s, dip);
        else PhysicsFixture.Ground(s);
        Rigidbody? prev = null;
        var parts = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            var o = PhysicsFixture.Box(s, "P" + i, new Vector3(i * 0.3f, 2 + i * 0.05f, 0), new Vector2(0.3f, 0.08f), dynamic: true);
            if (prev is not null)
                o.AddComponent(new DrivenJoint { ConnectedBody = prev, Anchor = new Vector2(-0.15f, 0), Drive = new JointDrive(50, 1, 30), TargetAngle = 20 * i });
            prev = o.GetComponent<Rigidbody>();
            parts.Add(o);
        }
        PhysicsFixture.RunSeconds(s, 2);
        parts[3].SetActive(false); // a hidden part and its return take part too
        PhysicsFixture.RunSeconds(s, 0.5f);
        parts[3].SetActive(true);
        PhysicsFixture.RunSeconds(s, 1);
        return parts.SelectMany(p => new[] { p.Transform.Position.X, p.Transform.Position.Y, p.Transform.EulerAngles.Z }).ToArray();
    }

    [Fact]
    public void SameInputs_GiveBitIdenticalResults()
    {
        var a = Run();
        var b = Run();
        Assert.Equal(a.Select(BitConverter.SingleToInt32Bits), b.Select(BitConverter.SingleToInt32Bits));
    }

    /// <summary>
    /// Scenes are stepped on many threads at once (the course bot's searches, the replay table, test
    /// classes in parallel): a world with a segment floor moves bit for bit as it does alone while
    /// other worlds, with their floors elsewhere, step beside it.
    /// </summary>
    [Fact]
    public void A_world_on_a_segment_floor_moves_the_same_while_other_worlds_step_on_other_threads()
    {
        var alone = Run(segments: true).Select(BitConverter.SingleToInt32Bits).ToArray();
        var others = Math.Clamp(Environment.ProcessorCount / 3, 2, 4);
        var runs = Enumerable.Range(0, 4 * (others + 1)).ToArray();
        var results = new float[runs.Length][];
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = others + 1 },
            i => results[i] = Run(segments: true, dip: i % (others + 1) == 0 ? 1 : 1 + 0.37f * i));
        for (var i = 0; i < runs.Length; i += others + 1)
            Assert.Equal(alone, results[i].Select(BitConverter.SingleToInt32Bits));
    }
}
