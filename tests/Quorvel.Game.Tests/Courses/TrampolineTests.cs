/*
 * Throws a small box onto a trampoline and reads how much forward speed is left after its first
 * bounce. The course goes through CourseReader and CourseBuilder, so the friction value is
 * followed from JSON to physics.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;

namespace Quorvel.Game.Tests.Courses;

public sealed class TrampolineTests
{
    // A slippery bed keeps the forward speed of what lands on it; a gripping one takes most of it.
    [Theory]
    [InlineData(", \"friction\": 0", 2.8f, 3.1f)]
    [InlineData("", 0f, 1.5f)]
    public void The_bed_friction_decides_how_much_forward_speed_survives_a_bounce(string friction, float minSpeed, float maxSpeed)
    {
        // The friction text brings its own comma; when empty, the field is absent and the default
        // applies.
        var course = CourseReader.Read($$"""
            {"format": 1, "level": 4, "jumps": [{"spawn": {"position": [-1, 3], "facing": "right"},
              "finish": {"position": [4, 1], "size": [5, 2.5]}, "cones": [[-1, 3]],
              "pieces": [{"type": "trampoline", "position": [0, 1], "width": 6{{friction}}}]}]}
            """, "level4.json");
        var scene = new Scene();
        PhysicsWorld.Of(scene);
        CourseBuilder.Build(scene, course, null);
        var ball = scene.CreateObject("Ball");
        // Level 4 is centred on x 4000, so the box starts 2 m left of the trampoline.
        ball.Transform.Position = new Vector3(4000 - 2, 2, 0);
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 5;
        ball.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 0.4f);
        scene.RunFrame(1f / 60f);
        body.Velocity = new Vector3(3, -6, 0);

        var bounced = false;
        // Stops at the first clear upward speed, before a later landing can slow the box again,
        // and gives up after one second.
        for (var i = 0; i < 60 && !bounced; i++)
        {
            scene.RunFrame(1f / 60f);
            bounced = body.Velocity.Y > 1;
        }

        Assert.True(bounced);
        Assert.InRange(body.Velocity.X, minSpeed, maxSpeed);
    }
}
