/*
 * Times single steps of a driven 16-body chain in four worlds: plain Aether, the engine's bridge,
 * and both again with 256 extra chains switched off. BridgeChain and BareChain lay out the same
 * links and drive them from the shared Target function, each keeping its own step counter. Run
 * advances the four cases by equal counts, so their targets stay in step, and prints medians
 * relative to plain Aether.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorvel.Bench;

/// <summary>
/// Cost of one physics step: a 16-body driven chain through the engine's bridge beside the same
/// bodies and welds in a bare Aether world, and the bridge with and without 256 pooled (hidden) chains.
/// </summary>
public static class PhysicsBench
{
    private const int Links = 16;
    private const float H = 1f / 120f;
    private const float LinkLength = 0.3f, LinkWidth = 0.08f, LinkMass = 4f;
    private const float Spring = 1600, Damper = 100;

    // Every joint follows a moving target, as a figure's do, so nothing falls asleep.
    private static float Target(int link, long step) => 30 * MathF.Sin(2 * MathF.PI * (step * H * 0.7f + link * 0.13f));

    public static void Run(TextWriter output)
    {
        output.WriteLine($"physics step, {Links}-body chain hanging from a kinematic link, welds k={Spring} c={Damper} with moving targets, h = 1/120 s");

        var bare = new BareChain(pooledDisabled: 0);
        var bridge = new BridgeChain(pooled: 0);
        var pooled = new BridgeChain(pooled: 256);
        var disabled = new BareChain(pooledDisabled: 256);

        // Same sequence of states for all: warm the JIT, then measure in interleaved rounds.
        var cases = new (string name, Action step)[]
        {
            ("bare Aether", bare.Step),
            ("bridge", bridge.Step),
            ("bridge + 256 pooled (hidden, out of the world)", pooled.Step),
            ("bare Aether + 256 disabled (Body.Enabled = false) chains", disabled.Step),
        };
        // Runs 240 untimed steps, two simulated seconds, in each case; equal counts keep the step
        // counters, and so the targets, alike.
        foreach (var c in cases) for (var i = 0; i < 240; i++) c.step();

        var samples = cases.Select(_ => new List<double>()).ToArray();
        const int batch = 10;
        // Visiting the cases in turn spreads drift in machine speed over all four, and yields 400
        // samples for each.
        for (var round = 0; round < 400; round++)
            for (var k = 0; k < cases.Length; k++)
            {
                var t0 = Stopwatch.GetTimestamp();
                for (var i = 0; i < batch; i++) cases[k].step();
                // The batch is timed whole and then divided, so the timer's resolution weighs less
                // on one short step.
                samples[k].Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / batch);
            }

        // The ratios depend on the order of the cases: index 0 is plain Aether, 1 the bridge and 2
        // the bridge with pooled chains.
        var floor = Median(samples[0]);
        for (var k = 0; k < cases.Length; k++)
        {
            var m = Median(samples[k]);
            output.WriteLine($"  {cases[k].name,-58} median {m,8:F2} us/step   x{m / floor:F2} of bare");
        }
        output.WriteLine($"  pooled / bridge: x{Median(samples[2]) / Median(samples[1]):F2}   (bodies in world: bridge {bridge.World.BodyCount}, pooled {pooled.World.BodyCount})");
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        // For an even count this is the upper of the two middle values: 400 samples give s[200],
        // the 201st smallest.
        return s[s.Length / 2];
    }

    /// <summary>The chain built from scene objects, rigid bodies, box colliders and driven joints.</summary>
    private sealed class BridgeChain
    {
        public readonly Scene Scene = new();
        public readonly PhysicsWorld World;
        private readonly List<DrivenJoint> _joints = new();
        private long _step;

        public BridgeChain(int pooled)
        {
            World = Scene.AddSystem(new PhysicsWorld());
            var ground = Scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector2(40, 1) });
            Build(Vector3.Zero);
            // Build returns the last link, whose parent is the chain's root, so deactivating that
            // parent covers the whole chain. The active chain must be built first, because Step
            // drives the joints at the front of the list.
            for (var i = 0; i < pooled; i++) Build(new Vector3(0, 0, 0)).Parent!.SetActive(false);
        }

        private SceneObject Build(Vector3 at)
        {
            var root = Scene.CreateObject("Chain");
            root.Transform.Position = at;
            Rigidbody? prev = null;
            SceneObject last = root;
            for (var i = 0; i < Links; i++)
            {
                var o = Scene.CreateObject("Link" + i, root);
                o.Transform.LocalPosition = new Vector3(i * LinkLength, 3, 0);
                var rb = o.AddComponent(new Rigidbody { Mass = LinkMass, IsKinematic = i == 0 });
                o.AddComponent(new BoxCollider { Size = new Vector2(LinkLength, LinkWidth) });
                // Link 0 has no predecessor, so 16 links make 15 joints. The anchor is the link's
                // left end, midway between centres 0.3 apart.
                if (prev is not null)
                    _joints.Add(o.AddComponent(new DrivenJoint { ConnectedBody = prev, Anchor = new Vector2(-LinkLength / 2, 0), Drive = new JointDrive(Spring, Damper, 200000) }));
                prev = rb;
                last = o;
            }
            return last;
        }

        public void Step()
        {
            // With 256 pooled chains the list holds 257 * 15 = 3855 joints; the bound of 15
            // reaches just those of the active chain.
            for (var i = 0; i < _joints.Count && i < Links - 1; i++) _joints[i].TargetAngle = Target(i, _step);
            _step++;
            World.Step(H);
        }
    }

    /// <summary>The same bodies and soft welds straight on Aether, with the same softness the bridge computes.</summary>
    private sealed class BareChain
    {
        private readonly World _world = new(new AVec2(0, -9.81f));
        private readonly List<WeldJoint> _welds = new();
        private long _step;

        public BareChain(int pooledDisabled)
        {
            var ground = _world.CreateBody(new AVec2(0, -0.5f), 0, BodyType.Static);
            ground.CreateRectangle(40, 1, 1, AVec2.Zero);
            Build();
            for (var i = 0; i < pooledDisabled; i++)
            {
                Build();
                // New bodies go to the end of BodyList, so its last 16 entries are the chain just
                // built.
                foreach (var b in _world.BodyList.Skip(_world.BodyList.Count - Links)) b.Enabled = false;
            }
        }

        private Body Build()
        {
            Body? prev = null;
            for (var i = 0; i < Links; i++)
            {
                var b = _world.CreateBody(new AVec2(i * LinkLength, 3), 0, i == 0 ? BodyType.Kinematic : BodyType.Dynamic);
                b.CreateRectangle(LinkLength, LinkWidth, 1, AVec2.Zero);
                if (b.BodyType == BodyType.Dynamic)
                {
                    // The inertia is scaled by the same factor as the mass, and must be computed
                    // before Mass is overwritten. At density 1 a link has mass 0.3 * 0.08 = 0.024,
                    // so the factor is 4 / 0.024, about 167.
                    var ic = b.Inertia * (LinkMass / b.Mass);
                    b.Mass = LinkMass;
                    b.Inertia = ic;
                    // Solves 1 - H * damping = exp(-0.05 * H), so a step that scales the spin by
                    // the left side decays it exactly as a continuous rate of 0.05 would.
                    b.AngularDamping = (1 - MathF.Exp(-0.05f * H)) / H;
                }
                if (prev is not null)
                {
                    var weld = new WeldJoint(prev, b, new AVec2((i - 0.5f) * LinkLength, 3), new AVec2((i - 0.5f) * LinkLength, 3), true);
                    // The weld turns against the reduced inertia of both bodies; a kinematic
                    // neighbour counts as infinitely heavy, which leaves b's inertia alone.
                    var m = prev.BodyType == BodyType.Dynamic ? 1 / (1 / b.Inertia + 1 / prev.Inertia) : b.Inertia;
                    // Aether takes softness as frequency and damping ratio, so stiffness k and
                    // damping c are converted: omega = sqrt(k / m), ratio = c / (2 * m * omega).
                    // For link 1, m is about 0.032, giving roughly 35 Hz and a ratio near 7.
                    var omega = MathF.Sqrt(Spring / m);
                    weld.FrequencyHz = omega / (2 * MathF.PI);
                    weld.DampingRatio = Damper / (2 * m * omega);
                    _world.Add(weld);
                    _welds.Add(weld);
                }
                prev = b;
            }
            return prev!;
        }

        public void Step()
        {
            for (var i = 0; i < _welds.Count; i++)
            {
                var weld = _welds[i];
                // Disabled chains are skipped here, yet walking over their welds is still part of
                // the measured step.
                if (!weld.BodyB.Enabled) continue;
                // Each chain adds 15 welds, so the remainder is the link's index within its own
                // chain; Target gives degrees and the weld needs radians.
                var target = Target(i % (Links - 1), _step) * MathF.PI / 180;
                var raw = weld.BodyB.Rotation - weld.BodyA.Rotation;
                // Picks the turn of the target nearest the present angle, so the weld takes the
                // short way round. With raw = 6.2 and target = 0 the reference becomes about 6.28,
                // a move of 0.08 instead of 6.2 back.
                weld.ReferenceAngle = raw + MathF.IEEERemainder(target - raw, 2 * MathF.PI);
                // A sleeping pair would not be solved and would ignore its new reference angle.
                weld.BodyA.Awake = true;
                weld.BodyB.Awake = true;
            }
            _step++;
            _world.Step(H);
        }
    }
}
