using System.Numerics;
using Quorvel.Engine.Physics;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Physics;

/// <summary>Drawing between physics states, and a world that starts over without its history.</summary>
public sealed class InterpolationTests
{
    private static (SceneT Scene, Rigidbody Ball) Falling()
    {
        var scene = PhysicsFixture.NewScene();
        var ball = scene.CreateObject("Ball");
        ball.AddComponent<CircleCollider>().Radius = 0.2f;
        return (scene, ball.AddComponent<Rigidbody>());
    }

    [Fact]
    public void At_144_frames_a_second_a_falling_body_is_drawn_moving_every_frame_between_its_last_two_steps()
    {
        var (scene, ball) = Falling();
        scene.RunFrame(0.1f);
        var drawn = new List<float>();
        float? prevStep = null, lastStep = null;
        for (var i = 0; i < 40; i++)
        {
            var before = ball.Transform.Position.Y;
            scene.RunFrame(1f / 144f);
            if (scene.StepsLastFrame > 0) (prevStep, lastStep) = (before, ball.Transform.Position.Y);
            if (prevStep is null) continue;
            var y = ball.Transform.DrawPosition.Y;
            Assert.InRange(y, lastStep!.Value - 1e-5f, prevStep.Value + 1e-5f);
            drawn.Add(y);
        }
        // Steps come in 6 of every 7 frames; the drawn height still falls in every one of them.
        Assert.All(drawn.Zip(drawn.Skip(1)), p => Assert.True(p.Second < p.First, $"drawn {p.First} then {p.Second}"));

        // Put somewhere by code: drawn there at once, not swept across the screen.
        ball.Transform.Position = new Vector3(5, 5, 0);
        Assert.Equal(new Vector3(5, 5, 0), ball.Transform.DrawPosition);
    }

    [Fact]
    public void A_restarted_world_plays_the_same_whatever_it_went_through_before()
    {
        float Drop(bool history)
        {
            var scene = PhysicsFixture.NewScene();
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -1, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector2(20, 1);
            var boxes = Enumerable.Range(0, 4).Select(i =>
            {
                var o = scene.CreateObject("Box" + i);
                o.Transform.Position = new Vector3(i * 0.3f, 1 + i, 0);
                o.Transform.EulerAngles = new Vector3(0, 0, 10 * i);
                o.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
                return o.AddComponent<Rigidbody>();
            }).ToList();
            if (history)
            {
                // Play, hide and show a box (it leaves and re-enters the world), and play on.
                for (var i = 0; i < 90; i++) scene.RunFrame(1f / 60f);
                boxes[1].SceneObject.SetActive(false);
                scene.RunFrame(1f / 60f);
                boxes[1].SceneObject.SetActive(true);
                for (var i = 0; i < 30; i++) scene.RunFrame(1f / 60f);
            }
            PhysicsWorld.Of(scene).Restart();
            for (var i = 0; i < 120; i++) scene.RunFrame(1f / 60f);
            return boxes.Sum(b => b.Transform.Position.X * 31 + b.Transform.Position.Y * 7 + b.Transform.EulerAngles.Z);
        }

        Assert.Equal(Drop(false), Drop(true));
    }
}
