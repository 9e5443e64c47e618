using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// A menu figure doing push-ups: its arm joints swing between straight and bent, one second each
/// way, for as long as it is shown. It sits on a turned-round copy of the jumper and takes the
/// arm joints from the figure's <see cref="Jump"/>. Angles are in the jumper's pose convention.
/// </summary>
public sealed class PushUp : Component
{
    public Jump? jumpScript;
    public DrivenJoint? frontForearm, backForearm, frontUpperarm, backUpperarm;

    /// <summary>The arm joints' angles when the menus first showed the figure (pose convention).</summary>
    public float backforearminitrot, frontforearminitrot, backupperinitrot, frontupperinitrot;

    /// <summary>Bent angles (degrees about the joint's axis): the forearms fold, the upper arms lift.</summary>
    public float newrotBackForearm, newrotFrontForeArm, newrotBackUpperArm, newrotFrontUpperArm;

    /// <summary>Seconds into the current swing.</summary>
    public float timer;

    /// <summary>Euler angles of each swing's ends; they trade places at the end of every swing.</summary>
    public Vector3 startPosForeArm, endposForeArm, startPosUpperArm, endposUpperArm;

    public Game? gamescript;

    protected override void Start()
    {
        jumpScript = GetComponent<Jump>();
        if (jumpScript is { } jump)
        {
            // The figure stands turned round: its limbs are drawn in the mirrored order.
            jump.SwitchSortingLayerBody();
            (frontForearm, backForearm, frontUpperarm, backUpperarm) = (jump.frontForearm, jump.backForearm, jump.frontUpperarm, jump.backUpperarm);
        }
        newrotBackForearm = newrotFrontForeArm = -120f;
        newrotBackUpperArm = newrotFrontUpperArm = 70f;
        startPosForeArm = Vector3.Zero;
        endposForeArm = new Vector3(newrotFrontForeArm, 0, 0);
        startPosUpperArm = Vector3.Zero;
        endposUpperArm = new Vector3(newrotFrontUpperArm, 0, 0);
    }

    protected override void OnEnable()
    {
        jumpScript = GetComponent<Jump>();
        if (MenuLookup.Session(this, gamescript) is not { menuFirstTime: true } game) return;
        game.menuFirstTime = false;
        (backforearminitrot, frontforearminitrot) = (PoseAngle(backForearm), PoseAngle(frontForearm));
        (backupperinitrot, frontupperinitrot) = (PoseAngle(backUpperarm), PoseAngle(frontUpperarm));
    }

    private static float PoseAngle(DrivenJoint? joint) => joint is null ? 0 : -joint.CurrentAngle;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        var t = Math.Clamp(timer, 0f, 1f);
        Drive(t, (frontForearm, backForearm, startPosForeArm, endposForeArm), (frontUpperarm, backUpperarm, startPosUpperArm, endposUpperArm));
        if (timer < 1f) return;
        timer = 0;
        (startPosForeArm, endposForeArm) = (endposForeArm, startPosForeArm);
        (startPosUpperArm, endposUpperArm) = (endposUpperArm, startPosUpperArm);
    }

    /// <summary>
    /// Sets each pair of joints to the rotation a fraction of the way from its start to its end
    /// angle. The angles are the jumper's pose angles: a pose angle of a asks the joint's body to
    /// stand at −a to its parent, as the jumper's own poses do.
    /// </summary>
    internal static void Drive(float t, params (DrivenJoint? A, DrivenJoint? B, Vector3 From, Vector3 To)[] pairs)
    {
        foreach (var (a, b, from, to) in pairs)
        {
            var target = Angles.Wrap180(-Between(from.X, to.X, t));
            if (a is not null) a.TargetAngle = target;
            if (b is not null) b.TargetAngle = target;
        }
    }

    /// <summary>The normalised linear blend of two rotations about one axis, as an angle in degrees.</summary>
    public static float Between(float fromDegrees, float toDegrees, float t)
    {
        static Quaternion Q(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d * MathF.PI / 180f);
        var q = Quaternion.Lerp(Q(fromDegrees), Q(toDegrees), Math.Clamp(t, 0f, 1f));
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }
}

/// <summary>
/// A menu figure doing squats: arms and legs swing together, <see cref="timemulti"/> seconds each
/// way. It takes its joints from the figure's <see cref="Jump"/>.
/// </summary>
public sealed class PushUp2 : Component
{
    public Jump? jumpScript;
    public DrivenJoint? frontForearm, backForearm, frontUpperarm, backUpperarm, frontCalf, backCalf, frontFemur, backFemur;

    /// <summary>Bent angles of the front limbs (the back limbs follow them), scene content.</summary>
    public float newrotFrontForeArm = -20f, newrotFrontUpperArm = -90f, newrotFrontCalf = 90f, newrotFrontFemur = -90f;

    /// <summary>Seconds per swing.</summary>
    public float timemulti = 1.5f;

    public float timer;
    public Vector3 startPosForeArm, endposForeArm, startPosUpperArm, endposUpperArm, startPosFemur, endPosFemur, startPosCalf, endPosCalf;
    public Game? gamescript;

    protected override void Awake() => jumpScript = GetComponent<Jump>();

    protected override void Start()
    {
        if (jumpScript is { } jump)
        {
            (frontForearm, backForearm, frontUpperarm, backUpperarm) = (jump.frontForearm, jump.backForearm, jump.frontUpperarm, jump.backUpperarm);
            (frontFemur, backFemur, frontCalf, backCalf) = (jump.frontFemur, jump.backFemur, jump.frontCalf, jump.backCalf);
        }
        startPosForeArm = startPosUpperArm = startPosFemur = startPosCalf = Vector3.Zero;
        endposForeArm = new Vector3(newrotFrontForeArm, 0, 0);
        endposUpperArm = new Vector3(newrotFrontUpperArm, 0, 0);
        endPosCalf = new Vector3(newrotFrontCalf, 0, 0);
        endPosFemur = new Vector3(newrotFrontFemur, 0, 0);
    }

    protected override void OnEnable()
    {
        if (MenuLookup.Session(this, gamescript) is not { } game) return;
        if (jumpScript is { gameScript: null } jump) jump.gameScript = game;
        game.menuFirstTime = false;
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        var f = timemulti > 0 ? timer / timemulti : 1f;
        PushUp.Drive(Math.Clamp(f, 0f, 1f),
            (frontForearm, backForearm, startPosForeArm, endposForeArm),
            (frontUpperarm, backUpperarm, startPosUpperArm, endposUpperArm),
            (frontCalf, backCalf, startPosCalf, endPosCalf),
            (frontFemur, backFemur, startPosFemur, endPosFemur));
        if (f < 1f) return;
        timer = 0;
        (startPosForeArm, endposForeArm) = (endposForeArm, startPosForeArm);
        (startPosUpperArm, endposUpperArm) = (endposUpperArm, startPosUpperArm);
        (startPosFemur, endPosFemur) = (endPosFemur, startPosFemur);
        (startPosCalf, endPosCalf) = (endPosCalf, startPosCalf);
    }
}
