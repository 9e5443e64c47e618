using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quorvel.Content;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;

namespace Quorvel.Replays;

/// <summary>
/// A short hash of what a jump's physics is made of: the level's course data, the figure as
/// placed (every body's mass and inertia, every joint's anchor, drive and limits), the pose
/// tables and the step settings. Two games with the same fingerprint play a replay alike.
/// </summary>
public static class Fingerprint
{
    public static string Of(string? courseText, SceneObject? figure)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Describe(courseText, figure)));
        return Convert.ToHexStringLower(hash)[..12];
    }

    /// <summary>The text the fingerprint hashes.</summary>
    public static string Describe(string? courseText, SceneObject? figure)
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.Append(courseText ?? "no course").Append('|');
        s.Append(inv, $"{PlayPhysics.FixedStep:R} {PlayPhysics.VelocityIterations} {PlayPhysics.PositionIterations}|");
        foreach (var pose in Poses.All)
        {
            s.Append(pose.Name).Append(' ').Append(pose.Speed.ToString("R", inv));
            foreach (var t in pose.Targets) s.Append(' ').Append(t.ToString("R", inv));
            s.Append('|');
        }
        if (figure is not null)
        {
            foreach (var rb in figure.GetComponentsInChildren<Rigidbody>(includeInactive: true))
                // Inertia to five digits: its last bits depend on where the figure stands when its shapes are built.
                s.Append(inv, $"{rb.SceneObject.Name} {rb.Mass:R} {rb.Inertia:G5} {rb.Drag:R} {rb.AngularDrag:R}|");
            foreach (var j in figure.GetComponentsInChildren<DrivenJoint>(includeInactive: true))
                s.Append(inv, $"{j.SceneObject.Name} {j.Anchor.X:R},{j.Anchor.Y:R} {j.Spring:R} {j.Damper:R} {j.MaxForce:R} {j.UseLimits} {j.LowerAngle:R} {j.UpperAngle:R}|");
        }
        return s.ToString();
    }
}
