using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;

namespace Quorvel.Jumper;

// The opened figure spots its landing: its turn as a whole is steered to arrive upright.
public sealed partial class Jump
{
    /// <summary>
    /// How fast, per second, the opened figure's turn about its centre of mass is brought down to
    /// the rate that reaches upright as the feet reach the ground. The angular drag of the opening
    /// acts on each part's own spin, a small share of a tumbling figure's turn, so on its own the
    /// figure kept turning about 190 degrees after opening and the landing hung on one frame;
    /// steered, an opening anywhere in the last third of a flip lands it. Too late still
    /// over-rotates (the brake cannot stop the turn in time), too early still falls short.
    /// </summary>
    public float openingBrake = 12f;

    /// <summary>How much of the steering this jump gives, 0 to 1 (the course sets it: less on harder jumps).</summary>
    public float spotting = 1;

    /// <summary>How fast, per second, an early opening's slow turn is brought up toward the rate that reaches upright.</summary>
    public float openingLift = 3f;

    /// <summary>The turn rate, degrees per second, up to which an early opening is helped round; a faster turn is only braked.</summary>
    public float openingLiftCap = 450f;

    private readonly List<Rigidbody> _bodies = new(17);

    /// <summary>Every body of the figure once, hands included.</summary>
    private List<Rigidbody> Bodies()
    {
        _bodies.Clear();
        if (NeckChestBody is { } chest) _bodies.Add(chest);
        for (var j = 0; j < Joints.Count; j++)
            if (Joint(j)?.Body is { } b && !_bodies.Contains(b)) _bodies.Add(b);
        return _bodies;
    }

    private void BrakeTurn()
    {
        if (openingBrake * spotting <= 0 || !isReadyToLand || isLanding || isCrashing) return;
        var dt = Time.FixedDeltaTime;
        if (dt <= 0) return;
        var bodies = Bodies();
        float mass = 0;
        var c = Vector2.Zero;
        var vc = Vector2.Zero;
        foreach (var b in bodies)
        {
            mass += b.Mass;
            c += b.Mass * Flat(b.CenterOfMass);
            vc += b.Mass * Flat(b.Velocity);
        }
        if (mass <= 0) return;
        c /= mass;
        vc /= mass;
        float l = 0, inertia = 0;
        foreach (var b in bodies)
        {
            var r = Flat(b.CenterOfMass) - c;
            var v = Flat(b.Velocity) - vc;
            l += b.Mass * (r.X * v.Y - r.Y * v.X) + b.Inertia * b.AngularVelocity * Angles.Deg2Rad;
            inertia += b.Mass * r.LengthSquared() + b.Inertia;
        }
        if (inertia <= 0) return;
        var omega = l / inertia;
        var want = SteadyTurn(omega * Angles.Rad2Deg, vc.Y) * Angles.Deg2Rad;
        // Braking is strong; speeding an early opening up is gentle and capped.
        var speedUp = MathF.Abs(want) > MathF.Abs(omega);
        if (speedUp) want = MathF.Sign(want) * MathF.Min(MathF.Abs(want), MathF.Max(MathF.Abs(omega), openingLiftCap * Angles.Deg2Rad));
        var dw = (want - omega) * (1 - MathF.Exp(-(speedUp ? openingLift : openingBrake) * spotting * dt));
        foreach (var b in bodies)
        {
            var r = Flat(b.CenterOfMass) - c;
            var v = b.Velocity;
            b.Velocity = v with { X = v.X - dw * r.Y, Y = v.Y + dw * r.X };
            b.AngularVelocity += dw * Angles.Rad2Deg;
        }
    }

    /// <summary>Chest angle from upright, degrees, that the brake aims the figure at for its touchdown.</summary>
    public float landingAim = 0f;

    /// <summary>
    /// The turn rate, degrees per second, that brings the chest round to upright as the feet reach
    /// the ground below, at the figure's present fall; 0 once upright has just been passed.
    /// </summary>
    private float SteadyTurn(float omega, float fall)
    {
        if (!Probe(out var hit) || omega == 0) return 0;
        var h = MathF.Max(0, RayPointFoot!.Transform.Position.Y - hit.Point.Y);
        var g = MathF.Abs(PhysicsWorld.Of(Scene).Gravity.Y);
        var tau = (fall + MathF.Sqrt(fall * fall + 2 * g * h)) / g;
        if (tau <= 0.02f) return 0;
        var chest = NeckChest!.Transform.EulerAngles.Z;
        var aim = facingRight ? -landingAim : landingAim;
        var left = omega > 0 ? Angles.Wrap360(aim - chest) : Angles.Wrap360(chest - aim);
        if (left > 300) return 0;
        return MathF.Sign(omega) * left / tau;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
