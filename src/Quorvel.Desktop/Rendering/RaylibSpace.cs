using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// The one place the world's frame meets raylib's. The world is x right, y up, z away from the
/// camera (left-handed); raylib is right-handed, so depth is negated and nothing else changes.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static RColor ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
