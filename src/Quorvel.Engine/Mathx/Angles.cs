using System.Numerics;

namespace Quorvel.Engine;

/// <summary>Degree helpers and the Euler-angle convention (Z, then X, then Y; degrees in [0, 360)).</summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap360(float deg)
    {
        var r = deg % 360f;
        if (r < 0) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>Wraps an angle in degrees into (-180, 180].</summary>
    public static float Wrap180(float deg)
    {
        var r = Wrap360(deg);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>Shortest signed difference b - a in degrees.</summary>
    public static float DeltaAngle(float a, float b) => Wrap180(b - a);

    /// <summary>Rotation from Euler angles in degrees, applied Z first, then X, then Y.</summary>
    public static Quaternion FromEuler(Vector3 deg)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg.Z * Deg2Rad);
        // System.Numerics concatenates left to right: q1 * q2 applies q2 first? No: Quaternion.Concatenate(a, b) applies a then b,
        // and the * operator is b-then-a in rotation order. Spell the order out to avoid doubt.
        return Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation (inverse of <see cref="FromEuler"/>).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector convention: v' = v * M. With R = Rz * Rx * Ry applied in that order, M = Mz * Mx * My.
        float sx = -m.M32;
        sx = Math.Clamp(sx, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold all of the turn into y.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }
}
