/*
 * Checks how a camera maps world points to pixels in a 1280 by 720 window, and which camera a
 * scene treats as its main one. The tests build a fresh scene and get cameras from Make, then
 * compare WorldToScreenPoint or Camera.Main with values worked out by hand. Pixel Y grows
 * downwards, so a point above the view axis lands at a smaller Y.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera Make(SceneT scene, Vector3 at, bool tagged = true, bool orthographic = false)
    {
        var o = scene.CreateObject("cam");
        if (tagged) o.Tag = Camera.MainCameraTag;
        o.Transform.Position = at;
        return o.AddComponent(new Camera { FieldOfView = 60, Orthographic = orthographic, OrthographicSize = 5 });
    }

    /// <summary>
    /// At distance 10 a 60 degree vertical field spans 5.7735 units up from the axis, which fill
    /// 360 pixels, so one unit is about 62.35 pixels. The last row, (2, -1), therefore lands near
    /// (764.7, 422.4).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]             // straight ahead: the centre
    [InlineData(0f, 5.7735f, 640f, 0f)]          // tan(30 deg) * 10 up: the top edge
    [InlineData(-10.2640f, 0f, 0f, 360f)]        // half the horizontal field to the left: the left edge
    [InlineData(2f, -1f, 640f + 2 / 5.7735f * 360f, 360f + 1 / 5.7735f * 360f)]
    public void Perspective_MapsThePlayPlaneToWindowPixels(float x, float y, float px, float py)
    {
        var scene = new SceneT();
        var cam = Make(scene, new Vector3(0, 0, -10));
        var (pixel, depth) = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        Assert.Equal(10f, depth, 3);
        Assert.Equal(px, pixel.X, 0.5f);
        Assert.Equal(py, pixel.Y, 0.5f);
    }

    [Fact]
    public void Orthographic_IgnoresDepth_AndBehindTheCameraIsFlagged()
    {
        var scene = new SceneT();
        var cam = Make(scene, new Vector3(0, 0, -10), orthographic: true);
        Assert.Equal(new Vector2(640, 0), cam.WorldToScreenPoint(new Vector3(0, 5, 50)).Pixel);
        cam.Orthographic = false;
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -20)).Depth < 0);
    }

    [Fact]
    public void Main_IsTheEnabledCameraOnAnActiveObjectTaggedMainCamera()
    {
        var scene = new SceneT();
        Make(scene, Vector3.Zero, tagged: false);
        var off = Make(scene, Vector3.Zero);
        off.Enabled = false;
        var hidden = Make(scene, Vector3.Zero);
        hidden.SceneObject.SetActive(false);
        // The three cameras so far each break one condition: no tag, not enabled, or on an
        // inactive object.
        Assert.Null(Camera.Main(scene));
        var main = Make(scene, Vector3.Zero);
        Assert.Same(main, Camera.Main(scene));
    }
}
