using System.Numerics;
using Quorvel.Engine.Scene;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A camera on a scene object: it sees along its transform's forward axis (+z unrotated) with
/// its up axis up. The host draws the world through the enabled camera of the object tagged
/// "MainCamera". Perspective by default; the aspect ratio is the window's.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the camera the host draws through.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the window it draws to.</summary>
    public float Aspect => Scene.Screen.Aspect;

    /// <summary>The enabled camera on the active object tagged "MainCamera", if any.</summary>
    public static Camera? Main(Engine.Scene.Scene scene)
    {
        foreach (var o in scene.FindObjectsWithTag(MainCameraTag))
            if (o.GetComponent<Camera>() is { Enabled: true } c) return c;
        return null;
    }

    /// <summary>
    /// A world point in window pixels (origin top-left, y down) and its depth in front of the
    /// camera; a depth of zero or less means the point is behind the camera.
    /// </summary>
    public (Vector2 Pixel, float Depth) WorldToScreenPoint(Vector3 world)
    {
        var screen = Scene.Screen;
        var rot = Transform.Rotation;
        var d = world - Transform.Position;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var cx = Vector3.Dot(d, right); var cy = Vector3.Dot(d, up); var cz = Vector3.Dot(d, forward);
        var halfH = Orthographic ? OrthographicSize : cz * MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (halfH == 0) return (new Vector2(float.NaN), cz);
        var ndcX = cx / (halfH * screen.Aspect);
        var ndcY = cy / halfH;
        return (new Vector2((ndcX + 1) * 0.5f * screen.Width, (1 - ndcY) * 0.5f * screen.Height), cz);
    }
}
