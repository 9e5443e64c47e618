namespace Quorvel.Jumper;

/// <summary>The figure's fifteen driven joints, in the order of the jumper's recorded drives.</summary>
public enum JointSlot
{
    FrontFemur, BackFemur, FrontCalf, BackCalf, FrontFoot, BackFoot, LowerBody, MidBody,
    FrontHand, BackHand, FrontForearm, BackForearm, FrontUpperArm, BackUpperArm, Head,
}

internal static class Joints
{
    public const int Count = 15;

    public static bool IsFoot(int j) => j is (int)JointSlot.FrontFoot or (int)JointSlot.BackFoot;

    public static bool IsUpperArm(int j) => j is (int)JointSlot.FrontUpperArm or (int)JointSlot.BackUpperArm;
}
