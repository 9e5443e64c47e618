using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Physics;

public class DriveTests
{
    private const float H = 1f / 120f;

    /// <summary>A kinematic upper limb and a 1 kg lower limb (0.1 x 0.4 m) hinged at the knee, no gravity.</summary>
    private sealed class Limb
    {
        public readonly SceneT Scene = PhysicsFixture.NewScene();
        public readonly SceneObject Root, Upper, Lower;
        public readonly DrivenJoint Joint;
        public readonly Rigidbody Body;
        public PhysicsWorld World => Scene.World();

        public Limb(JointDrive drive, bool facingLeft = false, float gravity = 0)
        {
            World.Gravity = new Vector2(0, gravity);
            Root = Scene.CreateObject("Figure");
            if (facingLeft) Root.Transform.EulerAngles = new Vector3(0, 180, 0);
            Upper = Scene.CreateObject("Upper", Root);
            Upper.AddComponent(new Rigidbody { IsKinematic = true });
            Upper.AddComponent(new BoxCollider { Size = new Vector2(0.1f, 0.4f) });
            Lower = Scene.CreateObject("Lower", Root);
            Lower.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
            Body = Lower.AddComponent(new Rigidbody { Mass = 1, AngularDrag = 0 });
            Lower.AddComponent(new BoxCollider { Size = new Vector2(0.1f, 0.4f) });
            Joint = Lower.AddComponent(new DrivenJoint { ConnectedBody = Upper.GetComponent<Rigidbody>(), Anchor = new Vector2(0, 0.2f), Drive = drive });
        }

        public float KineticEnergy
        {
            get
            {
                var w = Body.AngularVelocity * Angles.Deg2Rad;
                return 0.5f * Body.Mass * Body.Velocity.LengthSquared() + 0.5f * Body.Inertia * w * w;
            }
        }

        public float AnchorGap =>
            Vector3.Distance(Upper.Transform.TransformPoint(new Vector3(0, -0.2f, 0)), Lower.Transform.TransformPoint(new Vector3(0, 0.2f, 0)));

        public void Step(int n = 1)
        {
            for (var i = 0; i < n; i++) World.Step(H);
        }
    }

    // Critical damping for the limb turning about the knee (0.0142 + 1 * 0.2^2 kg m^2).
    private static float Damper(float spring) => 2 * MathF.Sqrt(spring * 0.0542f);

