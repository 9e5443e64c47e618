using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Content.Menus;

/// <summary>
/// The set behind the menus: a training ground in a stretch of the world that no course uses
/// (courses sit at whole kilometres from 0 up), with ranges of hills at staggered depths, a
/// ground that reaches back to them, a running track and two figures exercising on mats.
/// Nothing of it takes part in play: the figures carry no detectors and are hidden while play runs.
/// </summary>
internal static class MenuStage
{
    /// <summary>World x of the stage's middle; the menu camera pans about it.</summary>
    public const float OriginX = -1000f;

    /// <summary>Where the figures stand, from the stage's middle: right of the title column in landscape, its right edge in portrait.</summary>
    public const float SquatterX = 2.5f, PresserX = 3.8f;

    public static readonly Color GroundColor = Color.FromHex("#4C5B6B");
    public static readonly Color FieldColor = Color.FromHex("#56687A");
    public static readonly Color TrackColor = Color.FromHex("#A5614E");
    public static readonly Color LaneColor = Color.FromHex("#E9E4DA");
    public static readonly Color MatBlue = Color.FromHex("#2F8FBF");
    public static readonly Color MatGreen = Color.FromHex("#3FAE7A");

    private const float GroundWidth = 160f;

    /// <summary>Depth at which the running track begins behind the play plane, metres.</summary>
    private const float TrackFrom = 2.5f;

    private const float MatWidth = 1.15f, MatHeight = 0.06f;

    // Far ranges are paler, so the hills read as distance rather than as shapes on a wall.
    private static readonly (float Depth, Color Color, float Height, float Width)[] Ranges =
    [
        (26f, Color.FromHex("#6C8299"), 9f, 26f),
        (48f, Color.FromHex("#89A0B6"), 15f, 40f),
        (85f, Color.FromHex("#A9BDD0"), 24f, 62f),
    ];

    /// <summary>Builds the stage; returns the two menu figures (hidden or shown with the menus).</summary>
    public static SceneObject[] Build(Scene scene, Game game)
    {
        var root = scene.CreateObject("MenuStage");
        root.Transform.Position = new Vector3(OriginX, 0, 0);

        Ground(scene, root);
        for (var i = 0; i < Ranges.Length; i++) Hills(scene, root, i);

        // The squatter's hips go back as she sits, so her mat reaches a little behind her.
        Mat(scene, root, SquatterX - 0.15f, MatBlue);
        Mat(scene, root, PresserX, MatGreen);
        return
        [
            Figure(scene, root, FigureContent.SecondCharacter, SquatterX, facingRight: true, f => f.AddComponent(new PushUp2 { gamescript = game })),
            Figure(scene, root, FigureContent.FirstCharacter, PresserX, facingRight: false, f => f.AddComponent(new PushUp { gamescript = game })),
        ];
    }

    /// <summary>
    /// The ground: bands of slab, side by side in depth, whose tops run from in front of the camera
    /// back to the far hills, so no strip of sky shows between the ground and the hills. A running
    /// track with its lane lines crosses behind the figures; nothing overlaps, so no edges fight.
    /// </summary>
    private static void Ground(Scene scene, SceneObject root)
    {
        var ground = scene.CreateObject("MenuGround", root);
        ground.Layer = Layers.Ground;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector2(GroundWidth, 12);
        box.Offset = new Vector2(0, -6);
        box.Friction = 1f;

        var far = Ranges[^1].Depth + 20;
        (float From, float To, Color Color)[] bands =
        [
            (-far, TrackFrom, GroundColor),
            (TrackFrom, TrackFrom + 0.1f, LaneColor),
            (TrackFrom + 0.1f, TrackFrom + 1.45f, TrackColor),
            (TrackFrom + 1.45f, TrackFrom + 1.55f, LaneColor),
            (TrackFrom + 1.55f, TrackFrom + 2.9f, TrackColor),
            (TrackFrom + 2.9f, TrackFrom + 3f, LaneColor),
            (TrackFrom + 3f, far, FieldColor),
        ];
        foreach (var (from, to, color) in bands)
        {
            var band = scene.CreateObject("MenuGroundBand", ground);
            band.Transform.LocalPosition = new Vector3(0, 0, (from + to) / 2);
            var slab = CourseVisuals.Box(band, new Vector2(GroundWidth, 12), color, new Vector2(0, -6));
            slab.Depth = to - from;
            slab.OutlineColor = null;
        }
    }

