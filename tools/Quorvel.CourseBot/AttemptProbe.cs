using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using Quorvel.Session;

namespace Quorvel.CourseBot;

/// <summary>A foot contact tested as a landing.</summary>
public readonly record struct Touchdown(int Frame, string Foot, string On, float Lean, bool Open, bool Landed, Vector2 At, float Rotation, float Spin);

/// <summary>
/// Watches one attempt for the facts that say why it failed: the launch's forward speed, the first
/// contacts (feet tested as landings, the part that crashed and what it hit), the turn and spin at
/// touchdown and bounces. Distances are in the jump's own terms: forward is the way the figure faces.
/// </summary>
public sealed class AttemptProbe
{
    /// <summary>Frames after the take-off action at which the launch is read (the push is over by then).</summary>
    public const int LaunchReadFrames = 15;

    private Scene? _scene;
    private Game? _game;
    private int _frame, _takeOffFrame = -1;
    private float _facing = 1;

    public Vector2 Spawn { get; private set; }

    /// <summary>Forward speed of the figure's centre of mass just after the push-off, m/s.</summary>
    public float? LaunchSpeed { get; private set; }

    /// <summary>Height the centre of mass rose above its standing height, m (up to the touchdown).</summary>
    public float Rise { get; private set; }

    public List<Touchdown> Touchdowns { get; } = [];

    public (int Frame, string Part, string On, Vector2 At, float Rotation)? Crash { get; private set; }

    public bool Bounced { get; private set; }

    /// <summary>The push-off's own forward speed before the jumper steadied it, m/s (none when it was left alone).</summary>
    public float? NaturalLaunch { get; private set; }

    /// <summary>The session's flip rotation, degrees, after every frame (index 0 is frame 1).</summary>
    public List<float> Rotation { get; } = [];

    private float _standY = float.NaN;

    /// <summary>The centre of mass after every frame: forward position from the spawn, height, forward speed.</summary>
    public List<Vector3> Com { get; } = [];

    internal void Attach(Scene scene, Game game, int jump)
    {
        _scene = scene;
        _game = game;
        if (game.Spawns.Length >= jump && game.Spawns[jump - 1] is { } spawn)
        {
            var p = spawn.Transform.Position;
            Spawn = new Vector2(p.X, p.Y);
            _facing = spawn.Transform.EulerAngles.Y < 90f ? 1 : -1;
        }
        scene.Trace.EventRaised += OnEvent;
    }

    private void OnEvent(string name, (string Key, object? Value)[] fields)
    {
        object? F(string key) => fields.FirstOrDefault(f => f.Key == key).Value;
        float Num(string key) => Convert.ToSingle(F(key) ?? 0f, CultureInfo.InvariantCulture);
        var rotation = _game?.fliprotation ?? 0;
        switch (name)
        {
            case "jumper" when (F("action") as string) == "take-off":
                _takeOffFrame = _frame;
                break;
            // the feet's own contacts while they push off are no touchdowns
            case "touchdown" when _takeOffFrame >= 0 && _frame > _takeOffFrame + LaunchReadFrames:
                Touchdowns.Add(new Touchdown(_frame, F("foot") as string ?? "", F("on") as string ?? "", Num("lean"),
                    F("open") is true, F("landed") is true, Forward(Num("x"), Num("y")), rotation,
                    _game?.JumpScript?.NeckChestBody?.AngularVelocity ?? 0));
                break;
            case "crash.hit" when Crash is null:
                Crash = (_frame, F("part") as string ?? "", F("on") as string ?? "", Forward(Num("x"), Num("y")), rotation);
                break;
            case "launch":
                NaturalLaunch = Num("forward");
                break;
            case "bounce":
                Bounced = true;
                break;
        }
    }

    /// <summary>A world point as forward distance and height from the spawn point.</summary>
    private Vector2 Forward(float x, float y) => new((x - Spawn.X) * _facing, y - Spawn.Y);

    internal void Frame()
    {
        _frame++;
        Rotation.Add(_game?.fliprotation ?? 0);
        if (_game?.JumpScript is not { } jump) return;
        var (com, vel) = CentreOfMass(jump);
        if (float.IsNaN(_standY)) _standY = com.Y;
        Com.Add(new Vector3((com.X - Spawn.X) * _facing, com.Y - Spawn.Y, vel.X * _facing));
        if (_takeOffFrame >= 0 && Touchdowns.Count == 0 && Crash is null) Rise = MathF.Max(Rise, com.Y - _standY);
        if (_takeOffFrame >= 0 && _frame == _takeOffFrame + LaunchReadFrames) LaunchSpeed = vel.X * _facing;
    }

    private static (Vector3 Position, Vector3 Velocity) CentreOfMass(Jump jump)
    {
        var m = 0f;
        var p = Vector3.Zero;
        var v = Vector3.Zero;
        void Add(Engine.Physics.Rigidbody? b)
        {
            if (b is null) return;
            m += b.Mass;
            p += b.Mass * b.Transform.Position;
            v += b.Mass * b.Velocity;
        }
        Add(jump.NeckChestBody);
        foreach (var slot in Enum.GetValues<JointSlot>()) Add(jump.Joint(slot)?.Body);
        return m > 0 ? (p / m, v / m) : (Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Why the attempt ended as it did, in a few words that group alike failures.</summary>
    public string Cause(RunResult result)
    {
        if (result.Landed) return "landed";
        var first = Touchdowns.Count > 0 ? Touchdowns[0] : (Touchdown?)null;
        var firstAt = first?.At ?? Crash?.At;
        var firstFrame = Math.Min(first?.Frame ?? int.MaxValue, Crash?.Frame ?? int.MaxValue);
        if (firstAt is { } at && at.Y > -0.5f && at.X < 1.5f)
            return "came back down on the take-off level";
        if (result.Outcome == Outcome.Miss)
        {
            if (Bounced) return "bounced out of the zone";
            return result.Chest.X * _facing < 0 ? "landed short of the zone" : "landed past the zone";
        }
        if (result.Outcome == Outcome.Timeout) return "undecided";
        if (result.Outcome == Outcome.NoCourse) return "no course";
        if (first is { } t && t.Frame <= firstFrame)
        {
            if (!t.Open) return "feet down while still in the trick pose";
            var turn = Turn(t.Rotation);
            return t.Lean <= -Jumper.Land.MaxLeanDegrees || turn > 0 ? "over-rotated, feet first, the lean test fails"
                : "under-rotated, feet first, the lean test fails";
        }
        if (Crash is { } c)
            return Turn(c.Rotation) > 0 ? $"over-rotated, the {Part(c.Part)} first" : $"under-rotated, the {Part(c.Part)} first";
        return "crashed";
    }

    /// <summary>How far past (+) or short of (−) the nearest whole back flip a rotation is, degrees.</summary>
    public static float Turn(float rotation)
    {
        var flips = MathF.Max(1, MathF.Round(rotation / 360f));
        return rotation - 360f * flips;
    }

    private static string Part(string name) => name switch
    {
        "head" => "head",
        "NeckChest" => "chest",
        _ when name.Contains("arm", StringComparison.OrdinalIgnoreCase) || name.Contains("Hand", StringComparison.Ordinal) => "arm",
        _ when name.Contains("Femur", StringComparison.Ordinal) || name.Contains("Calf", StringComparison.Ordinal) => "leg",
        _ => "trunk",
    };
}
