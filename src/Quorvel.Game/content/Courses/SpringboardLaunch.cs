using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;

namespace Quorvel.Content;

/// <summary>
/// The throw of a springboard's plank. The figure's crouch and push-off are slow beside the
/// plank's swing, so the hinge spring alone gives back little of what the crouch put in; the
/// board adds the rest as a lift the moment the figure's feet leave it after a take-off made
/// on it. The plank still flexes under the figure, so the throw looks like its doing.
/// </summary>
public sealed class SpringboardLaunch : Component
{
    /// <summary>Upward speed added to every body of the figure, m/s.</summary>
    public float Launch = 4.5f;

    /// <summary>Half the plank's length and its thickness, for telling whether a foot is on it.</summary>
    public Vector2 PlankSize = new(2.6f, 0.12f);

    /// <summary>A foot's ankle this far above the plank's top still counts as on it (the ankle sits about 0.1 above the sole).</summary>
    private const float Contact = 0.25f;

    private Jump? _rider;
    private int _lastStep;
    private bool _armed;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Other.SceneObject.GetComponentInParent<Jump>() is not { } jump || jump == _rider) return;
        _rider = jump;
        _lastStep = jump.step;
        _armed = false;
    }

    protected override void FixedUpdate()
    {
        if (_rider is null) return;
        if (_rider.IsDestroyed) { _rider = null; return; }
        var step = _rider.step;
        // A take-off begins while the feet are on the plank: throw when they leave it.
        if (step == 2 && _lastStep == 1 && FootOnBoard(_rider)) _armed = true;
        else if (step < 2) _armed = false;
        if (_armed && !FootOnBoard(_rider))
        {
            _armed = false;
            foreach (var body in _rider.SceneObject.GetComponentsInChildren<Rigidbody>())
                body.Velocity += new Vector3(0, Launch, 0);
        }
        _lastStep = step;
    }

    private bool FootOnBoard(Jump jump) => OnBoard(jump.backFoot?.SceneObject) || OnBoard(jump.frontFoot?.SceneObject);

    private bool OnBoard(SceneObject? foot)
    {
        if (foot is null) return false;
        var p = Transform.InverseTransformPoint(foot.Transform.Position);
        return MathF.Abs(p.X) <= PlankSize.X / 2 + 0.1f && p.Y > -PlankSize.Y && p.Y < PlankSize.Y / 2 + Contact;
    }
}