    /// <summary>A thin mat under each figure, so it stands on something rather than on open ground.</summary>
    private static void Mat(Scene scene, SceneObject root, float x, Color color)
    {
        var mat = scene.CreateObject("MenuMat", root);
        mat.Layer = Layers.Ground;
        mat.Transform.LocalPosition = new Vector3(x, MatHeight / 2, 0);
        mat.AddComponent<BoxCollider>().Size = new Vector2(MatWidth, MatHeight);
        var slab = CourseVisuals.Box(mat, new Vector2(MatWidth, MatHeight), color);
        slab.Depth = 1.1f;
    }

    /// <summary>One range of rolling hills: a single outline per depth, so no two shapes overlap at the same distance.</summary>
    private static void Hills(Scene scene, SceneObject root, int index)
    {
        var (depth, color, height, width) = Ranges[index];
        var range = scene.CreateObject("MenuHills", root);
        range.Transform.LocalPosition = new Vector3(0, 0, depth);
        var span = 120f + depth * 3f;
        // Peaks every half width, heights varied by a fixed pattern so the skyline is the same each run.
        float[] rise = [0.55f, 0.9f, 0.7f, 1f, 0.6f, 0.8f, 0.5f, 0.95f];
        var n = (int)MathF.Ceiling(2 * span / (width / 2));
        float Peak(int i) => height * rise[(i + index * 3) % rise.Length] * (i % 2 == 0 ? 1f : 0.45f);
        // Between peaks the skyline eases in and out, so the hills roll rather than zigzag.
        const int Smooth = 8;
        var skyline = new List<Vector2>();
        for (var i = 0; i < n; i++)
            for (var j = 0; j < Smooth; j++)
            {
                var t = (float)j / Smooth;
                var e = (1 - MathF.Cos(t * MathF.PI)) / 2;
                skyline.Add(new Vector2(-span + 2 * span * (i + t) / n, Peak(i) + (Peak(i + 1) - Peak(i)) * e));
            }
        skyline.Add(new Vector2(span, Peak(n)));
        // Counter-clockwise: along the foot left to right, then back along the skyline.
        var points = new List<Vector2> { new(-span, -1f), new(span, -1f) };
        for (var i = skyline.Count - 1; i >= 0; i--) points.Add(skyline[i]);
        var shape = CourseVisuals.Polygon(range, points, color);
        shape.OutlineColor = null;
    }

    /// <summary>
    /// A copy of a jumper that exercises on the spot: tagged "MenuPlayer" (and its chest untagged)
    /// so the session's look-ups for the figure in play never find it, with its jumper switched off
    /// so neither the jump button nor the space bar moves it, and its feet held flat so it stands.
    /// </summary>
    private static SceneObject Figure(Scene scene, SceneObject root, Prefab template, float x, bool facingRight, Action<SceneObject> exercise)
    {
        var figure = scene.Instantiate(template, root);
        figure.Tag = Game.MenuPlayerTag;
        foreach (var o in figure.SelfAndDescendants(includeInactive: true))
            if (o.Tag == FigureContent.ChestTag) o.Tag = "Untagged";
        figure.Transform.LocalPosition = new Vector3(x, MatHeight, 0);
        if (!facingRight) figure.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var jump = figure.GetComponent<Jump>()!;
        jump.Enabled = false;
        jump.facingRight = facingRight;
        jump.FreezeFootRotation();
        exercise(figure);
        return figure;
    }
}
