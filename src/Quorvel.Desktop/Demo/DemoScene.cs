/*
 * Builds a fixed demo scene in code, from the sky down to a clickable interface. `Factory` wraps
 * `Build`, which registers the audio and UI systems, sets up the sky and camera, then hands the
 * scene to one helper each for the solid shapes, the sprites and the canvas. One audio system is
 * made per build and passed on to the interface, whose start button plays its sound through it.
 * The small creation helpers return what they made, so callers can rotate, place or keep it.
 */
using System.Numerics;
using Quorvel.Desktop.Hosting;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using SceneT = Quorvel.Engine.Scene.Scene;

namespace Quorvel.Desktop.Demo;

// Inside the namespace, so it wins over the game's Quorvel.Camera namespace.
using Camera = Quorvel.Engine.Rendering.Camera;

/// <summary>
/// A small stand-in scene that exercises every kind of drawing until the game's scene lands: a
/// sky, a course of boxes and polygons, world sprites (one mirrored), particles, and a canvas
/// with labels (Chinese and Latin), a rounded button, a translucent panel, a bar and a timer ring.
/// Clicking the start button changes the title to characters not shown before.
/// </summary>
public static class DemoScene
{
    public static readonly Color SkyTop = Color.FromHex("#5B9BD5");
    public static readonly Color SkyBottom = Color.FromHex("#DDEBF7");
    public static readonly Color GroundColor = Color.FromHex("#5E9E4A");
    public static readonly Color ButtonColor = Color.FromHex("#F28C28");
    public const string Title = "Quorvel 翻转跳跃";
    public const string ClickedTitle = "点击成功！再来一次";

    /// <summary>The camera: 10 m in front of the play plane, 2 m up.</summary>
    public static readonly Vector3 CameraPosition = new(0, 2, -10);

    /// <summary>A point on the ground box's front face (it spans y -6..0, z -2..2).</summary>
    public static readonly Vector3 GroundProbe = new(-2, -1.2f, -2);

    /// <summary>The tilted block right of centre, and the middle of its front face: a mirrored view puts sky there.</summary>
    public static readonly Color BlockColor = Color.FromHex("#F0AD4E");
    /// <summary>
    /// Z is -0.5 because the block is 1 deep and centred on z 0. `BuildCourse` takes the block's X
    /// and Y from here, so changing this point moves the block as well.
    /// </summary>
    public static readonly Vector3 BlockProbe = new(7.5f, 1.6f, -0.5f);

    /// <summary>The start button: bottom centre of the canvas, in canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(280, 96);
    public const float ButtonBottomMargin = 60;

    /// <summary>
    /// The outer call only captures the services; the scene's contents are made when the inner
    /// builder runs, so each run gets its own audio system, click sound and button handler.
    /// </summary>
    public static SceneFactory Factory { get; } = services => scene => Build(scene, services);

    public static void Build(SceneT scene, HostServices services)
    {
        // Made anew on each build because `AudioFrameSystem` disposes it when the scene unloads.
        // The backend in `services.Audio` is the part that successive builds share.
        var audio = new AudioSystem(services.Audio);
        scene.AddSystem(new AudioFrameSystem(audio));
        scene.AddSystem(new UISystem());

        var sky = scene.CreateObject("Sky").AddComponent(new Sky { TopColor = SkyTop, BottomColor = SkyBottom });
        sky.Rotation = 15;
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = CameraPosition;
        cam.AddComponent(new Camera { FieldOfView = 60 });

        BuildCourse(scene);
        BuildSprites(scene);
        BuildInterface(scene, audio);
    }

    private static void BuildCourse(SceneT scene)
    {
        // Centre y -3 with height 6 puts the top at y 0, the level the springboard stands on.
        // Depth 4 puts the front face at z -2, where `GroundProbe` lies, so changing these numbers
        // means changing the probe too.
        Shape(scene, "Ground", new Vector3(0, -3, 0), new Vector2(60, 6), GroundColor, depth: 4);
        Shape(scene, "Platform", new Vector3(-3, 1.2f, 0), new Vector2(2.4f, 0.4f), Color.FromHex("#8C6E54"), depth: 2, outline: Color.FromHex("#5A4636"));
        var ramp = scene.CreateObject("Springboard");
        ramp.Transform.Position = new Vector3(4, 0, 0);
        // Points are relative to the object at x 4: the base runs from x 2.5 to 5.5, and the slope
        // climbs from the left end to 0.9 high at x 4.6, then runs level. The sparks in
        // `BuildSprites` start just above that upper corner, at (4.6, 0.95).
        ramp.AddComponent(new ShapeRenderer
        {
            Kind = ShapeKind.Polygon,
            Points = [new(-1.5f, 0), new(1.5f, 0), new(1.5f, 0.9f), new(0.6f, 0.9f)],
            Color = Color.FromHex("#D9534F"), Depth = 1.5f, OutlineColor = Color.FromHex("#8E2F2C"), OutlineWidth = 0.06f,
        });
        var tilted = Shape(scene, "Block", BlockProbe with { Z = 0 }, new Vector2(1, 1), BlockColor, depth: 1);
        // Turning about z through the block's centre leaves the middle of the front face in place,
        // so `BlockProbe` still lies on it.
        tilted.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
    }

