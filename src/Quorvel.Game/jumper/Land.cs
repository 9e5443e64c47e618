using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Content;
using Quorvel.Session;

namespace Quorvel.Jumper;

/// <summary>
/// The landing detector on a foot: the start of a foot contact while the figure is open for
/// landing, upright enough and not crashed declares the landing.
/// </summary>
public sealed class Land : Component
{
    /// <summary>The chest may lean at most this far from vertical over the touching foot (exclusive).</summary>
    public const float MaxLeanDegrees = 50f;

    public Jump? jumpScript;

    /// <summary>Velocity of the chest at the last check.</summary>
    public Vector3 landVector;

    /// <summary>Chest position minus the contact point, at the last check.</summary>
    public Vector3 landanglevec;

    /// <summary><see cref="landanglevec"/> with the chest's velocity counted as a lean.</summary>
    public Vector3 landadjustedsumvec;

    /// <summary>Signed angle of <see cref="landadjustedsumvec"/> from world up, degrees; positive leans forward.</summary>
    public float landadjustedsumangle;

    public Rigidbody? bodyRB;

    private Game? _game;

    protected override void Start() => FindJumper();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (jumpScript is null)
        {
            // A contact that finds no jumper only looks; the next one may land.
            FindJumper();
            return;
        }
        if (!jumpScript.isLanding) checkForLanding(collision);
    }

    /// <summary>Tests one foot contact as a landing and, if it is one, lands the figure.</summary>
    public void checkForLanding(Collision collision)
    {
        if (jumpScript is null) FindJumper();
        if (jumpScript is null) return;

        bodyRB = jumpScript.NeckChestBody;
        if (bodyRB is null) return;
        landVector = bodyRB.Velocity;
        var n = jumpScript.facingRight ? new Vector3(0, 0, -1) : new Vector3(0, 0, 1);
        landanglevec = bodyRB.Transform.Position - collision.ContactPoint;
        landadjustedsumvec = landanglevec + new Vector3(landVector.X * 0.125f, landVector.Y / 20f, 0);
        landadjustedsumangle = AngleSigned(Vector3.UnitY, landadjustedsumvec, n);

        var isLanding = !jumpScript.isCrashing
            && jumpScript.isReadyToLand
            && LeanPasses(landadjustedsumangle)
            && !jumpScript.isLanding
            && FootUprightCheck();
        // Why a touchdown did or did not land, for tools that study failed attempts.
        Scene.Trace.Event("touchdown", ("foot", SceneObject.Name), ("on", collision.OtherObject.Name), ("lean", landadjustedsumangle),
            ("open", jumpScript.isReadyToLand), ("landed", isLanding), ("x", collision.ContactPoint.X), ("y", collision.ContactPoint.Y));
        if (!isLanding) return;

        jumpScript.timerlandingfoot = 0;
        jumpScript.Land(collision.Other is Collider { Bounciness: >= Jump.BouncyBed });
        jumpScript.isLanding = true;
        jumpScript.isReadyToLand = false;
        jumpScript.isReadyToJump = false;
        jumpScript.soundScript?.LandAudio();

        var game = Manager();
        if (game is { onFinishTrigger: true, landingMarkerTemplate: { } marker })
        {
            var mark = Scene.Instantiate(marker);
            mark.Transform.Position = collision.ContactPoint;
            mark.Transform.LocalScale = new Vector3(0.5f);
        }
    }

    /// <summary>Signed angle in degrees from v1 to v2 about the axis n.</summary>
    public static float AngleSigned(Vector3 v1, Vector3 v2, Vector3 n) =>
        MathF.Atan2(Vector3.Dot(n, Vector3.Cross(v1, v2)), Vector3.Dot(v1, v2)) * Angles.Rad2Deg;

    /// <summary>Whether this foot's roll in the world is within a quarter turn of flat.</summary>
    public bool FootUprightCheck() => RollIsUpright(Angles.Wrap360(Transform.EulerAngles.Z));

    /// <summary>Both bounds strict: a lean of exactly 50 degrees either way is no landing.</summary>
    public static bool LeanPasses(float angle) => angle < MaxLeanDegrees && angle > -MaxLeanDegrees;

    /// <summary>A roll (0 to 360) below 90 or above 270; exactly 90 or 270 is a foot on its edge.</summary>
    public static bool RollIsUpright(float roll) => roll < 90 || roll > 270;

    // Its own figure first: while one figure replaces another, both can carry the "Player" tag for a frame.
    private void FindJumper() =>
        jumpScript ??= GetComponentInParent<Jump>() ?? Scene.FindWithTag(FigureContent.PlayerTag)?.GetComponent<Jump>();

    // The session playing the figure, as it handed itself to the jumper.
    private Game? Manager() => _game ??= jumpScript?.gameScript;
}
