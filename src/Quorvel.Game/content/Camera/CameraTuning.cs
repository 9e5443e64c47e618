using Quorvel.Camera;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using EngineCamera = Quorvel.Engine.Rendering.Camera;

namespace Quorvel.Content;

/// <summary>
/// The gameplay camera's tuning. The values were fitted against every jump of the shipped
/// courses (standing, crouched, in flight up to 9 m above the take-off, landed, fallen short,
/// overshot, crashed on the ground, on a tower and in the air) at aspect ratios 16:9, 4:3, 5:4
/// and 21:9 in landscape and 9:16, 3:4 and 1:1 in portrait: the figure stays at least 5% of the
/// view inside its edges, the finish zone and the camera interest point at least 4%, with a
/// 60 degree vertical field of view.
/// </summary>
public static class CameraTuning
{
    /// <summary>Vertical field of view the curves were fitted for, in degrees.</summary>
    public const float FieldOfView = 60f;

    /// <summary>
    /// Landscape pull-back by spread. A standing figure and its jump fit at 11 m; from a spread of
    /// about 5 m the distance grows by about 1.25 m per metre, enough for a spread that is nearly
    /// as tall as it is wide (the spread is then taken at three quarters of the width).
    /// </summary>
    public static Curve CamZadd() => Curve.Through((0, 1), (4, 1), (8, 3.5f), (12, 8.5f), (16, 13.5f), (20, 18.5f), (30, 31));

    /// <summary>
    /// Landscape lift by depth (taken ten times): 1.3 m when close, where a standing figure has sky
    /// to spare, down to none from 25 m, where a tall flight needs the room above. The crash
    /// framing's close spot (10 m) gets none, so a figure on the ground stays well inside.
    /// </summary>
    public static Curve CamYadd() => Curve.Through((0.5f, 0), (0.55f, 0.13f), (0.75f, 0.1f), (1, 0.05f), (1.25f, 0), (2, 0));

    /// <summary>
    /// Portrait pull-back by spread, for a 9:16 screen: the width of the jump decides, so the
    /// distance grows by about 1.75 m per metre of spread. Close spreads (a crash on the ground)
    /// stay at 13 m.
    /// </summary>
    public static Curve CamZaddP() => Curve.Through((0, 4), (4, 4.5f), (7, 7.3f), (10, 12.5f), (14, 19.5f), (18, 26.5f), (24, 37), (30, 47.5f));

    /// <summary>Portrait lift by depth: the tall view has room to spare, so it rises with the distance to keep the ground near the bottom.</summary>
    public static Curve CamYaddP() => Curve.Through((0.6f, 1), (0.8f, 2), (1.05f, 3.5f), (1.35f, 5.4f), (1.7f, 8f), (2.2f, 11.5f));

    /// <summary>
    /// The crash framing's hold threshold by the depth of the step before. A close crash framing
    /// (the figure low, about 10 m away) holds its height unless the framed centre is above 8 m,
    /// so a figure on the ground below a high take-off stays in view; a far one (the figure
    /// crashed high up) follows the centre.
    /// </summary>
    public static Curve BreakAwayHeightbyz() => Curve.Through((-40, 0), (-16, 0), (-13, 8), (-10, 8));

    /// <summary>The portrait depth correction: none at 9:16, a little closer toward a square, where the height of a flight decides.</summary>
    public const float AspectLow = 9f / 16f, ZaddLow = 0f, AspectHigh = 1f, ZaddHigh = 0.3f;

    /// <summary>Gives the camera follow its tuning.</summary>
    public static Camera1 Apply(Camera1 follow)
    {
        follow.camZadd = CamZadd();
        follow.camYadd = CamYadd();
        follow.camZaddP = CamZaddP();
        follow.camYaddP = CamYaddP();
        follow.breakAwayHeightbyz = BreakAwayHeightbyz();
        follow.aspectlow = AspectLow;
        follow.zaddlow = ZaddLow;
        follow.aspecthigh = AspectHigh;
        follow.zaddhigh = ZaddHigh;
        return follow;
    }

    /// <summary>Puts the engine camera (at the tuned field of view) and the tuned follow on the gameplay camera object.</summary>
    public static Camera1 Equip(SceneObject cameraObject)
    {
        var camera = cameraObject.GetComponent<EngineCamera>() ?? cameraObject.AddComponent(new EngineCamera());
        camera.FieldOfView = FieldOfView;
        var follow = cameraObject.GetComponent<Camera1>() ?? cameraObject.AddComponent(new Camera1());
        follow.camera = camera;
        return Apply(follow);
    }
}
