/*
 * Checks where the follow camera wants to be and how fast it gets there, using jump geometry held
 * in a table. Most tests build a Rig, place the player object, set flags on the follow, run steps
 * by hand and then read NewSpot, the place the camera is heading for. Framing is measured from
 * NewSpot and not from the camera's current position, so an unfinished ease doesn't affect the
 * margins. The last tests add a session controller and an instantiated figure, because the follow
 * takes its landing and crash state from them. A start-up frame comes before the hand-run steps.
 */
using System.Numerics;
using Quorvel.Camera;
using Quorvel.Content;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using EngineCamera = Quorvel.Engine.Rendering.Camera;

namespace Quorvel.Game.Tests.PlayView;

public class CameraTests
{
    /// <summary>
    /// One physics step in seconds; a frame of 1/60 s holds two of them.
    /// </summary>
    private const float Step = 1f / 120f;

    /// <summary>A jump of the shipped courses: take-off point (between the feet), finish centre, interest point and markers.</summary>
    private sealed record Course(Vector2 Spawn, Vector2 Finish, Vector2 Interest, Vector2[] Cones);

    /// <summary>
    /// In each entry the first marker lies within 2.5 m of the take-off in X and the last one at
    /// the finish's X, so the markers span the jump from left to right.
    /// </summary>
    private static readonly Dictionary<string, Course> Courses = new()
    {
        // The first jump of the game: a low platform, a short hop.
        ["L1J1"] = new(new(-271, 3), new(-266, 1), new(-263.5f, 0), [new(-271.5f, 3), new(-266, 0)]),
        // A tower 8 m up, the finish 9 m out.
        ["L1J10"] = new(new(270.89f, 7.76f), new(280, 1), new(282.25f, 0), [new(268.5f, 7), new(280, 0)]),
        // The tallest take-off, 12 m up.
        ["L3J10"] = new(new(269, 12), new(276.5f, 1), new(278, 0), [new(268.5f, 12), new(276.5f, 0)]),
        // The widest jump: the finish 15 m away over three markers.
        ["L5J5"] = new(new(-31, 4), new(-16, 1.3f), new(-14.5f, 0.3f), [new(-31.5f, 4), new(-26.5f, 0.9f), new(-21.5f, 0.9f), new(-16, 0.3f)]),
    };

    /// <summary>Where the followed body part is, and the box around it that the figure fills.</summary>
    private static (Vector2 At, Vector2 BoxMin, Vector2 BoxMax, bool Crashed) Situation(Course c, string situation) => situation switch
    {
        "standing" => Figure(c.Spawn + new Vector2(0, 1.1f)),
        "crouched" => Figure(c.Spawn + new Vector2(0, 0.75f)),
        "mid-air high" => Figure(Vector2.Lerp(c.Spawn, c.Finish, 0.4f) with { Y = c.Spawn.Y + 6f }, 1.3f),
        "short, far from the finish" => Figure(new Vector2(c.Spawn.X + 1.5f, 1.1f)),
        "past the interest point" => Figure(new Vector2(c.Interest.X + 3f, c.Finish.Y + 0.1f)),
        "crashed at the finish" => Crashed(new Vector2(c.Finish.X, 0.4f)),
        "crashed behind the take-off" => Crashed(new Vector2(c.Spawn.X - 2f, 0.4f)),
        "crashed on the take-off" => Crashed(c.Spawn + new Vector2(0.5f, 0.4f)),
        _ => throw new ArgumentOutOfRangeException(nameof(situation)),
    };

    /// <summary>
    /// The box reaches 0.8 m to each side, 1.2 m down and 1 m up from the mid body, times reach.
    /// Standing puts the mid body 1.1 m above the take-off, so the box ends 0.1 m below it; the
    /// mid-air reach of 1.3 widens the sides to 1.04 m.
    /// </summary>
    private static (Vector2, Vector2, Vector2, bool) Figure(Vector2 midBody, float reach = 1f) =>
        (midBody, midBody - new Vector2(0.8f, 1.2f) * reach, midBody + new Vector2(0.8f, 1f) * reach, false);

    /// <summary>
    /// A lying body gets a wide, low box. With the body at Y 0.4 it runs from -0.2 to 1.4 in height
    /// and is 2.6 m wide.
    /// </summary>
    private static (Vector2, Vector2, Vector2, bool) Crashed(Vector2 body) =>
        (body, body - new Vector2(1.3f, 0.6f), body + new Vector2(1.3f, 1f), true);

