using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Camera;

/// <summary>An interface panel that always appears at its parent's centre: when made and every time it is shown.</summary>
public sealed class CenterWhenShown : Component
{
    protected override void Awake() => Transform.LocalPosition = Vector3.Zero;

    protected override void OnEnable() => Transform.LocalPosition = Vector3.Zero;
}
