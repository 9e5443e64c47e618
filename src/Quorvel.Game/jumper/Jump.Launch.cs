using Quorvel.Engine;

namespace Quorvel.Jumper;

// The push-off's forward speed.
public sealed partial class Jump
{
    /// <summary>Forward speed, m/s, that a take-off from flat ground leaves it with at least.</summary>
    public float launchMinSpeed = 1.25f;

    /// <summary>Forward speed, m/s, that a take-off from flat ground leaves it with at most.</summary>
    public float launchMaxSpeed = 1.5f;

    /// <summary>Forward speed added to the band per unit of the sine of a slope falling away ahead, m/s (a ramp throws further).</summary>
    public float launchSlopeSpeed = 4f;

    /// <summary>The band's lower end on a springboard's plank, m/s: the board throws the figure up and out.</summary>
    public float boardMinSpeed = 2.75f;

    /// <summary>The band's upper end on a springboard's plank, m/s.</summary>
    public float boardMaxSpeed = 3f;

    /// <summary>Height of the probe point above the ground at which the feet count as clear of it.</summary>
    private const float ClearHeight = 0.3f;

    /// <summary>Seconds after the take-off within which the feet must clear the ground for the push to be steadied.</summary>
    private const float SteadyWithin = 0.4f;

    private float _launchTimer = -1, _bandMin, _bandMax;

    /// <summary>
    /// Arms the steadying of a first take-off. How far forward the legs throw the figure depends
    /// on where in its sway the crouch was released (from −0.7 to +0.8 m/s on flat ground); a
    /// person cannot time that, so the forward speed is brought into a narrow band as the feet
    /// leave: a band that rises with a slope falling away ahead, and a faster one on a
    /// springboard's plank (a body that moves). A chained hop is left alone.
    /// </summary>
    private void ArmLaunch()
    {
        _launchTimer = -1;
        if (jumpscompletedinjump > 0 || !Probe(out var hit)) return;
        if (hit.Rigidbody is not null)
        {
            (_bandMin, _bandMax) = (boardMinSpeed, boardMaxSpeed);
        }
        else
        {
            var ahead = (facingRight ? 1 : -1) * GetNormalAngle() * Angles.Deg2Rad;
            var extra = launchSlopeSpeed * MathF.Sin(ahead);
            (_bandMin, _bandMax) = (MathF.Max(0.5f, launchMinSpeed + extra), MathF.Max(0.75f, launchMaxSpeed + extra));
        }
        _launchTimer = 0;
    }

    private void SteadyLaunch()
    {
        if (_launchTimer < 0) return;
        _launchTimer += Time.FixedDeltaTime;
        if (_launchTimer > SteadyWithin || isCrashing || isLanding) { _launchTimer = -1; return; }
        if (!Probe(out var hit) || RayPointFoot!.Transform.Position.Y - hit.Point.Y < ClearHeight) return;
        _launchTimer = -1;

        var bodies = Bodies();
        var mass = 0f;
        var momentum = 0f;
        foreach (var rb in bodies) { mass += rb.Mass; momentum += rb.Mass * rb.Velocity.X; }
        if (mass <= 0) return;
        var facing = facingRight ? 1f : -1f;
        var forward = momentum / mass * facing;
        var change = Math.Clamp(forward, _bandMin, _bandMax) - forward;
        Scene.Trace.Event("launch", ("forward", forward), ("change", change));
        if (change == 0) return;
        foreach (var rb in bodies)
        {
            var v = rb.Velocity;
            rb.Velocity = v with { X = v.X + change * facing };
        }
    }
}