    /// <summary>
    /// A small scene for the follow: a camera under a parent object and a bare object as the
    /// player, so a test can put the player anywhere without physics moving a figure.
    /// </summary>
    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly Camera1 Follow;
        public readonly EngineCamera Camera;
        public readonly SceneObject Player;

        /// <summary>
        /// Without a course the player, interest point and markers stay unset, which the tests for
        /// an idle camera and for the depth correction rely on. The window is sized first, so
        /// start-up already sees the right aspect ratio.
        /// </summary>
        public Rig(int width, int height, Course? course = null)
        {
            Scene.Screen.Resize(width, height);
            var cameraObject = Scene.CreateObject("Main Camera", Scene.CreateObject("Camera Rig"));
            cameraObject.Tag = EngineCamera.MainCameraTag;
            cameraObject.Transform.Position = new Vector3(0, 3, -15);
            // Equip has to come before the next line: nothing else here puts an engine camera on
            // the object, and the next line fetches one.
            Follow = CameraTuning.Equip(cameraObject);
            Camera = cameraObject.GetComponent<EngineCamera>()!;
            Player = Scene.CreateObject("MidBody");
            if (course is null) return;
            Follow.player = Player;
            Follow.interest = Point("CameraInterest", course.Interest);
            Follow.cone = course.Cones.Select(p => Point("Cone", p)).ToArray();
            Follow.conexaverage();
        }

        /// <summary>
        /// Course points lie in the plane Z = 0, while the camera starts at Z = -15.
        /// </summary>
        private SceneObject Point(string name, Vector2 at)
        {
            var o = Scene.CreateObject(name);
            o.Transform.Position = new Vector3(at, 0);
            return o;
        }

        /// <summary>Runs the camera's start-up, then physics steps of the follow.</summary>
        public void Steps(int count)
        {
            // A count of 0 therefore gives start-up alone. The steps are called directly and not
            // through frames, so their number is exact.
            Scene.RunFrame(0); // start-up
            for (var i = 0; i < count; i++) Follow.Follow(Step);
        }

