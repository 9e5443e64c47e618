/*
 * Checks the small components placed along a course or on the figure: finish and checkpoint areas,
 * a follower, a tire, a one-shot effect, a light beam and the hip piece. Each test builds the few
 * objects it needs in a bare scene, moves them by hand, runs frames of 1/60 second and reads the
 * resulting flags or transforms. The scene and its Game component are set up in the constructor,
 * so the areas and the follower report to or read from the same game.
 */
using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;

namespace Quorvel.Game.Tests.Jumper;

public sealed class CourseComponentTests
{
    private const float Frame = 1f / 60f;
    private readonly Scene _scene = new();
    private readonly Quorvel.Session.Game _game;

    public CourseComponentTests()
    {
        // Without gravity the parts stay where a test puts them between frames.
        _scene.AddSystem(new PhysicsWorld { Gravity = Vector2.Zero });
        var manager = _scene.CreateObject("Game");
        manager.Tag = Quorvel.Session.Game.ManagerTag;
        _game = manager.AddComponent<Quorvel.Session.Game>();
    }

    private SceneObject Area<T>(Vector3 at) where T : Component, new()
    {
        var o = _scene.CreateObject(typeof(T).Name);
        o.Transform.Position = at;
        // The box is 4 wide and 2 high, so an area at x = 10 is well clear of parts waiting at 0
        // or 30.
        o.AddComponent(new BoxCollider { Size = new Vector2(4, 2), IsTrigger = true });
        var area = o.AddComponent<T>();
        if (area is FinishTrigger finish) finish.gameScript = _game;
        if (area is CheckpointTrigger checkpoint) checkpoint.gameScript = _game;
        return o;
    }

    /// <summary>A moving part with one collider of the given name, placed by hand each frame.</summary>
    private SceneObject Part(string colliderName, Vector3 at)
    {
        var o = _scene.CreateObject("Part " + colliderName);
        o.Transform.Position = at;
        o.AddComponent(new Rigidbody { UseGravity = false }); // a sensor pair needs a dynamic body
        // The collider's name is what tells the back foot from other parts, so it must be exactly
        // the one the areas look for.
        o.AddComponent(new BoxCollider { Size = new Vector2(0.3f, 0.1f), Name = colliderName });
        return o;
    }

    private void Frames(int n = 2)
    {
        for (var i = 0; i < n; i++) _scene.RunFrame(Frame);
    }

    [Fact]
    public void The_finish_flag_follows_the_back_foot_in_and_out()
    {
        Area<FinishTrigger>(new Vector3(10, 1, 0));
        var foot = Part("FootBackCollider", new Vector3(0, 0.5f, 0));
        var other = Part("FootFrontCollider", new Vector3(0, 0.5f, 0));
        Frames();

        // The front foot enters first and must not raise the flag. It also leaves first, while the
        // back foot is still inside, and must not clear it.
        other.Transform.Position = new Vector3(10, 0.5f, 0);
        Frames();
        Assert.False(_game.onFinishTrigger);

        foot.Transform.Position = new Vector3(10, 0.5f, 0);
        Frames();
        Assert.True(_game.onFinishTrigger);

        other.Transform.Position = new Vector3(30, 0.5f, 0);
        Frames();
        Assert.True(_game.onFinishTrigger);

        foot.Transform.Position = new Vector3(30, 0.5f, 0);
        Frames();
        Assert.False(_game.onFinishTrigger);
    }

