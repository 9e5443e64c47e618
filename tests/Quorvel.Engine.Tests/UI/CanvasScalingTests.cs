using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class CanvasScalingTests
{
    // window w x h, a window pixel, the canvas point it must map to, the canvas size
    [Theory]
    [InlineData(1280, 720, 0, 0, -640, 360, 1280, 720)]
    [InlineData(1920, 1080, 960, 540, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 1080, -640, -360, 1280, 720)]
    [InlineData(2560, 1080, 0, 0, -853.333f, 360, 1706.667f, 720)]      // wide: expands sideways
    [InlineData(1280, 1000, 1280, 0, 640, 500, 1280, 1000)]               // squarer landscape: expands upwards
    [InlineData(720, 1280, 720, 1280, 360, -640, 720, 1280)]
    [InlineData(1080, 1920, 540, 0, 0, 640, 720, 1280)]
    [InlineData(1000, 1000, 0, 0, -640, 640, 1280, 1280)]                // square: portrait reference
    [InlineData(100, 1000, 100, 500, 360, 0, 720, 7200)]                 // very narrow
    [InlineData(1, 1, 0, 0, -640, 640, 1280, 1280)]
    public void ScreenPointMapsToCanvasAndBack(int w, int h, float px, float py, float cx, float cy, float cw, float ch)
    {
        var s = new CanvasScaler(w, h);
        Assert.Equal(h >= w, s.IsPortrait);
        Assert.Equal(cw, s.CanvasSize.X, 0.01f);
        Assert.Equal(ch, s.CanvasSize.Y, 0.01f);
        // One axis is exactly the reference, the other at least it.
        Assert.True(s.CanvasSize.X >= s.ReferenceSize.X - 1e-3f && s.CanvasSize.Y >= s.ReferenceSize.Y - 1e-3f);

        var c = s.ScreenToCanvas(new Vector2(px, py));
        Assert.Equal(cx, c.X, 0.01f);
        Assert.Equal(cy, c.Y, 0.01f);
        var back = s.CanvasToScreen(c);
        Assert.Equal(px, back.X, 0.01f);
        Assert.Equal(py, back.Y, 0.01f);
    }

    [Fact]
    public void AnchoredElementsFollowTheirCornerAcrossResizes_AndKeepAMoveMadeThroughTheTransform()
    {
        var rig = new UiRig();
        var o = rig.Scene.CreateObject("Corner", rig.Canvas.SceneObject);
        var corner = o.AddComponent(new UIElement()).Place(Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50), pivot: Vector2.One);
        var centre = rig.Element("Centre", new Vector2(0, 100), new Vector2(50));

        foreach (var (w, h) in new[] { (1280, 720), (2560, 1080), (1000, 1000), (300, 1200) })
        {
            rig.Scene.Screen.Resize(w, h);
            rig.Frame();
            var scaler = new CanvasScaler(w, h);
            // The top-right corner stays 10 canvas units inside the window's top-right corner.
            var pixel = scaler.CanvasToScreen(corner.CanvasRect.Max);
            Assert.Equal(w - 10 * scaler.Scale, pixel.X, 0.01f);
            Assert.Equal(10 * scaler.Scale, pixel.Y, 0.01f);
            Assert.Equal(new Vector2(0, 100), centre.CanvasPosition);
        }

        // A move of the transform (as a tween does) becomes the new anchored position and survives a resize.
        corner.Transform.LocalPosition += new Vector3(-30, 0, 0);
        rig.Scene.Screen.Resize(1920, 1080);
        rig.Frame();
        Assert.Equal(new Vector2(-40, -10), corner.AnchoredPosition);
        Assert.Equal(new Vector2(640 - 40, 360 - 10), corner.CanvasPosition);

        // Placing by canvas position, as panels slide to a marker's spot.
        corner.CanvasPosition = centre.CanvasPosition;
        Assert.Equal(new Vector2(0, 100), corner.CanvasPosition);
        Assert.Equal(new Vector2(-640, -260), corner.AnchoredPosition);
    }
}
