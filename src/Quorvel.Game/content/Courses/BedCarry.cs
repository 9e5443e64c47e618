using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;

namespace Quorvel.Content;

/// <summary>
/// A trampoline bed that throws a figure on along its drift: at each bounce the figure's forward
/// speed is multiplied by <see cref="Carry"/>, so a bed can send a person's steady take-off on to
/// a platform further away than the bounce alone reaches.
/// </summary>
public sealed class BedCarry : Component
{
    public float Carry = 1;

    /// <summary>Physics steps after a throw before the same figure can be thrown again (one bounce's many contacts count once).</summary>
    private const long Rearm = 48;

    private Jump? _last;
    private long _lastAt = long.MinValue / 2;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Other.SceneObject.GetComponentInParent<Jump>() is not { } jump) return;
        // counted in steps, not drawn frames, so a replay throws alike at any frame rate
        var now = Time.StepCount;
        if (jump == _last && now - _lastAt < Rearm) return;
        _last = jump;
        _lastAt = now;
        foreach (var body in jump.SceneObject.GetComponentsInChildren<Rigidbody>())
        {
            var v = body.Velocity;
            body.Velocity = v with { X = v.X * Carry };
        }
        Scene.Trace.Event("bed.carry", ("carry", Carry));
    }
}
