using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Jumper;

/// <summary>
/// The jumper: drives one articulated figure through the jump button's cycle. It never moves a
/// body (apart from turning the feet flat): per phase it picks a target angle for every joint,
/// blends the targets there from the joints' actual angles, and changes springs and drag, so the
/// physics makes the crouch, the take-off, the spin and the opening.
/// </summary>
/// <remarks>
/// Joint angles here are in the target convention of the pose tables: a target of a degrees asks
/// the joint's body to stand at -a degrees relative to its parent, in the figure's own frame.
/// </remarks>
public sealed partial class Jump : Component
{
    // ---- body parts (figure content) ----

    /// <summary>Neck and chest: the root of the chain, without a drive of its own (tag "NeckChest").</summary>
    public SceneObject? NeckChest;

    public DrivenJoint? head, midBody, lowerBody;
    public DrivenJoint? backFemur, frontFemur, backCalf, frontCalf, backFoot, frontFoot;
    public DrivenJoint? backUpperarm, frontUpperarm, backForearm, frontForearm, backHand, frontHand;

    // ---- settings (figure content) ----

    /// <summary>The sound-effects component; when unset, the one on the object tagged "Audio1" is taken at start-up.</summary>
    public IJumperSounds? soundScript;

    /// <summary>Selects the back-leg row of the mirrored draw order.</summary>
    public bool isGirl;

    /// <summary>Where the ground is probed from: a point at the back ankle.</summary>
    public SceneObject? RayPointFoot;

    /// <summary>The layers that count as ground for the probe.</summary>
    public int mask = Content.Layers.GroundMask;

    /// <summary>Spring and damper of the feet once landed.</summary>
    public float footSpring = 1600, footdamp = 100;

    /// <summary>The session controller playing this figure (set when it takes the figure); its control settings are read.</summary>
    public Game? gameScript;

    // ---- control state ----

    /// <summary>Position in the control cycle: 0 standing ready, 3 first trick held, 5 second trick held.</summary>
    public int step;

    public bool isReadyToJump = true;

    /// <summary>The figure is open: a foot contact may count as a landing.</summary>
    public bool isReadyToLand;

    /// <summary>The figure has landed and stands.</summary>
    public bool isLanding;

    public bool isCrashing;

    /// <summary>A press of the jump button is waiting.</summary>
    public bool jumpclicked;

    /// <summary>A release of the jump button is waiting.</summary>
    public bool jumpclickedup;

    /// <summary>The space bar works the cycle; off while the guided tutorial takes the button over.</summary>
    public bool spaceBarControls = true;

    /// <summary>The cycle has looped back to a trick pose within one jump.</summary>
    public bool secondround;

    /// <summary>Landings of this figure so far (chained jumps).</summary>
    public int jumpscompletedinjump;

    /// <summary>The figure faces +x (set by the session controller before the figure starts).</summary>
    public bool facingRight = true;

    /// <summary>Pose progress: 0 when a pose change starts, 1 when the targets are reached.</summary>
    public float timer;

    /// <summary>Pose progress gained per second.</summary>
    public float timerMultiplier = 100;

    /// <summary>Progress of turning the feet flat after a landing.</summary>
    public float timerlandingfoot;

    public float timerMultiplierlf = 2;

    /// <summary>The figure's own drives as built, in <see cref="JointSlot"/> order.</summary>
    public JointDrive[] jointJumpDrives = new JointDrive[Joints.Count];

    /// <summary>World roll of each foot at the moment of landing, degrees.</summary>
    public float worldfootrotback, worldfootrotfront;

    /// <summary>The take-off spring's share of the recorded drives: 1 for the first jump, 0.1 for every chained one.</summary>
    public float TakeOffPower => Math.Clamp(1f - 0.9f * jumpscompletedinjump, 0.1f, 1f);

    /// <summary>The chest's rigid body.</summary>
    public Rigidbody? NeckChestBody => _chest ??= NeckChest?.GetComponent<Rigidbody>();

    private Rigidbody? _chest;
    private readonly List<CycleAction> _actions = new(2);

    // ---- what the figure tells whoever plays it (it writes nothing of theirs) ----

    /// <summary>A jump's crouch began.</summary>
    public event Action<Jump>? Crouched;

