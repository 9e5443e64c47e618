using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Host;
using Quorvel.Engine.Input;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using Quorvel.Engine.Storage;

namespace Quorvel.Game.Tests.Jumper;

/// <summary>Scripted key and button input for a headless jumper run.</summary>
internal sealed class RigInput : IInputSource
{
    public bool SpaceDown, SpaceUp;

    public void Sample(InputState state, int frame)
    {
        if (SpaceDown) state.PressKey(Key.Space);
        if (SpaceUp) state.ReleaseKey(Key.Space);
        SpaceDown = SpaceUp = false;
    }
}

/// <summary>
/// A headless play field for one figure: a physics world with the play scene's settings, a static
/// ground (flat, tilted, or a ledge above lower ground), a session controller and a figure with its
/// landing and crash detectors standing on the ground at x = 0. The controller's start-up has run
/// when the rig is made; frames run at the host's 1/60 s.
/// </summary>
internal sealed class JumperRig
{
    public JumperRig(int character = 0, bool tapAndHold = true, int move1 = 0, int move2 = 0, bool facingRight = true,
        float ledgeHeight = 0, float ledgeEdge = 0.3f, bool detectors = true, float slope = 0)
    {
        Scene = new Scene();
        World = Scene.AddSystem(new PhysicsWorld());
        PlayPhysics.Apply(Scene, World);
        if (ledgeHeight > 0)
        {
            // A platform ending just ahead of the toes, and the landing ground below it.
            Box("Ledge", new Vector2(ledgeEdge - 10, -ledgeHeight / 2), new Vector2(20, ledgeHeight));
            Box("Ground", new Vector2(0, -ledgeHeight - 0.5f), new Vector2(80, 1));
        }
        else
        {
            // Flat, or tilted about the point under the figure (counter-clockwise positive: rising to the right).
            var down = Vector2.Transform(new Vector2(0, -0.5f), Matrix3x2.CreateRotation(slope * MathF.PI / 180));
            Box("Ground", down, new Vector2(80, 1)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope * MathF.PI / 180);
        }

        var manager = Scene.CreateObject("Game");
        manager.Tag = "_manager";
        Game = manager.AddComponent(new Quorvel.Session.Game(new MemoryProgressStore()));

        var template = FigureContent.ForCharacter(character);
        Figure = Scene.Instantiate(detectors ? GameScene.PlayerTemplate(template) : template);
        if (!facingRight) Figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Jump = Figure.GetComponent<Jump>()!;
        Jump.facingRight = facingRight;
        Game.TakeFigure(Figure);
        Host = new HeadlessHost(Scene, Input);
        Frames(1);
        // After the controller's start-up, which begins every session in the tap-and-hold scheme.
        Game.isNewControls = tapAndHold;
        Game.move1Num = move1;
        Game.move2Num = move2;
    }

    public Scene Scene { get; }
    public PhysicsWorld World { get; }
    public Quorvel.Session.Game Game { get; }
    public SceneObject Figure { get; }
    public Jump Jump { get; }
    public RigInput Input { get; } = new();
    public HeadlessHost Host { get; }

    public Rigidbody Chest => Jump.NeckChestBody!;
    public Vector3 ChestPosition => Chest.Transform.Position;

    /// <summary>The hips' height above the soles' level.</summary>
    public float HipHeight => Jump.lowerBody!.Transform.Position.Y;

    private SceneObject Box(string name, Vector2 center, Vector2 size)
    {
        var o = Scene.CreateObject(name);
        o.Layer = Layers.Ground;
        o.Transform.Position = new Vector3(center, 0);
        o.AddComponent(new BoxCollider { Size = size, Friction = 0.9f });
        return o;
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Runs frames until the condition holds; false when it did not within the budget.</summary>
    public bool Until(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds * 60));

    public void Press() { Jump.JumpButtonDown(); Frames(1); }
    public void Release() { Jump.JumpButtonUp(); Frames(1); }

    /// <summary>Crouch for a while and take off; returns once the take-off has begun.</summary>
    public void TakeOff(float crouchSeconds = 0.6f) { Press(); Seconds(crouchSeconds); Release(); }

    /// <summary>The chest's angle, accumulated without wrapping from when the tracking began.</summary>
    public RotationTracker TrackRotation() => new(this);

    /// <summary>Every body of the figure.</summary>
    public IEnumerable<Rigidbody> Bodies => Figure.GetComponentsInChildren<Rigidbody>();
}

/// <summary>Accumulates the chest's turn (degrees, counter-clockwise on screen) frame by frame.</summary>
internal sealed class RotationTracker
{
    private readonly JumperRig _rig;
    private float _last;

    public RotationTracker(JumperRig rig)
    {
        _rig = rig;
        _last = rig.Chest.Transform.EulerAngles.Z;
    }

    public float Total { get; private set; }

    /// <summary>Runs one frame and adds its turn.</summary>
    public void Frame()
    {
        _rig.Frames(1);
        var a = _rig.Chest.Transform.EulerAngles.Z;
        Total += Engine.Angles.DeltaAngle(_last, a);
        _last = a;
    }
}
