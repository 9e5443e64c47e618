using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;

namespace Quorvel.Content;

/// <summary>The effect templates of hits and landings: blood spray, impact rays and the landing marker.</summary>
public static class ImpactEffects
{
    /// <summary>A red spray; the crash detector sets its speed and emits by the hit's strength.</summary>
    public static readonly Prefab Blood = new("Blood", (scene, parent) =>
    {
        var o = scene.CreateObject("Blood", parent);
        o.AddComponent(new ParticleEffect
        {
            Looping = false,
            Rate = 0,
            Duration = 0.1f,
            StartSpeed = 0.3f,
            SpeedJitter = 0.5f,
            StartSize = 0.06f,
            SizeJitter = 0.5f,
            StartColor = Color.FromHex("#B3121A"),
            EndColor = Color.FromHex("#5A0A0E00"),
            Lifetime = 0.9f,
            LifetimeJitter = 0.3f,
            Gravity = 1f,
            SpreadAngle = 160f,
        });
        // One spray per hit: its object goes once the drops have fallen.
        o.AddComponent(new Jumper.PSDestroy());
        return o;
    });

    /// <summary>A short white flash of rays.</summary>
    public static readonly Prefab HitRays = new("HitRays", (scene, parent) =>
    {
        var o = scene.CreateObject("HitRays", parent);
        o.AddComponent(new ParticleEffect
        {
            Looping = false,
            Rate = 0,
            Duration = 0.1f,
            BurstOnPlay = 10,
            StartSpeed = 4f,
            StartSize = 0.05f,
            StartColor = Color.White,
            EndColor = Color.White.WithAlpha(0),
            Lifetime = 0.25f,
            SpreadAngle = 360f,
        });
        o.AddComponent(new Jumper.PSDestroy());
        return o;
    });

    /// <summary>A flat mark left where a finishing landing touched down.</summary>
    public static readonly Prefab LandingMarker = new("LandingMarker", (scene, parent) =>
    {
        var o = scene.CreateObject("LandingMarker", parent);
        var r = o.AddComponent<ShapeRenderer>();
        r.Kind = ShapeKind.Polygon;
        r.Points = [new Vector2(-0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.3f, 0.12f), new Vector2(-0.3f, 0.12f)];
        r.Color = Color.FromHex("#FFFFFFCC");
        r.Depth = 0.02f;
        return o;
    });
}
