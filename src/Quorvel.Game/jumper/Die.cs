using System.Numerics;
using Quorvel.Audio;
using Quorvel.Content;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Session;

namespace Quorvel.Jumper;

/// <summary>
/// The crash detector on a body part whose contact counts as a crash. The first such contact
/// during a jump ends the attempt; every strong hit shakes the camera, bleeds and sounds.
/// </summary>
public sealed class Die : Component
{
    /// <summary>Contacts with objects on this layer are ignored entirely.</summary>
    public const int IgnoredLayer = Layers.Soft;

    private const float ShakeSpeed = 8f, BloodSpeed = 5f, HitSoundSpeed = 3f, GruntSpeed = 9f;

    public Jump? jumpScript;
    public Game? gameScript;

    /// <summary>The gameplay camera object (tag "MainCamera"); impacts shake its parent.</summary>
    public SceneObject? cameraObject;

    public Prefab? bloodTemplate;
    public Prefab? hitRaysTemplate;

    /// <summary>The sound effects of impacts (the object tagged "Audio1"), looked up at the first loud hit.</summary>
    public Sounds? sounds;

    /// <summary>The copies made by the last hit.</summary>
    public ParticleEffect? blood, hitrays;

    protected override void Start() => LookUp();

    protected override void OnCollisionEnter(Collision collision) => Hit(collision);

    /// <summary>What one new contact of this part does: Algorithms of the crash detector.</summary>
    public void Hit(Collision collision)
    {
        if (collision.OtherLayer == IgnoredLayer) return;
        LookUp();
        var v = collision.RelativeVelocity;
        var speed = v.Length();
        var game = gameScript;
        var jump = jumpScript;

        if (speed > ShakeSpeed && jump is { isCrashing: true }) Shake(v);

        if (jump is { isLanding: false, isCrashing: false } && jump.step != 0)
        {
            var p0 = collision.ContactPoint;
            jump.Crash(speed, SceneObject.Name);
            Scene.Trace.Event("crash.hit", ("part", SceneObject.Name), ("on", collision.OtherObject.Name), ("speed", speed),
                ("x", p0.X), ("y", p0.Y));
            Shake(v);
            // The gameplay camera's crash framing is switched on by its component, which reads the jumper.
        }

        // Reported a second time on purpose: a hard crash hit costs twice.
        if (speed > BloodSpeed && jump is { isCrashing: true } && game is { gameMode: 1 })
            game.MoveHealth(speed, SceneObject.Name);

        var p = collision.ContactPoint;
        // Blood and rays only show what the hit already did; a player may switch them off.
        if (speed > BloodSpeed && (game?.Comfort.CrashEffects ?? true))
        {
            blood = Spawn(bloodTemplate ??= ImpactEffects.Blood, p with { Z = p.Z - 0.1f }, SceneObject);
            if (blood is not null)
            {
                blood.StartSpeed = speed / 20f;
                blood.Emit(ProgressKeys.Round(speed));
            }
            hitrays = Spawn(hitRaysTemplate ??= ImpactEffects.HitRays, p with { Z = p.Z - 0.2f }, null);
            if (hitrays is not null)
            {
                hitrays.Play();
                Scene.Destroy(hitrays.SceneObject, 2f);
            }
        }
        if (speed > HitSoundSpeed) (sounds ??= Scene.FindWithTag(Sounds.AudioTag)?.GetComponent<Sounds>())?.HitAudio(collision);
        if (speed > GruntSpeed) sounds?.GruntAudio(collision);
    }

    private ParticleEffect? Spawn(Prefab template, Vector3 at, SceneObject? attachTo)
    {
        var copy = Scene.Instantiate(template, attachTo);
        copy.Transform.Position = at;
        copy.Transform.Rotation = Quaternion.Identity;
        return copy.GetComponent<ParticleEffect>();
    }

    private void Shake(Vector3 relativeVelocity)
    {
        if (cameraObject?.Parent is not { } rig || gameScript is { Comfort.ScreenShake: false }) return;
        rig.Transform.ShakePosition(relativeVelocity / 60f, 1f, vibrato: 12, randomness: 45, snapping: false);
    }

    private void LookUp()
    {
        // Its own figure first: while one figure replaces another, both can carry the "Player" tag for a frame.
        jumpScript ??= GetComponentInParent<Jump>() ?? Scene.FindWithTag(FigureContent.PlayerTag)?.GetComponent<Jump>();
        // The session playing the figure, as it handed itself to the jumper.
        gameScript ??= jumpScript?.gameScript;
        // The session's camera, when there is one: every part of every new figure asks, so no walk of the scene.
        cameraObject ??= gameScript?.CameraScript?.SceneObject is { } follow && follow.CompareTag(GameScene.MainCameraTag)
            ? follow
            : Scene.FindWithTag(GameScene.MainCameraTag);
    }
}
