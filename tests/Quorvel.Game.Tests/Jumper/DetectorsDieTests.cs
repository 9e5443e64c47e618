/*
 * Checks what a hit on the head, trunk or thigh does: the crash state, the stored flop count,
 * health, particle effects and camera shake. Each hit is a made-up contact handed directly to the
 * part's Die component, so the speed is exact and no physics step is needed to cause it. The first
 * hit in an open flight turns the figure into a crashed one, and later hits in the same test run
 * against that state, so their order matters. Frames are run only where an effect or a shake has
 * to play out.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Jumper;

namespace Quorvel.Game.Tests.Jumper;

public sealed class DetectorsDieTests
{
    private static readonly Vector3 Point = new(0.3f, 0.2f, 0);

    /// <summary>
    /// The speed becomes a purely downward relative velocity, so its length is the speed the
    /// detector sees. The part must carry a Die component, otherwise the call fails on null.
    /// </summary>
    private static void HitPart(DetectorRig rig, string part, float speed, Collider? other = null) =>
        rig.Part(part).GetComponent<Die>()!.Hit(rig.Hit(part, new Vector3(0, -speed, 0), Point, other));

    [Fact]
    public void The_head_and_the_trunk_carry_the_crash_detector_and_the_feet_the_landing_detector()
    {
        var rig = new DetectorRig();

        Assert.All(new[] { "head", "NeckChest", "midBody", "lowerBody" }, p => Assert.NotNull(rig.Part(p).GetComponent<Die>()));
        Assert.All(new[] { "FootBackCollider", "frontFoot" }, p => Assert.NotNull(rig.Part(p).GetComponent<Land>()));
        Assert.All(new[] { "FootBackCollider", "frontFoot", "backCalf", "frontCalf" }, p => Assert.Null(rig.Part(p).GetComponent<Die>()));
    }

    [Fact]
    public void A_crash_ends_the_attempt_and_is_counted_once()
    {
        var rig = new DetectorRig().InFlight();
        // Disabled first, so that finding it enabled below proves the crash switched it back on.
        rig.Game.move1!.Interactable = false;

        HitPart(rig, "head", 4);

        Assert.True(rig.Jump.isCrashing);
        Assert.False(rig.Jump.isReadyToJump);
        Assert.False(rig.Game.Measure || rig.Game.countScore);
        Assert.Equal("", rig.Game.scoreLabel!.Text);
        Assert.True(rig.Game.move1.Interactable);
        Assert.Equal(1, rig.Store.GetInt("Flops"));

        // Both hits are harder than the first and strike other parts, yet the count stays at 1
        // because the figure has already crashed.
        HitPart(rig, "NeckChest", 12);
        HitPart(rig, "backFemur", 7);
        Assert.Equal(1, rig.Store.GetInt("Flops"));
    }

    [Theory]
    [InlineData(0, false, false)] // standing ready, before the first press
    [InlineData(6, true, false)]  // landed
    [InlineData(6, false, true)]
    public void Only_a_figure_in_a_jump_can_crash(int step, bool landed, bool crashes)
    {
        var rig = new DetectorRig().InFlight();
        // Replaces the step 6 set by InFlight, so the first case has step 0 while the other flight
        // flags stay set.
        rig.Jump.step = step;
        rig.Jump.isLanding = landed;

        HitPart(rig, "midBody", 10);

        Assert.Equal(crashes, rig.Jump.isCrashing);
        Assert.Equal(crashes ? 1 : 0, rig.Store.GetInt("Flops"));
        // A hard hit bleeds whether or not it is a crash.
        Assert.NotNull(rig.Part("midBody").GetComponentInChildren<ParticleEffect>());
    }

    [Fact]
    public void A_hit_on_the_soft_layer_has_no_effect_at_all()
    {
        var rig = new DetectorRig().InFlight();
        // With health in play and a speed of 20, the same hit on the ground would crash, bleed,
        // shake and cost health; only the collider's layer differs here.
        rig.Game.gameMode = 1;
        var rigStart = rig.CameraRig.Transform.Position;

        HitPart(rig, "head", 20, rig.SoftCollider);
        rig.Frames(10);

        Assert.False(rig.Jump.isCrashing);
        // Checks that the key was never written, which a count of 0 would not show.
        Assert.False(rig.Store.HasKey("Flops"));
        Assert.Equal(100f, rig.Game.health);
        Assert.Empty(rig.Scene.FindComponents<ParticleEffect>());
        Assert.Equal(rigStart, rig.CameraRig.Transform.Position);
    }

    [Theory]
    [InlineData(0, 8f, 100f)]      // classic mode: no health
    [InlineData(1, 5f, 98.75f)]    // 5 or less: reported once (5 x 0.25)
    [InlineData(1, 8f, 96f)]       // above 5: reported twice (2 x 8 x 0.25)
    public void In_arcade_mode_a_hard_crash_hit_costs_health_twice(int mode, float speed, float health)
    {
        var rig = new DetectorRig().InFlight();
        rig.Game.gameMode = mode;

        // This hit is also the one that causes the crash. At speed 8 each report costs 8 x 0.25 =
        // 2, and two reports bring 100 down to 96.
        HitPart(rig, "backFemur", speed);

        Assert.Equal(health, rig.Game.health, 3);
    }

    [Fact]
    public void Later_hard_hits_of_a_crashed_figure_cost_health_once_each()
    {
        var rig = new DetectorRig().InFlight();
        rig.Game.gameMode = 1;
        // Crashes the figure at a cost of 4 x 0.25 = 1. The head hit of 9 then takes 3, and the
        // last one nothing, which leaves 96.
        HitPart(rig, "backFemur", 4);

        HitPart(rig, "head", 9);  // 9 / 3
        HitPart(rig, "head", 4);  // too soft to count

        Assert.Equal(100f - 1f - 3f, rig.Game.health, 3);
    }

    [Fact]
    public void A_hard_hit_bleeds_on_the_part_and_flashes_rays_that_both_go_once_played_out()
    {
        var rig = new DetectorRig().InFlight();

        HitPart(rig, "head", 10);

        var head = rig.Part("head");
        // The blood is found below the head because it is attached to the part; the rays are
        // searched for in the whole scene, with the blood left out.
        var blood = Assert.Single(head.GetComponentsInChildren<ParticleEffect>());
        Assert.InRange(Vector3.Distance(Point with { Z = -0.1f }, blood.Transform.Position), 0f, 1e-4f);
        Assert.Equal(0.5f, blood.StartSpeed);
        Assert.Equal(10, blood.ParticleCount);
        var rays = Assert.Single(rig.Scene.FindComponents<ParticleEffect>(), p => p != blood);
        Assert.InRange(Vector3.Distance(Point with { Z = -0.2f }, rays.Transform.Position), 0f, 1e-4f);
        Assert.True(rays.IsPlaying);

        // Five frames are about 0.08 s, so both effects must still exist. After 45 frames (0.75 s)
        // the rays are gone, and after 105 (1.75 s) the blood is too.
        rig.Frames(5);
        Assert.False(rays.IsDestroyed);
        Assert.False(blood.IsDestroyed);
        // Rays live a quarter second, drops up to 1.2 s: each effect's object goes when its last particle does.
        rig.Frames(40);
        Assert.True(rays.IsDestroyed);
        rig.Frames(60);
        Assert.True(blood.IsDestroyed);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(12f, true)]
    public void A_crash_shakes_the_camera_rig_not_the_camera(float speed, bool shakesAfterwards)
    {
        var rig = new DetectorRig().InFlight();
        var rigStart = rig.CameraRig.Transform.Position;
        var cameraLocal = rig.Camera.Transform.LocalPosition;

        // A speed of 4 is enough here because this hit causes the crash itself. The rig is sampled
        // after 3 frames, in mid-shake, and must be exactly back at its start a second later, or
        // the comparison at the end would mean nothing.
        HitPart(rig, "NeckChest", 4);
        rig.Frames(3);
        Assert.NotEqual(rigStart, rig.CameraRig.Transform.Position);
        Assert.Equal(cameraLocal, rig.Camera.Transform.LocalPosition);
        rig.Frames(60);
        Assert.Equal(rigStart, rig.CameraRig.Transform.Position);

        // Once crashed, only hits above 8 shake again.
        HitPart(rig, "head", speed);
        rig.Frames(3);
        Assert.Equal(shakesAfterwards, rig.CameraRig.Transform.Position != rigStart);
    }
}