        /// <summary>How far inside the view a world point would be from the wanted spot: the smallest gap to an edge, as a fraction of the view.</summary>
        public float InsideFromWantedSpot(Vector2 point)
        {
            // The camera stands at NewSpot only for the projection and is put back afterwards, so
            // measuring between steps doesn't disturb the ease.
            var keep = Camera.Transform.Position;
            Camera.Transform.Position = Follow.NewSpot;
            var (pixel, depth) = Camera.WorldToScreenPoint(new Vector3(point, 0));
            Camera.Transform.Position = keep;
            // A point behind the camera can still give plausible pixel values, so the gaps mean
            // something only once the depth is positive.
            Assert.True(depth > 0, "the point is behind the camera");
            var w = Scene.Screen.Width; var h = Scene.Screen.Height;
            // In a 1280 x 720 window a point at pixel (1216, 360) has gaps of 0.95, 0.05, 0.5 and
            // 0.5, so the result is 0.05. A point outside the window gives a negative number.
            return MathF.Min(MathF.Min(pixel.X / w, 1 - pixel.X / w), MathF.Min(pixel.Y / h, 1 - pixel.Y / h));
        }
    }

    /// <summary>
    /// Each name needs an arm in the Situation switch; a name without one throws there.
    /// </summary>
    private static readonly string[] Situations =
    [
        "standing", "crouched", "mid-air high", "short, far from the finish", "past the interest point",
        "crashed at the finish", "crashed behind the take-off", "crashed on the take-off",
    ];

    /// <summary>
    /// Two landscape windows, two portrait ones and a square, which lies on the border between the
    /// two layouts.
    /// </summary>
    private static readonly (int W, int H)[] Screens = [(1280, 720), (1024, 768), (720, 1280), (768, 1024), (1000, 1000)];

    /// <summary>
    /// Crosses 4 courses, 8 situations and 5 windows into 160 cases. The rows carry names, because
    /// Course is private and can't be a parameter of a public test method.
    /// </summary>
    public static TheoryData<string, string, int, int> Framings()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var course in Courses.Keys)
            foreach (var situation in Situations)
                foreach (var (w, h) in Screens)
                    data.Add(course, situation, w, h);
        return data;
    }

    /// <summary>
    /// Asks for a 5% margin around the figure's box, and for 3% around the interest point and the
    /// finish unless the figure has crashed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Framings))]
    public void The_wanted_spot_keeps_the_figure_and_the_interest_point_in_view_with_a_margin(string course, string situation, int width, int height)
    {
        var c = Courses[course];
        var rig = new Rig(width, height, c);
        var (at, boxMin, boxMax, crashed) = Situation(c, situation);
        rig.Player.Transform.Position = new Vector3(at, 0);
        // Set before the steps, as the follow reads the flag when it works out the wanted spot.
        rig.Follow.isCrashing = crashed;

        // A crash framing reads the depth of the step before, so let it settle on its own.
        rig.Steps(crashed ? 4 : 1);

        // All four corners are projected, since under a tilted camera the image of the box isn't
        // upright and two opposite corners wouldn't bound it.
        foreach (var corner in new[] { boxMin, boxMax, new Vector2(boxMin.X, boxMax.Y), new Vector2(boxMax.X, boxMin.Y) })
            Assert.True(rig.InsideFromWantedSpot(corner) >= 0.05f, $"figure corner {corner} is {rig.InsideFromWantedSpot(corner):P1} inside the view");
        // After a crash only the body has to be in view, so the course points are not checked.
        if (crashed) return;
        Assert.True(rig.InsideFromWantedSpot(c.Interest) >= 0.03f, $"interest point is {rig.InsideFromWantedSpot(c.Interest):P1} inside the view");
        Assert.True(rig.InsideFromWantedSpot(c.Finish) >= 0.03f, $"finish is {rig.InsideFromWantedSpot(c.Finish):P1} inside the view");
    }

    /// <summary>
    /// Pins the ease to a plain fraction of the remaining way per step. The crash rate is the one
    /// that depends on the layout, hence a portrait row with its own constant.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false, Camera1.FollowRate)]
    [InlineData(1280, 720, true, Camera1.CrashRate)]
    [InlineData(720, 1280, false, Camera1.FollowRate)]
    [InlineData(720, 1280, true, Camera1.CrashRatePortrait)]
    public void Each_step_covers_its_rate_times_the_step_of_the_remaining_way(int width, int height, bool crashed, float rate)
    {
        var rig = new Rig(width, height, Courses["L1J10"]);
        rig.Player.Transform.Position = new Vector3(275, 4, 0);
        // Starts near the player so that the follow eases. From the rig's own start near x 0 the
        // way would be about 270 m, and a cut in the first step would leave no remaining way to
        // measure.
        rig.Follow.Transform.Position = new Vector3(265, 8, -25);
        rig.Follow.isCrashing = crashed;
        rig.Steps(3);
        var from = rig.Follow.Transform.Position;

        rig.Follow.Follow(Step);

        var moved = rig.Follow.Transform.Position - from;
        // Measured from the old position to the spot this step worked out, so the moved length
        // divided by this one is the fraction of the ease.
        var wanted = rig.Follow.NewSpot - from;
        Assert.Equal(rate * Step, rig.Follow.timer, 6);
        Assert.Equal(rate * Step, moved.Length() / wanted.Length(), 4);
        // The length ratio alone would also pass for a move of the right size in a wrong
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(wanted)) > 0.9999f);
    }

    [Fact]
    public void A_wanted_spot_on_another_level_is_a_cut_and_the_next_jump_of_a_level_an_ease()
    {
        var rig = new Rig(1280, 720, Courses["L1J1"]);
        rig.Player.Transform.Position = new Vector3(-271, 4.1f, 0);
        rig.Steps(1);
        // Exact equality tells a cut from an ease, which would leave a gap after one step.
        Assert.Equal(rig.Follow.NewSpot, rig.Follow.Transform.Position); // from the start spot near x 0: a cut

        rig.Player.Transform.Position += new Vector3(60, 0, 0); // the next jump's section
        var before = rig.Follow.Transform.Position;
        rig.Follow.Follow(Step);
        var moved = (rig.Follow.Transform.Position - before).Length();
        // The upper bound rules out a cut, and the lower one a camera that stands still.
        Assert.InRange(moved, 0.1f, 2f);
    }

    [Fact]
    public void The_follow_runs_in_the_physics_step_and_only_while_enabled()
    {
        var rig = new Rig(1280, 720, Courses["L1J1"]);
        rig.Player.Transform.Position = new Vector3(-271, 4.1f, 0);
        rig.Follow.Transform.Position = new Vector3(-260, 5, -20);
        var start = rig.Follow.Transform.Position;
        rig.Follow.Enabled = false;
        rig.Scene.RunFrame(1f / 60f);
        Assert.Equal(start, rig.Follow.Transform.Position);

        rig.Follow.Enabled = true;
        rig.Scene.RunFrame(1f / 60f); // two physics steps at 120 Hz
        // Repeats the one-step ease twice towards the same spot, which works because the player
        // stands still between the two steps. What remains of the way is (1 - FollowRate * Step)
        // squared.
        var expected = Vector3.Lerp(Vector3.Lerp(start, rig.Follow.NewSpot, Camera1.FollowRate * Step), rig.Follow.NewSpot, Camera1.FollowRate * Step);
        Assert.Equal(expected.X, rig.Follow.Transform.Position.X, 3);
        Assert.Equal(expected.Z, rig.Follow.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_camera_with_nothing_to_follow_stays_put_and_a_course_without_markers_frames_the_figure_and_the_interest_point()
    {
        var rig = new Rig(1280, 720);
        var start = rig.Follow.Transform.Position;
        rig.Steps(10);
        Assert.Equal(start, rig.Follow.Transform.Position);

        // Player and interest point are handed over after start-up and the markers stay unset, so
        // the next step has to pick the objects up by itself.
        rig.Follow.player = rig.Player;
        rig.Player.Transform.Position = new Vector3(2, 1.1f, 0);
        var interest = rig.Scene.CreateObject("CameraInterest");
        interest.Transform.Position = new Vector3(10, 0, 0);
        rig.Follow.interest = interest;
        rig.Follow.Follow(Step);

        // The spread is the distance in X from the player to the interest point, 10 - 2 = 8, and
        // the wanted X is their middle, (2 + 10) / 2 = 6.
        Assert.Equal(8f, rig.Follow.widthspread, 4);
        Assert.Equal(6f, rig.Follow.NewSpot.X, 4);
        Assert.True(rig.InsideFromWantedSpot(new Vector2(10, 0)) > 0.03f);
    }

    [Theory]
    [InlineData(1280, 720, 1000, 1000, false)] // a square keeps landscape when it was landscape
    [InlineData(720, 1280, 1000, 1000, true)]
    [InlineData(1000, 1000, 1001, 1000, false)]
    [InlineData(1280, 720, 720, 1280, true)]
    public void Landscape_above_one_portrait_below_and_a_square_keeps_its_side(int w0, int h0, int w1, int h1, bool portrait)
    {
        var rig = new Rig(w0, h0, Courses["L1J1"]);
        rig.Player.Transform.Position = new Vector3(-271, 4.1f, 0);
        rig.Steps(1);
        // The step before this gave the follow a side at the first size, which is the side a
        // square then keeps. At 1001 x 1000 the ratio is 1.001, already enough for landscape.
        rig.Scene.Screen.Resize(w1, h1);
        rig.Follow.Follow(Step);
        Assert.Equal(portrait, rig.Follow.isPortrait);
    }

    [Fact]
    public void Portrait_depth_correction_lies_on_the_line_through_the_tuning_points_and_is_worked_out_only_when_the_ratio_changes()
    {
        var rig = new Rig(720, 1280);
        rig.Steps(0);
        var f = rig.Follow;
        f.aspectlow = 0.5f; f.zaddlow = -2f; f.aspecthigh = 1f; f.zaddhigh = 4f;

        // The window's ratio is 720 / 1280 = 0.5625, an eighth of the way from 0.5 to 1, so the
        // correction is -2 + 0.125 * 6 = -1.25.
        Assert.Equal(-2f + (0.5625f - 0.5f) / 0.5f * 6f, f.aspectzadd(), 4);
        f.zaddhigh = 100f; // not looked at again while the ratio stays
        Assert.Equal(-2f + (0.5625f - 0.5f) / 0.5f * 6f, f.aspectzadd(), 4);

        rig.Scene.Screen.Resize(400, 1000); // 0.4: beyond the low point, the line goes on
        // The new ratio makes the changed high point count: the rise is now 100 + 2 = 102, and the
        // result is -2 - 0.2 * 102 = -22.4.
        Assert.Equal(-2f + (0.4f - 0.5f) / 0.5f * 102f, f.aspectzadd(), 3);
    }

    /// <summary>The camera rig with the session controller and a real figure standing at <paramref name="feet"/>.</summary>
    private static (Rig Rig, Jump Jump) WithFigure(int width, int height, Course course, Vector2 feet)
    {
        var rig = new Rig(width, height, course);
        PlayPhysics.Apply(rig.Scene, PhysicsWorld.Of(rig.Scene));
        var manager = rig.Scene.CreateObject("Game");
        manager.Tag = Quorvel.Session.Game.ManagerTag;
        var game = manager.AddComponent(new Quorvel.Session.Game());
        var figure = rig.Scene.Instantiate(FigureContent.FirstCharacter);
        figure.Transform.Position = new Vector3(feet, 0);
        var jump = figure.GetComponent<Jump>()!;
        // The figure stands in place before the controller takes it. The follow then gets its mid
        // body instead of the rig's bare object, all before the start-up frame.
        game.TakeFigure(figure);
        rig.Follow.gamescript = game;
        rig.Follow.player = jump.midBody!.SceneObject;
        rig.Scene.RunFrame(0);
        return (rig, jump);
    }

    [Fact]
    public void A_landed_figure_is_framed_by_its_front_foot_lifted_until_the_next_jump_and_a_crash_switches_the_framing_at_once()
    {
        var (rig, jump) = WithFigure(1280, 720, Courses["L1J10"], new Vector2(280, 0));
        var midBody = rig.Follow.player;
        rig.Follow.Follow(Step);
        Assert.Same(midBody, rig.Follow.player);
        Assert.Equal(0f, rig.Follow.landfactor);

        // The test sets the jumper's flags by hand, so each framing can be checked after a single
        // step without playing a jump.
        jump.isLanding = true;
        rig.Follow.Follow(Step);
        Assert.Same(jump.frontFoot!.SceneObject, rig.Follow.player);
        Assert.Equal(2f, rig.Follow.landfactor);
        var foot = jump.frontFoot.SceneObject.Transform.Position;
        // The foot is near the ground here, so foot.Y + 2 stays below 7, the height of the
        // course's highest marker, and 7 wins.
        Assert.Equal(MathF.Max(foot.Y + 2f, 7f), rig.Follow.heightspread, 4);

        // A chained jump: off the ground again, still following the foot, no lift.
        jump.isLanding = false;
        rig.Follow.Follow(Step);
        Assert.Same(jump.frontFoot.SceneObject, rig.Follow.player);
        Assert.Equal(0f, rig.Follow.landfactor);

        Assert.False(rig.Follow.isCrashing);
        jump.isCrashing = true;
        rig.Follow.Follow(Step);
        Assert.True(rig.Follow.isCrashing);
        // The timer already holds the crash rate in the step that first sees the crash, so the
        // switch has no delay.
        Assert.Equal(Camera1.CrashRate * Step, rig.Follow.timer, 6);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    public void A_figure_standing_landed_in_the_finish_is_in_view_with_the_finish_and_the_interest_point(int width, int height)
    {
        var course = Courses["L1J10"];
        // The feet stand at Y 0, below the finish centre, which is 1 m up.
        var (rig, jump) = WithFigure(width, height, course, new Vector2(course.Finish.X, 0));
        jump.isLanding = true;
        rig.Follow.Follow(Step);

        var foot = jump.frontFoot!.SceneObject.Transform.Position;
        // The box is built around the front foot, because that is what the follow tracks after a
        // landing: 1 m to each side, from 0.1 m below to 2.1 m above.
        foreach (var corner in new Vector2[] { new(foot.X - 1, foot.Y - 0.1f), new(foot.X + 1, foot.Y + 2.1f) })
            Assert.True(rig.InsideFromWantedSpot(corner) >= 0.05f, $"figure corner {corner} is {rig.InsideFromWantedSpot(corner):P1} inside the view");
        Assert.True(rig.InsideFromWantedSpot(course.Interest) >= 0.03f);
        Assert.True(rig.InsideFromWantedSpot(course.Finish) >= 0.03f);
    }
}
