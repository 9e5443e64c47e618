using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;

namespace Quorvel.Content;

/// <summary>The effect templates of hits and landings: blood spray, impact rays and the landing marker.</summary>
public static class ImpactEffects
{
    /// <summary>A red spray; the crash detector sets its speed and emits by the hit's strength.</summary>
    public static readonly Prefab Blood = Burst("Blood", () => new ParticleEffect
    {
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

    /// <summary>A short white flash of rays.</summary>
    public static readonly Prefab HitRays = Burst("HitRays", () => new ParticleEffect
    {
        BurstOnPlay = 10,
        StartSpeed = 4f,
        StartSize = 0.05f,
        StartColor = Color.White,
        EndColor = Color.White.WithAlpha(0),
        Lifetime = 0.25f,
        SpreadAngle = 360f,
    });

    /// <summary>
    /// One burst per hit, emitted once when played (no steady rate); its object goes once the last
    /// particle has, so repeated hits leave nothing behind.
    /// </summary>
    private static Prefab Burst(string name, Func<ParticleEffect> effect) => new(name, (scene, parent) =>
    {
        var o = scene.CreateObject(name, parent);
        var e = effect();
        e.Looping = false;
        e.Rate = 0;
        e.Duration = 0.1f;
        o.AddComponent(e);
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
