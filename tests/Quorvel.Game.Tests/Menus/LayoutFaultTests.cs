/*
 * Opens menu and play screens at each window size in Sizes and compares the rectangles of their
 * elements in canvas units. Rig prepares the progress, sizes the window and starts the menus; the
 * tests then click their way to the screen they measure. One looks for overlap between the
 * tutorial sign and the play view, one for pictures too near the canvas edge, and one for
 * multiplier text that outgrows its chip. The last works from an estimated text width, sampled
 * frame by frame.
 */
using System.Numerics;
using Quorvel.Content.PlayView;
using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

/// <summary>Small layout faults, checked over the window sizes the play view's layout test uses.</summary>
public sealed class LayoutFaultTests
{
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 }, { 720, 1280 }, { 768, 1024 }, { 1000, 1000 },
    };

    /// <summary>
    /// The store is filled before the rig is built and the window is resized before Started, so the
    /// menus start with their final progress and shape. The fill loop skips keys that exist, which
    /// keeps the 80 of level 1's first jump; the other jumps get 0.
    /// </summary>
    private static MenuRig Rig(int width, int height)
    {
        var store = new Engine.Storage.MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelKey(1, 1), 80);
        store.SetInt(ProgressKeys.ModesUnlocked, 1);
        store.SetInt(ProgressKeys.IsNewControls, 0);
        // Every jump reached: no reward chest comes in the way.
        for (var l = 1; l <= ProgressKeys.LastLevel; l++)
            for (var j = 1; j <= 10; j++)
                if (!store.HasKey(ProgressKeys.LevelKey(l, j))) store.SetInt(ProgressKeys.LevelKey(l, j), 0);
        var rig = new MenuRig(store);
        rig.Scene.Screen.Resize(width, height);
        return rig.Started();
    }

    private static Rect CanvasOf(SceneObject o) => o.GetComponentInParent<Canvas>()!.Rect;

    /// <summary>
    /// A positive slack forgives that much overhang on each edge, while a negative one demands a
    /// margin: with -4 the inner box must stay 4 units clear of all four edges.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack
        && inner.X + inner.Width <= outer.X + outer.Width + slack && inner.Y + inner.Height <= outer.Y + outer.Height + slack;

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not count as overlapping:
    /// one ending at x = 10 and one starting at 10 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Object names looked up below the play panel. First throws on a name it cannot find, so a
    /// renamed part fails the test instead of going unchecked.
    /// </summary>
    private static readonly string[] PlayParts =
    [
        PlayViewScreens.HomeButton, PlayViewScreens.RetryButton, PlayViewScreens.BackButton, PlayViewScreens.ForwardButton,
        PlayViewScreens.Move1Button, PlayViewScreens.Move2Button, PlayViewScreens.TurnButton, PlayViewScreens.JumpButton,
        "BestChip", "MultiplierBorder", "CheckpointChip", Content.PlayView.PracticeView.PracticeButton,
    ];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_tutorial_courses_how_to_sign_covers_no_part_of_the_play_view(int width, int height)
    {
        var rig = Rig(width, height);
        rig.Click("ClassicButton");
        // The longer settle time lets the sign finish its glide, so its resting place is what gets
        // measured.
        rig.Click("TutorialCourseButton", 3f);
        // Either side's sign is accepted, but Single also demands that only one of the two is
        // returned.
        var sign = rig.Scene.AllObjects().Single(o => o.Name is "HowToSign" or "HowToSignP");
        var rect = sign.GetComponent<UIElement>()!.CanvasRect;
        Assert.True(Inside(rect, CanvasOf(sign)), $"the sign {rect} leaves the canvas {CanvasOf(sign)}");
        var panel = rig.Game.inGamePanel!;
        foreach (var name in PlayParts)
        {
            var part = panel.SelfAndDescendants().First(o => o.Name == name).GetComponent<UIElement>()!.CanvasRect;
            Assert.False(Overlap(rect, part), $"the sign {rect} covers {name} {part}");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_picture_of_both_level_selects_lies_wholly_on_the_screen(int width, int height)
    {
        var rig = Rig(width, height);
        foreach (var mode in new[] { "ClassicButton", "ArcadeButton" })
        {
            rig.Click(mode);
            var screen = rig.Scene.AllObjects().Single(o => o.Name is "LevelSelect" or "LevelSelectP" or "ArcadeLevelSelect" or "ArcadeLevelSelectP");
            var canvas = CanvasOf(screen);
            foreach (var image in screen.GetComponentsInChildren<Image>())
            {
                var r = image.GetComponent<UIElement>()!.CanvasRect;
                // A little room to spare: a round button drawn right on the edge loses its rim.
                Assert.True(Inside(r, canvas, slack: -4), $"{screen.Name}/{image.SceneObject.Name} {r} is cut by the canvas {canvas}");
            }
            // Back to the title, where the next mode's button can be clicked.
            rig.Click("BackToTitle");
        }
    }

    /// <summary>A generous advance for the bold Latin face: digits, point and X are all narrower than this share of the font size.</summary>
    private const float GlyphEm = 0.62f;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_arcade_multiplier_stays_inside_its_chip_while_it_pulses(int width, int height)
    {
        // 4.5 gives the four characters "4.5X" and 12.5 the five of "12.5X", estimated at 2.48 and
        // 3.1 times the font size before scaling.
        foreach (var multiplier in new[] { 4.5f, 12.5f }) MultiplierPulse(width, height, multiplier);
    }

    private static void MultiplierPulse(int width, int height, float multiplier)
    {
        var rig = Rig(width, height);
        rig.Click("ArcadeButton");
        rig.Click("ArcadeStart", 1.5f);
        var game = rig.Game;
        game.scoreMultiplier = multiplier;
        game.addtomultiplier();
        var label = game.multiplierLabel!;
        var chip = game.multilabelborder!.GetComponent<UIElement>()!.CanvasRect;
        var widest = 0f;
        // The text is widest somewhere within the pulse, so the largest width over 40 frames is
        // kept; measuring only at the end would miss the peak.
        for (var i = 0; i < 40; i++)
        {
            rig.Host.RunFrame();
            widest = MathF.Max(widest, label.Text.Length * GlyphEm * label.FontSize * label.Transform.LocalScale.X * ScaleOf(label.SceneObject.Parent!));
        }
        Assert.Equal(multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture) + "X", label.Text);
        Assert.True(widest <= chip.Width - 8, $"the text reaches {widest:0} wide at its pulse, its chip is {chip.Width:0}");
    }

    /// <summary>
    /// Multiplies the scales from this object upwards as long as the parent has a UIElement. The
    /// first parent without one ends the walk and its own scale is left out. An object scaled 0.5
    /// under an element scaled 2 gives 1.
    /// </summary>
    private static float ScaleOf(SceneObject o) => o.Transform.LocalScale.X * (o.Parent is { } p && p.GetComponent<UIElement>() is not null ? ScaleOf(p) : 1f);
}
