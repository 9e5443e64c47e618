using System.Numerics;
using Quorvel.Desktop.Hosting;
using Quorvel.Desktop.Rendering;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Host;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Storage;

namespace Quorvel.Desktop.Tests.Rendering;

/// <summary>What the drawn frame leaves out, on the scene the program plays: a jump started directly, as --play does.</summary>
public sealed class CullingTests
{
    private const int Width = 1280, Height = 720;

    [Theory]
    [InlineData(1, 3, 30)]
    [InlineData(1, 3, 150)] // the figure in flight, the camera following
    [InlineData(4, 9, 60)]
    public void The_view_keeps_every_course_shape_that_shows_and_leaves_the_other_courses_out(int level, int jump, int frames)
    {
        var services = new HostServices(new LaunchOptions { Headless = true, Play = (level, jump) }, new MemoryProgressStore(), new NullAudioBackend(), new MemoryLog());
        var scene = SceneStart.Create(Launcher.Game, services, () => (Width, Height));
        new HeadlessHost(scene).RunFrames(frames);

        var contents = new FrameContents();
        contents.Collect(scene);
        var camera = contents.Camera!;
        var view = new WorldView(camera, Height);
        var frustum = new ViewFrustum(view, Width, Height);
        var drawer = new ShapeDrawer();
        var kept = contents.Shapes.Where(s => drawer.MayShow(s, frustum)).ToHashSet();

        // A shape with a corner of its front face or back face on screen must be kept.
        bool OnScreen(ShapeRenderer s) => s.Outline.Any(p => new[] { -s.Depth / 2, s.Depth / 2 }.Any(z =>
        {
            var (pixel, depth) = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(p, z), s.Transform.LocalToWorld));
            return depth > camera.NearClip && pixel.X is >= 0 and <= Width && pixel.Y is >= 0 and <= Height;
        }));
        Assert.All(contents.Shapes.Where(OnScreen), s => Assert.Contains(s, kept));

        string Course(ShapeRenderer s) { var o = s.SceneObject; while (o.Parent is { } p) o = p; return o.Name; }
        Assert.All(kept, s => Assert.Equal("Level" + level, Course(s)));
        Assert.True(kept.Count * 4 < contents.Shapes.Count, $"{kept.Count} of {contents.Shapes.Count} shapes kept");
    }
}
