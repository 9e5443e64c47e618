using System.Numerics;
using Quorvel.Engine.Scene;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorvel.Engine.Physics;

/// <summary>A pose in the play plane: position, angle (radians, counter-clockwise on screen), mirror flag, and the kept depth.</summary>
internal readonly record struct Pose2(Vector2 Position, float Angle, bool Mirrored, float Depth);

/// <summary>The mapping between 3D transforms and the 2D bodies (described on <see cref="PhysicsWorld"/>).</summary>
internal static class Plane2D
{
    private static readonly Quaternion Flip = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Reads R = Rz(theta) * F from a world pose; F is a half turn about y when forward points to -z.</summary>
    public static Pose2 Read(Transform t)
    {
        var p = t.Position;
        var q = t.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var mirrored = forward.Z < 0;
        var angle = mirrored ? MathF.Atan2(-right.Y, -right.X) : MathF.Atan2(right.Y, right.X);
        return new Pose2(new Vector2(p.X, p.Y), angle, mirrored, p.Z);
    }

    /// <summary>The world rotation of a body at a 2D angle, mirrored or not.</summary>
    public static Quaternion Rotation(float angle, bool mirrored)
    {
        var rz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        return mirrored ? Quaternion.Concatenate(Flip, rz) : rz;
    }

    /// <summary>A world point in the frame of a body at a pose (the frame the fixtures are built in).</summary>
    public static AVec2 ToBodyFrame(Vector3 world, in Pose2 body)
    {
        var d = new Vector2(world.X, world.Y) - body.Position;
        var (s, c) = MathF.SinCos(-body.Angle);
        return new AVec2(c * d.X - s * d.Y, s * d.X + c * d.Y);
    }

    /// <summary>Angle in (-pi, pi].</summary>
    public static float WrapPi(float a)
    {
        a = MathF.IEEERemainder(a, 2 * MathF.PI);
        return a <= -MathF.PI ? a + 2 * MathF.PI : a;
    }

    /// <summary>Sum of the local versions up the parent chain: changes whenever a world pose may have changed.</summary>
    public static int ChainVersion(Transform t, Transform? stopAt = null)
    {
        var v = 0;
        for (var p = t; p is not null && p != stopAt; p = p.Parent) v = unchecked(v + p.Version * 31 + 1);
        return v;
    }

    public static AVec2 A(Vector2 v) => new(v.X, v.Y);
    public static Vector3 V3(AVec2 v) => new(v.X, v.Y, 0);
}
