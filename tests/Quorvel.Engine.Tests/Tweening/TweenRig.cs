using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Tweening;

/// <summary>A faded, tinted thing on a scene object, standing in for an image or label.</summary>
internal sealed class FakeGraphic : Component, IAlphaTarget, IColorTarget, IOwnedTarget
{
    public float Alpha { get; set; } = 1;
    public Color Color { get; set; } = Color.White;
}

/// <summary>An alpha target that lives on no scene object.</summary>
internal sealed class LooseAlpha : IAlphaTarget
{
    public float Alpha { get; set; } = 1;
}

/// <summary>
/// A child at local (1, 1, 0) under a parent at (10, 0, 0) scaled by 2, so world (12, 2, 0):
/// world and local values differ, and a mix-up shows.
/// </summary>
internal sealed class TweenRig
{
    public readonly SceneT Scene;
    public readonly Transform Parent;
    public readonly Transform T;
    public readonly FakeGraphic G;

    public TweenRig(ulong seed = 1)
    {
        Scene = new SceneT(seed: seed);
        var p = Scene.CreateObject("parent");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalScale = new Vector3(2);
        var c = Scene.CreateObject("child", p);
        c.Transform.LocalPosition = new Vector3(1, 1, 0);
        Parent = p.Transform;
        T = c.Transform;
        G = c.AddComponent<FakeGraphic>();
    }

    public TweenManager Tweens => Scene.Tweens;

    /// <summary>Runs frames of <paramref name="step"/> seconds for <paramref name="seconds"/> in all.</summary>
    public void Run(float seconds, float step = 0.25f)
    {
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++) Scene.RunFrame(step);
    }
}
