using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Content;

/// <summary>
/// The sparkle a new figure appears in: gold and white motes rising around it. The session plays
/// it for a few seconds at every new attempt (it finds it by the tag "Sparkle").
/// </summary>
public static class SparkleContent
{
    public const string SparkleTag = "Sparkle";

    public static ParticleEffect Build(Scene scene, Game game)
    {
        var o = scene.CreateObject("Sparkle");
        o.Tag = SparkleTag;
        o.AddComponent(new FollowFigure { game = game });
        return o.AddComponent(new ParticleEffect
        {
            Looping = true,
            EmissionEnabled = false,
            Rate = 36f,
            StartSpeed = 0.45f,
            SpeedJitter = 0.5f,
            StartSize = 0.05f,
            SizeJitter = 0.6f,
            StartColor = Color.FromHex("#FFE27A"),
            EndColor = Color.FromHex("#FFFFFF00"),
            Lifetime = 0.9f,
            LifetimeJitter = 0.4f,
            Gravity = -0.03f,
            SpreadAngle = 360f,
            Radius = 0.55f,
            MaxParticles = 200,
        });
    }

    /// <summary>Keeps the sparkle on the figure in play: at its chest, so it surrounds the body rather than the feet.</summary>
    private sealed class FollowFigure : Component
    {
        public Game? game;

        // Before the effect's own update (it is added first), so new motes start at the figure of this frame.
        protected override void Update() => Follow();

        protected override void LateUpdate() => Follow();

        private void Follow()
        {
            if (game?.Player is not { IsDestroyed: false, ActiveInHierarchy: true } figure) return;
            var chest = game.JumpScript?.NeckChest ?? figure;
            var at = chest.Transform.Position;
            Transform.Position = new Vector3(at.X, at.Y - 0.2f, at.Z - 0.3f);
        }
    }
}