    [Fact]
    public void A_checkpoint_sets_its_own_flag_only()
    {
        Area<CheckpointTrigger>(new Vector3(10, 1, 0));
        var foot = Part("FootBackCollider", new Vector3(0, 0.5f, 0));
        Frames();

        foot.Transform.Position = new Vector3(10, 0.5f, 0);
        Frames();

        // Checkpoint and finish areas react to the same foot, so the finish flag is checked as
        // well to show that the two are kept apart.
        Assert.True(_game.onCheckpoint);
        Assert.False(_game.onFinishTrigger);
    }

    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(3, 5, false)]
    [InlineData(2, 4, false)]
    public void A_follower_rides_along_only_on_its_jump(int level, int jump, bool follows)
    {
        var cart = _scene.CreateObject("Cart");
        cart.Transform.Position = new Vector3(5, 0, 0);
        var rider = _scene.CreateObject("Rider");
        rider.Transform.Position = new Vector3(5, 2, 0);
        var follow = rider.AddComponent(new SpawnObjFollow { gamescript = _game });
        follow.followobj = cart;
        follow.setLevel = 3;
        follow.setJump = 4;
        // One frame runs with the cart in its old place and the game not yet on the jump. The
        // later move of (4, 1) is then what the rider has to copy: (5, 2) becomes (9, 3), with its
        // distance to the cart unchanged.
        Frames(1);
        (_game.Level, _game.JumpNumber) = (level, jump);

        cart.Transform.Position = new Vector3(9, 1, 0);
        Frames(1);

        Assert.Equal(follows ? new Vector3(9, 3, 0) : new Vector3(5, 2, 0), rider.Transform.Position);
    }

    [Fact]
    public void A_tire_stays_at_half_the_height_of_the_piece_it_watches()
    {
        var group = _scene.CreateObject("Group");
        // The raised group separates local from world height: the top piece is at 3 in the group
        // but at 13 in the world, and the tire must go to 1.5, half the local value. Its x and z
        // stay as they were.
        group.Transform.Position = new Vector3(0, 10, 0);
        var top = _scene.CreateObject("Top", group);
        var tire = _scene.CreateObject("Tire", group);
        tire.Transform.LocalPosition = new Vector3(1, 0, 0.2f);
        tire.AddComponent<TireScript>().LowerTire = top;

        top.Transform.LocalPosition = new Vector3(0, 3, 0);
        Frames(1);

        Assert.Equal(new Vector3(1, 1.5f, 0.2f), tire.Transform.LocalPosition);
    }

    [Fact]
    public void A_one_shot_effect_removes_its_object_once_played_out()
    {
        var effect = _scene.CreateObject("Rays");
        var ps = effect.AddComponent(new ParticleEffect { Looping = false, Duration = 0.2f, Rate = 0, BurstOnPlay = 5, Lifetime = 0.3f });
        effect.AddComponent<PSDestroy>();
        ps.Play();

        // Ten frames are about 0.17 seconds, when the burst of 0.3-second particles is still
        // alive. After 40 frames, about 0.67 seconds, both the effect's duration and its particles
        // are over.
        Frames(10);
        Assert.False(effect.IsDestroyed);

        Frames(30);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void A_beam_spins_three_turns_and_fades_in()
    {
        var beam = _scene.CreateObject("Beam");
        var shape = beam.AddComponent(new ShapeRenderer { Color = new Engine.Color(1, 1, 1, 0.8f) });
        beam.AddComponent<BeamScript>().RotateSpeed = 6;

        // The fade starts near 0 and climbs to the shape's own alpha of 0.8, not to 1; it is
        // nearly there after 4 seconds.
        Frames(1);
        Assert.InRange(shape.Alpha, 0f, 0.02f);
        for (var i = 0; i < 4 * 60; i++) _scene.RunFrame(Frame);
        Assert.InRange(shape.Alpha, 0.75f, 0.8f);
        for (var i = 0; i < 2 * 60 + 2; i++) _scene.RunFrame(Frame);

        // By now 363 frames, 6.05 seconds, have run. Three whole turns are 1080 degrees, which
        // wraps to 0, and the tween has ended by itself.
        Assert.Equal(0f, Engine.Angles.Wrap180(beam.Transform.EulerAngles.Z), 1);
        Assert.False(_scene.Tweens.IsTweening(beam.Transform));
    }

    [Fact]
    public void The_hip_piece_follows_its_thigh_forward_and_holds_past_a_half_turn()
    {
        var figure = _scene.CreateObject("Figure");
        var thigh = _scene.CreateObject("backFemur", figure);
        // The jump component is disabled so that it does not move the thigh that the test turns by
        // hand.
        var jump = new Quorvel.Jumper.Jump { backFemur = thigh.AddComponent(new DrivenJoint()), Enabled = false };
        var hip = _scene.CreateObject("Hip", figure);
        var butt = new ButtRotate { amount = 30, backlegbool = true };
        // Activation waits until the block ends, so neither component starts before both are in
        // place.
        using (_scene.DeferActivation())
        {
            figure.AddComponent(jump);
            hip.AddComponent(butt);
        }

        thigh.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Frames(1);
        Assert.Equal(-15f, Engine.Angles.Wrap180(hip.Transform.LocalEulerAngles.Z), 2);

        // 200 degrees is past the half turn, so the hip keeps the -15 it got from the thigh at 90
        // instead of following on.
        thigh.Transform.LocalEulerAngles = new Vector3(0, 0, 200);
        Frames(1);
        Assert.Equal(-15f, Engine.Angles.Wrap180(hip.Transform.LocalEulerAngles.Z), 2);
    }
}
