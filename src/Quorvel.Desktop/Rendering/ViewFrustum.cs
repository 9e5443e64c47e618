using System.Numerics;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// The part of the world the main camera shows, as six planes in world space, widened by a few
/// pixels so the soft fringe of a shape just outside the view still counts as inside.
/// </summary>
public readonly struct ViewFrustum
{
    /// <summary>Pixels the view is widened by on every side.</summary>
    private const float MarginPixels = 4f;

    private readonly Plane4 _left, _right, _bottom, _top, _near, _far;

    private readonly record struct Plane4(Vector3 Normal, float Offset)
    {
        // Inside when Dot(Normal, p) + Offset >= 0: the box is out when even its corner furthest along the normal is not.
        public bool BoxOutside(Vector3 min, Vector3 max)
        {
            var p = new Vector3(Normal.X >= 0 ? max.X : min.X, Normal.Y >= 0 ? max.Y : min.Y, Normal.Z >= 0 ? max.Z : min.Z);
            return Vector3.Dot(Normal, p) + Offset < 0;
        }
    }

    public ViewFrustum(in WorldView view, int renderWidth, int renderHeight)
    {
        var camera = view.Camera;
        var rotation = camera.Transform.Rotation;
        var eye = view.Position;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var aspect = renderHeight > 0 ? (float)renderWidth / renderHeight : 1f;
        var widen = 1f + 2f * MarginPixels / Math.Max(1, renderHeight);

        // A plane through or along the eye: inside when Dot(n, p - eye) + c >= 0.
        static Plane4 Through(Vector3 eye, Vector3 n, float c) => new(n, c - Vector3.Dot(n, eye));
        _near = Through(eye, forward, -camera.NearClip);
        _far = Through(eye, -forward, camera.FarClip);
        if (camera.Orthographic)
        {
            var h = camera.OrthographicSize * widen;
            var w = h * aspect;
            _top = Through(eye, -up, h); _bottom = Through(eye, up, h);
            _right = Through(eye, -right, w); _left = Through(eye, right, w);
        }
        else
        {
            var t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * widen;
            var ta = t * aspect;
            _top = Through(eye, forward * t - up, 0); _bottom = Through(eye, forward * t + up, 0);
            _right = Through(eye, forward * ta - right, 0); _left = Through(eye, forward * ta + right, 0);
        }
    }

    /// <summary>Whether any of an axis-aligned box may show.</summary>
    public bool MayShow(Vector3 min, Vector3 max) =>
        !(_left.BoxOutside(min, max) || _right.BoxOutside(min, max) || _bottom.BoxOutside(min, max)
          || _top.BoxOutside(min, max) || _near.BoxOutside(min, max) || _far.BoxOutside(min, max));
}