    private static Engine.Scene.SceneObject Shape(SceneT scene, string name, Vector3 at, Vector2 size, Color color, float depth, Color? outline = null)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new ShapeRenderer { Kind = ShapeKind.Box, Size = size, Color = color, Depth = depth, OutlineColor = outline });
        return o;
    }

    private static void BuildSprites(SceneT scene)
    {
        Sprite(scene, "Star", new Vector3(-2, 3.2f, 0), Shapes.Star(5, 0.6f, 0.45f, new Outline(0.05f, Color.FromHex("#B8860B"))), Color.FromHex("#FFD700"), 1);
        Sprite(scene, "Heart", new Vector3(1.5f, 3.4f, 0), Shapes.Heart(1f), Color.FromHex("#E74C3C"), 0);
        // The same triangle twice, the second mirrored by facing left (yaw 180).
        Sprite(scene, "Flag right", new Vector3(-0.5f, 0.6f, 0), Shapes.Play(0.8f), Color.FromHex("#2E86C1"), 0);
        var left = Sprite(scene, "Flag left", new Vector3(-1.6f, 0.6f, 0), Shapes.Play(0.8f), Color.FromHex("#2E86C1"), 0);
        left.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(4.6f, 0.95f, 0);
        sparks.AddComponent(new ParticleEffect
        {
            PlayOnAwake = true, Rate = 40, StartSpeed = 3, SpeedJitter = 0.3f, StartSize = 0.12f, SizeJitter = 0.3f,
            Lifetime = 0.9f, Gravity = 0.4f, SpreadAngle = 50, StartColor = Color.FromHex("#FFF3B0"), EndColor = Color.FromHex("#FF8C0000"),
        });
    }

    private static Engine.Scene.SceneObject Sprite(SceneT scene, string name, Vector3 at, Sprite sprite, Color color, int order)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent(new SpriteRenderer { Sprite = sprite, Color = color, SortingOrder = order });
        return o;
    }

    private static void BuildInterface(SceneT scene, AudioSystem audio)
    {
        var canvas = Canvas.Create(scene, "Canvas");
        var root = canvas.SceneObject;

        var title = Label(scene, root, "Title", Title, 64, Color.White, bold: true);
        title.Element.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1000, 100));

        var button = scene.CreateObject("StartButton", root);
        // The offset is the margin plus half the height, 60 + 96 / 2 = 108, which places the
        // centre so that the lower edge sits 60 units above the canvas bottom.
        button.AddComponent(new Image { Color = ButtonColor, CornerRadius = 30 })
            .Element.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, ButtonBottomMargin + ButtonSize.Y / 2), ButtonSize);
        var start = button.AddComponent(new Button());
        Label(scene, button, "Label", "开始", 44, Color.White, bold: true).Element.FillParent();
        var click = ClickSound();
        var source = audio.CreateSource();
        start.Click += () =>
        {
            // The shown text is itself the state: the first click shows `ClickedTitle`, the next
            // one brings `Title` back.
            title.Text = title.Text == Title ? ClickedTitle : Title;
            source.PlayOneShot(click);
        };

        var panel = scene.CreateObject("InfoPanel", root);
        panel.AddComponent(new PanelGroup { Alpha = 0.85f });
        panel.AddComponent(new Image { Color = new Color(0.12f, 0.16f, 0.22f, 0.8f), CornerRadius = 18, RaycastTarget = false })
            .Element.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(200, 60), new Vector2(340, 260));
        // Anchored to both top corners, so the width is relative to the panel: 340 - 40 = 300,
        // leaving 20 units on each side. The top pivot makes -20 the gap above the text.
        Label(scene, panel, "Info", "按住空格键下蹲，松开起跳。Hold space to crouch, release to jump.", 26, Color.White, TextAlignment.TopLeft)
            .Element.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -20), new Vector2(-40, 110), new Vector2(0.5f, 1));

        var barBack = scene.CreateObject("BarBack", panel);
        barBack.AddComponent(new Image { Color = new Color(1, 1, 1, 0.25f), CornerRadius = 10 })
            .Element.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-40, 50), new Vector2(220, 20));
        // Child of the track, so it follows the track's place and size; the fill of 0.62 shows
        // about 136 of its 220 units.
        var bar = scene.CreateObject("Bar", barBack);
        bar.AddComponent(new Image { Color = Color.FromHex("#5CB85C"), CornerRadius = 10, FillAmount = 0.62f }).Element.FillParent();

        var ring = scene.CreateObject("Timer", panel);
        // Centred at x 120 and 64 wide, the ring starts at 88, clear of the bar's track, which
        // ends at -40 + 110 = 70.
        ring.AddComponent(new Image
        {
            Sprite = Shapes.Ring(1, 0.62f), Color = Color.FromHex("#FFD54F"),
            FillAmount = 0.7f, FillDirection = FillDirection.RadialClockwise,
        }).Element.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(120, 60), new Vector2(64, 64));
    }

    /// <summary>
    /// Returns the label rather than its object, and leaves it unplaced: the caller sets its
    /// rectangle through `Element`.
    /// </summary>
    private static TextLabel Label(SceneT scene, Engine.Scene.SceneObject parent, string name, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var o = scene.CreateObject(name, parent);
        return o.AddComponent(new TextLabel { Text = text, FontSize = size, Color = color, Alignment = alignment, Bold = bold });
    }

    /// <summary>A short blip: 880 Hz with a quick decay.</summary>
    private static AudioClip ClickSound()
    {
        const int rate = 44100;
        // Integer division gives 3675 samples, about 83 ms.
        var samples = new float[rate / 12];
        for (var i = 0; i < samples.Length; i++)
        {
            // The cast comes first because integer division would give 0 for every sample here.
            var t = (float)i / rate;
            // The wave starts at zero and the decay has cut it to about 4% by the last sample
            // (exp(-3.33)), so the clip ends nearly silent instead of breaking off. The factor 0.4
            // bounds the peak.
            samples[i] = 0.4f * MathF.Sin(2 * MathF.PI * 880 * t) * MathF.Exp(-t * 40);
        }
        return new AudioClip("click", samples, rate, 1);
    }
}