    public static TheoryData<float, float> Drives() => new()
    {
        { 0.5f, 0.1f }, { 0.5f, 200000f },
        { 50f, 2f }, { 50f, 200000f },
        { 1600f, 20f }, { 1600f, 200000f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Drive_ConvergesToTarget_StaysBounded_RespectsMaxForce(float spring, float maxForce)
    {
        var limb = new Limb(new JointDrive(spring, Damper(spring), maxForce));
        limb.Step();
        limb.Joint.TargetAngle = 60;
        var energyCap = 1.1f * 0.5f * spring * MathF.PI * MathF.PI; // a passive spring can never hold more
        var worst = 0f;
        var at02 = float.NaN;
        for (var i = 1; i <= 120 * 12; i++)
        {
            limb.Step();
            Assert.True(float.IsFinite(limb.Joint.CurrentAngle) && float.IsFinite(limb.KineticEnergy), $"not finite at step {i}");
            Assert.True(limb.KineticEnergy <= energyCap, $"energy {limb.KineticEnergy} over {energyCap} at step {i}");
            if (i > 2) worst = MathF.Max(worst, limb.Joint.DriveTorque / maxForce);
            if (i == 24) at02 = limb.Joint.CurrentAngle;
            Assert.True(limb.AnchorGap < 0.005f, $"knee came apart: {limb.AnchorGap} m at step {i}");
        }
        Assert.Equal(60f, limb.Joint.CurrentAngle, 1f); // everyone gets there in 12 s
        Assert.True(worst <= 1.05f, $"drive torque reached {worst:F3} x the maximum");
        var limited = maxForce < 1000;
        if (spring >= 1600 && !limited) Assert.Equal(60f, at02, 1f); // stiff: there within 0.2 s
        if (spring <= 0.5f) Assert.True(at02 < 20, $"soft spring already at {at02} after 0.2 s");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drive_AnglesAreInTheFigureFrame_AndLimitsHold(bool facingLeft)
    {
        var limb = new Limb(new JointDrive(1600, 20, 200000), facingLeft);
        limb.Joint.UseLimits = true;
        limb.Joint.LowerAngle = -30;
        limb.Joint.UpperAngle = 45;
        limb.Step();

        limb.Joint.TargetAngle = 40;
        limb.Step(60);
        Assert.Equal(40f, limb.Joint.CurrentAngle, 0.5f);
        // In the figure's frame the knee turned counter-clockwise: on screen that is clockwise when facing left.
        Assert.Equal(40f, limb.Lower.Transform.LocalEulerAngles.Z, 0.5f);
        var onScreen = MathF.Atan2(limb.Lower.Transform.Up.Y, limb.Lower.Transform.Up.X) * Angles.Rad2Deg - 90;
        Assert.Equal(facingLeft ? -40f : 40f, onScreen, 0.5f);

        var peak = 0f;
        foreach (var target in new[] { 120f, -100f })
        {
            limb.Joint.TargetAngle = target;
            for (var i = 0; i < 120; i++)
            {
                limb.Step();
                peak = MathF.Max(peak, target > 0 ? limb.Joint.CurrentAngle - 45 : -30 - limb.Joint.CurrentAngle);
                Assert.True(limb.AnchorGap < 0.005f, $"knee came apart: {limb.AnchorGap} m");
            }
        }
        Assert.True(peak < 1.5f, $"limit overshoot {peak} degrees");
        Assert.Equal(-30f, limb.Joint.CurrentAngle, 1f);

        // A free knee flung at the upper stop stays behind it.
        limb.Joint.Drive = new JointDrive(0, 0, 200000);
        limb.Body.AngularVelocity = facingLeft ? -720 : 720;
        for (var i = 0; i < 120; i++)
        {
            limb.Step();
            Assert.InRange(limb.Joint.CurrentAngle, -31.5f, 46.5f);
        }
    }

    [Fact]
    public void Drive_TakesTheShortWayRound()
    {
        var limb = new Limb(new JointDrive(1600, 20, 200000));
        limb.Joint.TargetAngle = 170;
        limb.Step(120);
        limb.Joint.TargetAngle = -170; // 20 degrees on through 180, not 340 back
        var min = 180f;
        for (var i = 0; i < 120; i++)
        {
            limb.Step();
            min = MathF.Min(min, MathF.Abs(limb.Joint.CurrentAngle));
        }
        Assert.True(min > 150, $"swung back through {min}");
        Assert.Equal(-170f, limb.Joint.CurrentAngle, 1f);
    }

    [Fact]
    public void Drive_NewTarget_WakesASleepingLimb()
    {
        var limb = new Limb(new JointDrive(50, Damper(50), 200000));
        limb.Step(240);
        Assert.True(limb.Body.IsSleeping);
        limb.Joint.TargetAngle = 30;
        Assert.False(limb.Body.IsSleeping);
        limb.Step(240);
        Assert.Equal(30f, limb.Joint.CurrentAngle, 0.5f);
    }

    [Fact]
    public void Drive_SpringZero_LeavesTheKneeFree()
    {
        var limb = new Limb(new JointDrive(0, 0, 200000));
        limb.Step();
        limb.Body.AngularVelocity = 90;
        limb.Body.Velocity = new Vector3(MathF.PI / 2 * 0.2f, 0, 0); // turning about the knee, not the centre
        limb.Step(120); // a second, a quarter turn, unopposed
        Assert.Equal(90f, limb.Joint.CurrentAngle, 3f);
        Assert.True(limb.AnchorGap < 0.005f);
    }

    [Fact]
    public void Drive_HoldsALimbAgainstGravity_AndSagsWhenTheMaximumBinds()
    {
        // Horizontal shin under gravity: holding it takes 1 kg * 9.81 * 0.2 m = 1.96 N m.
        var strong = new Limb(new JointDrive(1600, 20, 200000), gravity: -9.81f);
        var weak = new Limb(new JointDrive(1600, 20, 1f), gravity: -9.81f);
        foreach (var l in new[] { strong, weak }) { l.Joint.TargetAngle = 90; l.Step(240); }
        Assert.Equal(90f, strong.Joint.CurrentAngle, 1f);
        Assert.Equal(1.96f, strong.Joint.DriveTorque, 0.1f);
        Assert.True(weak.Joint.CurrentAngle < 60, $"a 1 N m drive held the shin at {weak.Joint.CurrentAngle}");
        Assert.True(weak.Joint.DriveTorque <= 1.05f);
    }
}

public class TurnTests
{
    [Fact]
    public void TurningTheFigureRound_MirrorsBodiesShapesAndJoints()
    {
        var s = PhysicsFixture.NewScene();
        var w = s.World();
        w.Gravity = Vector2.Zero;
        var root = s.CreateObject("Figure");
        var upper = s.CreateObject("Upper", root);
        upper.AddComponent(new Rigidbody { IsKinematic = true });
        upper.AddComponent(new BoxCollider { Size = new Vector2(0.1f, 0.4f) });
        var lower = s.CreateObject("Lower", root);
        lower.Transform.LocalPosition = new Vector3(0.3f, -0.4f, 0);
        lower.AddComponent(new Rigidbody { Mass = 1 });
        // A foot sticking out forward, off centre, so a mirror shows.
        lower.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.4f), Offset = new Vector2(-0.1f, 0) });
        var joint = lower.AddComponent(new DrivenJoint
        {
            ConnectedBody = upper.GetComponent<Rigidbody>(), Anchor = new Vector2(-0.3f, 0.2f),
            Drive = new JointDrive(1600, 100, 200000), TargetAngle = 30,
        });
        PhysicsFixture.RunSeconds(s, 0.5f);
        Assert.Equal(30f, joint.CurrentAngle, 0.5f);
        var toeRight = lower.Transform.TransformPoint(new Vector3(-0.34f, -0.19f, 0));
        Assert.Equal("Lower", w.OverlapPoint(toeRight).Single().Name);

        root.Transform.EulerAngles = new Vector3(0, 180, 0); // turned round about the figure's origin
        PhysicsFixture.RunSeconds(s, 0.5f);

        Assert.Equal(30f, joint.CurrentAngle, 0.5f); // the pose holds in the figure's own frame
        Assert.Equal(30f, lower.Transform.LocalEulerAngles.Z, 0.5f);
        var toeLeft = lower.Transform.TransformPoint(new Vector3(-0.34f, -0.19f, 0));
        Assert.Equal(-toeRight.X, toeLeft.X, 0.01f);
        Assert.Equal(toeRight.Y, toeLeft.Y, 0.01f);
        Assert.Equal("Lower", w.OverlapPoint(toeLeft).Single().Name); // the shape turned with it
        Assert.Empty(w.OverlapPoint(toeRight));
        var knee = upper.Transform.TransformPoint(new Vector3(0, -0.2f, 0));
        var kneeOnLower = lower.Transform.TransformPoint(new Vector3(-0.3f, 0.2f, 0));
        Assert.True(Vector3.Distance(knee, kneeOnLower) < 0.005f);
    }
}