    /// <summary>The figure pushed off.</summary>
    public event Action<Jump>? TookOff;

    /// <summary>A trick pose was pulled (slot 1 or 2).</summary>
    public event Action<Jump>? TrickPressed;

    /// <summary>The figure opened for the landing.</summary>
    public event Action<Jump>? Opened;

    /// <summary>The figure landed on its feet.</summary>
    public event Action<Jump>? Landed;

    /// <summary>The figure crashed: the hit's speed and the body part, or 0 and "" when it came to rest lying.</summary>
    public event Action<Jump, float, string>? Crashed;

    /// <summary>The crash detector's (or the session's) report of a crash: the jump ends here.</summary>
    public void Crash(float hitSpeed, string part)
    {
        Crashed?.Invoke(this, hitSpeed, part);
        isReadyToJump = false;
        isCrashing = true;
    }

    /// <summary>The pointer went down on the jump button.</summary>
    public void JumpButtonDown()
    {
        jumpclicked = true;
        jumpclickedup = false;
    }

    /// <summary>The pointer went up from the jump button.</summary>
    public void JumpButtonUp()
    {
        jumpclickedup = true;
        jumpclicked = false;
    }

    /// <summary>The joint of a slot, or null when the figure lacks it.</summary>
    public DrivenJoint? Joint(JointSlot slot) => slot switch
    {
        JointSlot.FrontFemur => frontFemur,
        JointSlot.BackFemur => backFemur,
        JointSlot.FrontCalf => frontCalf,
        JointSlot.BackCalf => backCalf,
        JointSlot.FrontFoot => frontFoot,
        JointSlot.BackFoot => backFoot,
        JointSlot.LowerBody => lowerBody,
        JointSlot.MidBody => midBody,
        JointSlot.FrontHand => frontHand,
        JointSlot.BackHand => backHand,
        JointSlot.FrontForearm => frontForearm,
        JointSlot.BackForearm => backForearm,
        JointSlot.FrontUpperArm => frontUpperarm,
        JointSlot.BackUpperArm => backUpperarm,
        _ => head,
    };

    private DrivenJoint? Joint(int j) => Joint((JointSlot)j);

    // ---------------- start-up ----------------

    protected override void Start()
    {
        PlayerControls.Define(Scene.Input.Actions);
        timerMultiplierlf = 2;
        soundScript ??= Scene.FindWithTag("Audio1")?.GetComponent<IJumperSounds>();
        SetInitialFootRotation();
        if (!facingRight) SwitchSortingLayerBody();
        SetOGJumpSpring();
    }

    // ---------------- the step ----------------

    /// <summary>Space-bar edges for the coming step, handed over by the session controller (which records them).</summary>
    public bool spaceDownForStep, spaceUpForStep;

    // Everything that steers the figure runs per physics step, never per drawn frame, so the same
    // input at the same steps plays the same jump at any frame rate.
    protected override void FixedUpdate()
    {
        var game = gameScript;
        bool spaceDown, spaceUp;
        // A figure the session does not play (none, or one placed by hand) reads the keys itself. The jump keys
        // (the space bar, Enter, the gamepad's A, or what the player bound) act as the space bar, unless the
        // guided tutorial has taken them over.
        if (game is null || game.JumpScript != this)
        {
            var input = Scene.Input;
            spaceDown = spaceBarControls && input.ActionDownForStep(PlayerControls.Jump);
            spaceUp = spaceBarControls && input.ActionUpForStep(PlayerControls.Jump);
        }
        else
        {
            (spaceDown, spaceUp) = (spaceDownForStep, spaceUpForStep);
            spaceDownForStep = spaceUpForStep = false;
        }
        var tapAndHold = game?.isNewControls ?? true;

        // Settling: a landed figure that has come to rest outside the finish area may jump again.
        if (isLanding && NeckChestBody is { } chest && chest.Velocity.Length() < 8 && !(game?.onFinishTrigger ?? false))
        {
            isReadyToJump = true;
            step = 0;
        }

        var s = new CycleState { Step = step, Pressed = jumpclicked, Released = jumpclickedup, SecondRound = secondround };
        if (ControlCycle.HasEvent(s, isReadyToJump, tapAndHold, spaceDown, spaceUp))
        {
            _actions.Clear();
            ControlCycle.Advance(ref s, tapAndHold, game?.move2Num ?? 0, spaceUp, _actions);
            step = s.Step;
            jumpclicked = s.Pressed;
            jumpclickedup = s.Released;
            secondround = s.SecondRound;
            foreach (var a in _actions) Run(a);
        }

        SteadyLaunch();
        RunPendingTrick();
        BrakeTurn();
        if (timer <= 1) Crouch();
        if (isLanding)
        {
            Crouch();
            checkHeightLanding();
        }
    }

