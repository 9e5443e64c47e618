using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Audio.Synthesis;

/// <summary>A glide from one frequency to another, even in pitch (log frequency). <paramref name="Curve"/> above 1 moves fast first (a drop), below 1 slow first.</summary>
public readonly record struct Sweep(float From, float To, float Duration, float Curve = 1f)
{
    /// <summary>The frequency at time <paramref name="t"/>; holds <see cref="To"/> after the sweep.</summary>
    // Sounds are built once, at start-up: per-sample code is compiled fully optimised at once, not first in the slow tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float At(float t)
    {
        float u = Duration <= 0f ? 1f : Math.Clamp(t / Duration, 0f, 1f);
        float progress = 1f - MathF.Pow(1f - u, Curve);
        return From * MathF.Pow(To / From, progress);
    }
}
