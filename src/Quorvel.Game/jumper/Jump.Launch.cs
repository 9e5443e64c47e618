namespace Quorvel.Jumper;

// The push-off's forward speed.
public sealed partial class Jump
{
    /// <summary>Forward speed, m/s, that a standing take-off leaves the ground with at least.</summary>
    public float launchMinSpeed = 1.25f;

    /// <summary>Forward speed, m/s, that a standing take-off leaves the ground with at most.</summary>
    public float launchMaxSpeed = 1.5f;

    /// <summary>Height of the probe point above the ground at which the feet count as clear of it.</summary>
    private const float ClearHeight = 0.3f;

    /// <summary>Seconds after the take-off within which the feet must clear the ground for the push to be steadied.</summary>
    private const float SteadyWithin = 0.4f;

    private float _launchTimer = -1;

    /// <summary>
    /// Arms the steadying of a take-off from firm ground. How far forward the legs throw the figure
    /// depends on where in its sway the crouch was released (by up to a metre a second); a person
    /// cannot time that, so the forward speed is brought into a narrow band as the feet leave.
    /// A board or bed that moves (a springboard) throws the figure its own way and is left alone,
    /// and so is a chained hop.
    /// </summary>
    private void ArmLaunch()
    {
        _launchTimer = -1;
        if (jumpscompletedinjump > 0 || !Probe(out var hit) || hit.Rigidbody is not null) return;
        _launchTimer = 0;
    }

    private void SteadyLaunch()
    {
        if (_launchTimer < 0) return;
        _launchTimer += Time.DeltaTime;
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
        var change = Math.Clamp(forward, launchMinSpeed, launchMaxSpeed) - forward;
        if (change == 0) return;
        foreach (var rb in bodies)
        {
            var v = rb.Velocity;
            rb.Velocity = v with { X = v.X + change * facing };
        }
        Scene.Trace.Event("launch", ("forward", forward), ("change", change));
    }
}
