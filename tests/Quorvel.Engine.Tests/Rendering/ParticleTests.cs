/*
 * Runs a particle effect frame by frame without a window and checks emission, ageing, stopping and
 * clean-up. Rig builds a seeded scene with one effect and a HeadlessHost that advances it; tests
 * adjust the effect through the setup callback before any frame runs. Particles come either from
 * Emit, at once, or from Play, by rate over time, and the tests keep these two paths apart.
 */
using System.Numerics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Rendering;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Rendering;

public class ParticleTests
{
    private static (SceneT, ParticleEffect, HeadlessHost) Rig(ulong seed = 7, Action<ParticleEffect>? setup = null)
    {
        var scene = new SceneT(seed: seed);
        var fx = scene.CreateObject("Sparkle").AddComponent(new ParticleEffect
        {
            Lifetime = 1f, StartSpeed = 3, SpeedJitter = 0.5f, SpreadAngle = 90, Gravity = 1, StartColor = Color.White, EndColor = Color.Clear,
        });
        setup?.Invoke(fx);
        return (scene, fx, new HeadlessHost(scene));
    }

    [Fact]
    public void EmitN_GivesNAlive_AllDieAfterTheirLifetime()
    {
        var (_, fx, host) = Rig();
        host.RunFrame();
        fx.Emit(12);
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsAlive);
        Assert.False(fx.IsPlaying); // Emit does not start a play

        host.RunSeconds(0.5f);
        Assert.Equal(12, fx.ParticleCount);
        var p = fx.Particles[0];
        Assert.InRange(p.Color.A, 0.4f, 0.6f); // halfway to clear
        // The fastest start is 3 * 1.5 = 4.5 units per second, so without gravity a particle could
        // rise at most 2.25 units in half a second.
        Assert.True(p.Position.Y < 3 * 1.5f * 0.5f); // gravity pulls it back

        host.RunSeconds(0.5f);
        host.RunFrame();
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void PlayingEmitsAtItsRate_StopsAfterItsDuration_AndFreezesAtTimeScaleZero()
    {
        // The ten second lifetime outlasts the steps up to Clear, so the count changes through
        // emission and not through deaths. Rate 30 for one second gives 30 particles, with one
        // either way allowed for frame rounding.
        var (scene, fx, host) = Rig(setup: f => { f.Rate = 30; f.Looping = false; f.Duration = 1; f.Lifetime = 10; });
        fx.Play();
        host.RunSeconds(1f);
        Assert.InRange(fx.ParticleCount, 29, 31);
        host.RunFrames(2);
        Assert.False(fx.IsEmitting);
        var count = fx.ParticleCount;
        host.RunSeconds(0.5f);
        Assert.Equal(count, fx.ParticleCount);

        var before = fx.Particles[0].Position;
        // A zero time scale stops particle motion even though the host keeps running frames.
        scene.Time.TimeScale = 0;
        host.RunFrames(10);
        Assert.Equal(before, fx.Particles[0].Position);

        // Emission switched off: a play makes nothing by rate, but Emit still works.
        scene.Time.TimeScale = 1;
        fx.Clear();
        fx.EmissionEnabled = false;
        fx.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        fx.Emit(3);
        Assert.Equal(3, fx.ParticleCount);
    }

    [Fact]
    public void SameSeedSameParticles_OtherSeedOthers()
    {
        // Builds a whole new scene per call, so the seed is the one thing that differs between
        // runs.
        Vector3[] Run(ulong seed)
        {
            var (_, fx, host) = Rig(seed, f => { f.Rate = 40; f.Radius = 0.2f; });
            fx.Play();
            host.RunFrames(45);
            return fx.Particles.Select(p => p.Position).ToArray();
        }
        var a = Run(7);
        Assert.NotEmpty(a);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
    }

    [Fact]
    public void DestroyStopAction_RemovesTheObjectOncePlayedOut()
    {
        var (scene, fx, host) = Rig(setup: f => { f.StopAction = ParticleStopAction.Destroy; f.Lifetime = 0.5f; });
        host.RunFrames(3);
        Assert.False(fx.SceneObject.IsDestroyed); // never alive yet: nothing to finish
        fx.Emit(5);
        host.RunSeconds(0.4f);
        Assert.False(fx.SceneObject.IsDestroyed);
        // At 0.6 seconds the 0.5 second particles are gone, and the stop action destroys the
        // owning object as well as the effect.
        host.RunSeconds(0.2f);
        Assert.True(fx.SceneObject.IsDestroyed);
        Assert.Null(scene.Find("Sparkle"));
    }
}
