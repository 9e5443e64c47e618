namespace Quorvel.Jumper;

// The landing response and the check that withdraws a landing when the figure falls again.
public sealed partial class Jump
{
    /// <summary>A bed this bouncy (restitution) throws the figure on: a landing on it keeps the figure's drift.</summary>
    public const float BouncyBed = 0.5f;

    /// <summary>
    /// The landing response: stop the drift, stand stiff on locked feet, blend to the standing pose.
    /// On a bouncy bed the drift is kept: the bed throws the figure up again at once, and a landing
    /// that stopped it there sent it straight up and short of everything beyond.
    /// </summary>
    public void Land(bool onBouncyBed = false)
    {
        if (!onBouncyBed) SlowRB(0.1f);
        worldfootrotback = WorldRoll(backFoot);
        worldfootrotfront = WorldRoll(frontFoot);
        Landed?.Invoke(this);
        SetCurrentRot();
        jumpscompletedinjump += 1;
        newrotbackCalf = 3;
        newrotFrontCalf = 0;
        newrotbackFemur = -1;
        newrotFrontFemur = 5;
        SetPositionSpringLanding(60);
        FreezeFootRotation();
        var footMax = frontFoot?.MaxForce ?? 200000;
        if (backFoot is { } back) back.Drive = new(footSpring, footdamp, footMax);
        if (frontFoot is { } front) front.Drive = new(footSpring, footdamp, footMax);
        newrotBackHand = newrotFrontHand = 0;
        newrotBackForearm = newrotFrontForeArm = 0;
        newrotBackUpperArm = newrotFrontUpperArm = 0;
        newrotMidBody = newrotLowerBody = newrotHead = 0;
        _pose = null;
        StartBlend(0.5f, ArmPath.B);
    }

    /// <summary>
    /// While landed: when the probe point is more than half a metre above the ground and the front
    /// foot falls faster than 2.5 m/s, the landing is withdrawn and the figure opens again at step 5.
    /// </summary>
    public void checkHeightLanding()
    {
        if (!Probe(out var hit)) return;
        var height = RayPointFoot!.Transform.Position.Y - hit.Point.Y;
        var falling = (frontFoot?.Body?.Velocity.Y ?? 0) < -2.5f;
        if (!(height > 0.5f && falling)) return;
        Scene.Trace.Event("bounce", ("height", height));
        step = 5;
        UnFreezeFreezeFootRotation();
        SetCurrentRot();
        ApplyPose(Poses.Release, ArmPath.A);
        isLanding = false;
        isCrashing = false;
        timerMultiplier = 2;
        isReadyToLand = true;
    }
}
