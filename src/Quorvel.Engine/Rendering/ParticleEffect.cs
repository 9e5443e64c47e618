using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Rendering;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;

    /// <summary>Age as 0..1 of the lifetime.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>What a particle effect does once it has played out.</summary>
public enum ParticleStopAction { None, Destroy }

/// <summary>
/// A particle emitter simulated in scaled time (frozen at time scale 0) with the scene's seeded
/// random source, so a run is repeatable. Particles leave in the emitter's up direction within
/// <see cref="SpreadAngle"/> in the play plane and live in world space (they do not follow the
/// emitter after leaving it).
/// Playing emits <see cref="Rate"/> particles a second while emission is on, for
/// <see cref="Duration"/> seconds unless looping; <see cref="Emit"/> adds particles at once
/// whether playing or not. The effect is alive while it has particles or is emitting.
/// </summary>
public sealed class ParticleEffect : Component
{
    private readonly List<Particle> _particles = new();
    private float _playTime, _emitDebt;
    private bool _wasAlive;

    public bool PlayOnAwake { get; set; }
    public bool Looping { get; set; } = true;

    /// <summary>Seconds one play lasts when not looping.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles a second while playing with emission on.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>The emission switch: off stops rate emission but not <see cref="Emit"/>.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles emitted at once by each <see cref="Play"/>.</summary>
    public int BurstOnPlay { get; set; }

    public float StartSpeed { get; set; } = 5f;
    /// <summary>Each particle's speed varies by up to this share of the start speed, either way.</summary>
    public float SpeedJitter { get; set; }
    public float StartSize { get; set; } = 0.1f;
    public float SizeJitter { get; set; }
    public Color StartColor { get; set; } = Color.White;
    /// <summary>The colour a particle fades to at the end of its life; it keeps its start colour when null.</summary>
    public Color? EndColor { get; set; }
    public float Lifetime { get; set; } = 1f;
    public float LifetimeJitter { get; set; }

    /// <summary>Multiples of standard gravity (9.81 m/s², down the world's y).</summary>
    public float Gravity { get; set; }

    /// <summary>Full width of the emission cone in degrees (360 for all directions).</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Particles appear within this distance of the emitter.</summary>
    public float Radius { get; set; }

    public int MaxParticles { get; set; } = 1000;
    public ParticleStopAction StopAction { get; set; }

    public IReadOnlyList<Particle> Particles => _particles;
    public int ParticleCount => _particles.Count;

    /// <summary>A play is running (it may have emission switched off).</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting => IsPlaying && EmissionEnabled;

    /// <summary>Has particles, or will make more.</summary>
    public bool IsAlive => _particles.Count > 0 || IsEmitting;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts (or restarts) a play.</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0;
        _emitDebt = 0;
        if (BurstOnPlay > 0) Emit(BurstOnPlay);
        _wasAlive = IsAlive;
    }

    /// <summary>Stops emitting; live particles play out unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits n particles now.</summary>
    public void Emit(int count)
    {
        var random = Scene.Random;
        var origin = Transform.Position;
        var up = Transform.Up;
        var baseAngle = MathF.Atan2(up.Y, up.X);
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            var angle = baseAngle + random.Range(-0.5f, 0.5f) * SpreadAngle * Angles.Deg2Rad;
            var speed = StartSpeed * (1 + SpeedJitter * random.Range(-1f, 1f));
            var offset = Vector3.Zero;
            if (Radius > 0)
            {
                var a = random.Range(0f, 2 * MathF.PI);
                offset = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * Radius * MathF.Sqrt(random.Value());
            }
            _particles.Add(new Particle
            {
                Position = origin + offset,
                Velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * speed,
                Size = StartSize * (1 + SizeJitter * random.Range(-1f, 1f)),
                Color = StartColor,
                Age = 0,
                Lifetime = MathF.Max(1e-4f, Lifetime * (1 + LifetimeJitter * random.Range(-1f, 1f))),
            });
        }
        if (count > 0) _wasAlive = true;
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by dt seconds: ages and moves particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = new Vector3(0, -9.81f * Gravity, 0);
        var w = 0;
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            if (EndColor is { } end) p.Color = Color.Lerp(StartColor, end, p.Progress);
            _particles[w++] = p;
        }
        _particles.RemoveRange(w, _particles.Count - w);

        if (IsPlaying)
        {
            _playTime += dt;
            if (!Looping && _playTime >= Duration) IsPlaying = false;
            else if (EmissionEnabled && Rate > 0)
            {
                _emitDebt += Rate * dt;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
        }

        var alive = IsAlive;
        if (_wasAlive && !alive && StopAction == ParticleStopAction.Destroy) Scene.Destroy(SceneObject);
        _wasAlive = alive;
    }
}
