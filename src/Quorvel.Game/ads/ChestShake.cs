using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Ads;

/// <summary>The chest's idle shake: a rock about its foot and a little hop, faster as <see cref="speed"/> rises.</summary>
public sealed class ChestShake : Component
{
    public float speed = 1f;
    public float degrees = 8f;

    private float _phase;

    protected override void Update()
    {
        _phase += Time.DeltaTime * speed * 4f;
        var rock = MathF.Sin(_phase * MathF.PI) * degrees * MathF.PI / 180f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rock);
        var squash = 1f + 0.04f * MathF.Sin(_phase * MathF.PI * 2f);
        Transform.LocalScale = new Vector3(1f / squash, squash, 1f);
    }
}
