namespace Quorvel.Jumper;

/// <summary>How the arm waypoints of a pose change are placed (the upper arms pass through them at half of the change).</summary>
internal enum ArmPath
{
    /// <summary>Waypoint = current + (current + target) / 2: the phase poses and the release after a bounce.</summary>
    A,
    /// <summary>Waypoint = current + |target - current| / 2: the trick poses and the landing pose.</summary>
    B,
}

/// <summary>Joint targets in degrees, in <see cref="JointSlot"/> order, and the blending speed (pose progress per second).</summary>
internal sealed class Pose
{
    private Pose(string name, float[] targets, float speed)
    {
        Name = name;
        Targets = targets;
        Speed = speed;
    }

    public string Name { get; }
    public IReadOnlyList<float> Targets { get; }
    public float Speed { get; }

    /// <summary>A pose from its table row: back / front pairs, then head, mid body, lower body and speed.</summary>
    public static Pose Of(string name, (float Back, float Front) feet, (float Back, float Front) shins, (float Back, float Front) thighs,
        (float Back, float Front) hands, (float Back, float Front) forearms, (float Back, float Front) upperArms,
        float head, float mid, float lower, float speed)
    {
        var t = new float[Joints.Count];
        t[(int)JointSlot.BackFoot] = feet.Back; t[(int)JointSlot.FrontFoot] = feet.Front;
        t[(int)JointSlot.BackCalf] = shins.Back; t[(int)JointSlot.FrontCalf] = shins.Front;
        t[(int)JointSlot.BackFemur] = thighs.Back; t[(int)JointSlot.FrontFemur] = thighs.Front;
        t[(int)JointSlot.BackHand] = hands.Back; t[(int)JointSlot.FrontHand] = hands.Front;
        t[(int)JointSlot.BackForearm] = forearms.Back; t[(int)JointSlot.FrontForearm] = forearms.Front;
        t[(int)JointSlot.BackUpperArm] = upperArms.Back; t[(int)JointSlot.FrontUpperArm] = upperArms.Front;
        t[(int)JointSlot.Head] = head; t[(int)JointSlot.MidBody] = mid; t[(int)JointSlot.LowerBody] = lower;
        return new Pose(name, t, speed);
    }

    public override string ToString() => Name;
}

/// <summary>The jumper's poses: the three phases of a jump and the ten tricks.</summary>
internal static class Poses
{
    public static readonly Pose Crouch = Pose.Of("crouch", (-25, -25), (120, 120), (-103, -100), (0, 0), (10, 10), (27, 25), 10, -10, -10, 1.7f);

    // The drives follow the blend closely, so the blend's pace sets the push-off speed: at 4 per second
    // the figure barely leaves the ground; at 8 (a push of an eighth of a second) it springs well clear.
    public static readonly Pose TakeOff = Pose.Of("take-off", (45, 45), (5, 0), (2, 0), (-10, -10), (-13, -7), (-170, -170), -20, 0, 0, 8f);

    public static readonly Pose Release = Pose.Of("release", (0, 0), (15, 15), (-15, -15), (0, 0), (-30, -30), (-90, -90), 0, -10, -10, 2f);

    /// <summary>The ten trick poses by move number: 0 tuck, 1 pike, 2 scissor, 3 knee tuck, 4 layout, 5 super, 6 stretch pike, 7 viper, 8 plank, 9 bolt.</summary>
    public static readonly Pose[] Tricks =
    [
        Pose.Of("Tuck", (0, 0), (130, 130), (-135, -135), (0, 0), (-120, -120), (0, 0), 10, -20, -22, 2.6f),
        Pose.Of("Pike", (10, 10), (0, 0), (-110, -110), (0, 0), (-95, -105), (-25, -25), 30, -20, -12, 3f),
        Pose.Of("Scissor", (-25, 0), (25, 90), (-110, 20), (-15, -15), (-70, -70), (25, -25), -45, -15, -15, 3f),
        Pose.Of("KneeTuck", (20, 20), (0, 140), (0, -135), (25, 25), (-85, -85), (-20, -20), 30, -20, 0, 2f),
        Pose.Of("Layout", (80, 80), (90, 90), (15, 15), (-15, -15), (-30, -30), (90, 90), -45, 25, 25, 2f),
        Pose.Of("Super", (40, 35), (79, 85), (5, 0), (25, 25), (10, 5), (-165, -150), -55, 5, 10, 3f),
        Pose.Of("StretchPike", (-5, -7), (0, 0), (-129, -132), (25, 25), (0, 0), (-115, -115), 10, -20, -10, 2f),
        Pose.Of("Viper", (-20, 40), (45, 140), (-140, -90), (15, 15), (10, 10), (-135, -60), 30, -30, -30, 2f),
        Pose.Of("Plank", (-20, -20), (0, 0), (0, 0), (25, 25), (0, 0), (0, 0), 0, 0, 0, 2f),
        Pose.Of("Bolt", (45, 30), (135, 0), (10, -140), (0, 0), (-10, -10), (72, 75), -10, 10, 10, 2f),
    ];

    /// <summary>Every pose: the three phases, then the tricks.</summary>
    public static IEnumerable<Pose> All => new[] { Crouch, TakeOff, Release }.Concat(Tricks);
}