    private void Run(CycleAction action)
    {
        Scene.Trace.Event("jumper", ("action", ActionName(action)), ("step", step));
        switch (action)
        {
            case CycleAction.Crouch: CrouchAction(); break;
            case CycleAction.TakeOff: TakeOffAction(); break;
            case CycleAction.Slot1: Slot1Action(); break;
            case CycleAction.Slot2: Slot2Action(); break;
            default: ReleaseAction(); break;
        }
    }

    private static string ActionName(CycleAction a) => a switch
    {
        CycleAction.Crouch => "crouch",
        CycleAction.TakeOff => "take-off",
        CycleAction.Slot1 => "trick1",
        CycleAction.Slot2 => "trick2",
        _ => "open",
    };

    // ---------------- the actions ----------------

    private void CrouchAction()
    {
        secondround = false;
        Crouched?.Invoke(this);
        SetSpringJumping(TakeOffPower);
        WakeUp();
        // The feet stay locked flat through the crouch (they are freed for the push-off): an
        // open-loop crouch on free feet rocks the figure over its heels.
        isLanding = false;
        isReadyToLand = false;
        SetCurrentRot();
        ApplyPose(Poses.Crouch, ArmPath.A);
    }

    private void TakeOffAction()
    {
        TookOff?.Invoke(this);
        soundScript?.JumpAudio();
        UnFreezeFreezeFootRotation();
        SetCurrentRot();
        WakeUp();
        ApplyPose(Poses.TakeOff, ArmPath.A);
        ArmLaunch();
    }

    private void Slot1Action()
    {
        TrickPressed?.Invoke(this);
        isReadyToLand = false;
        soundScript?.JumpAudio();
        SetAngDragRB(0.01f);
        // A trick pressed while the legs still push off waits for the push to end: cutting it short
        // would throw the jump away for a press a few hundredths of a second early.
        if (Pushing) _pendingTrick = gameScript?.move1Num ?? 0;
        else TrickPose(gameScript?.move1Num ?? 0);
    }

    private int _pendingTrick = -1;

    private bool Pushing => _pose == Poses.TakeOff && timer < 1;

    /// <summary>The legs still push off: the figure is not yet airborne.</summary>
    public bool PushingOff => Pushing;

    private void RunPendingTrick()
    {
        if (_pendingTrick < 0 || Pushing) return;
        var move = _pendingTrick;
        _pendingTrick = -1;
        if (step == 3) TrickPose(move);
    }

    private void Slot2Action()
    {
        TrickPressed?.Invoke(this);
        isReadyToLand = false;
        SetSpringJumping(TakeOffPower);
        soundScript?.JumpAudio();
        SetAngDragRB(0.01f);
        TrickPose((gameScript?.move2Num ?? 0) - 1);
    }

    private void ReleaseAction()
    {
        Opened?.Invoke(this);
        if (step == 4) soundScript?.JumpAudio();
        else if (!isReadyToLand)
        {
            if (step == 6) soundScript?.JumpAudio();
            else soundScript?.WaveAudio();
        }
        SetCurrentRot();
        isReadyToLand = true;
        SetReleaseSpring();
        SetAngDragRB(10);
        ApplyPose(Poses.Release, ArmPath.A);
    }

    /// <summary>The trick pose of a move number; a number outside 0 to 9 selects none.</summary>
    private void TrickPose(int move)
    {
        switch (move)
        {
            case 0: Tuck(); break;
            case 1: Pike(); break;
            case 2: Scissor(); break;
            case 3: KneeTuck(); break;
            case 4: Layout(); break;
            case 5: Super(); break;
            case 6: StretchPike(); break;
            case 7: Viper(); break;
            case 8: Plank(); break;
            case 9: Bolt(); break;
        }
    }
}
