using System.Numerics;
using Raylib_cs;
namespace Quorvel.Desktop.Rendering;

// Inside the namespace, so it wins over the game's Quorvel.Camera namespace.
using Camera = Quorvel.Engine.Rendering.Camera;

/// <summary>The scene's main camera as raylib sees it, and how many pixels a world unit spans at a depth.</summary>
public readonly struct WorldView
{
    public WorldView(Camera camera, int renderHeight)
    {
        Camera = camera;
        var t = camera.Transform;
        Position = t.DrawPosition; // between the last two physics states
        Forward = t.Forward;
        _renderHeight = renderHeight;
        Raylib = new Camera3D
        {
            Position = RaylibSpace.ToRaylib(Position),
            Target = RaylibSpace.ToRaylib(Position + Forward),
            Up = RaylibSpace.ToRaylib(t.Up),
            // Raylib's orthographic "field of view" is the visible height.
            FovY = camera.Orthographic ? 2 * camera.OrthographicSize : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    private readonly int _renderHeight;

    public Camera Camera { get; }
    public Vector3 Position { get; }
    public Vector3 Forward { get; }
    public Camera3D Raylib { get; }

    /// <summary>Screen pixels per world unit for something at this world point.</summary>
    public float PixelsPerUnit(Vector3 world)
    {
        var halfHeight = Camera.Orthographic
            ? Camera.OrthographicSize
            : MathF.Max(Camera.NearClip, Vector3.Dot(world - Position, Forward)) * MathF.Tan(Camera.FieldOfView * MathF.PI / 360f);
        return halfHeight > 0 ? _renderHeight / (2 * halfHeight) : 1f;
    }

    /// <summary>Starts drawing in the world; the clip planes are the camera's.</summary>
    public void Begin()
    {
        Rlgl.SetClipPlanes(Camera.NearClip, Camera.FarClip);
        Raylib_cs.Raylib.BeginMode3D(Raylib);
    }

    public static void End() => Raylib_cs.Raylib.EndMode3D();
}
