using Quorvel.Camera;
using Quorvel.Content;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Jumper;
using Quorvel.Menus;

namespace Quorvel.Game.Tests.Menus;

/// <summary>The exercising figures of the title screen and the stage they stand on, in the whole play scene.</summary>
public sealed class MenuFigureTests
{
    private static SceneObject Part(SceneObject figure, string name) => figure.SelfAndDescendants(includeInactive: true).First(o => o.Name == name);

    private static DrivenJoint Joint(SceneObject figure, string name) => Part(figure, name).GetComponent<DrivenJoint>()!;

    [Fact]
    public void The_menu_figures_are_jumper_copies_kept_out_of_play()
    {
        var rig = new MenuRig().Started();
        var figures = rig.Menus.Figures;

        Assert.Equal(2, figures.Length);
        Assert.Single(figures, f => f.GetComponent<PushUp>() is not null);
        Assert.Single(figures, f => f.GetComponent<PushUp2>() is not null);
        foreach (var figure in figures)
        {
            var parts = figure.SelfAndDescendants(includeInactive: true).ToArray();
            // Never taken for the figure in play: not by tag, and its jumper ignores the jump button and the space bar.
            Assert.DoesNotContain(parts, o => o.Tag is FigureContent.PlayerTag or FigureContent.ChestTag);
            Assert.False(figure.GetComponent<Jump>()!.Enabled);
            // No detectors, so nothing it touches is a landing or a crash of the session's.
            Assert.DoesNotContain(parts, o => o.GetComponent<Land>() is not null || o.GetComponent<Die>() is not null);
            // Figure parts never touch each other, so a jumper passes through it; and it stands far from every course.
            Assert.All(parts.Where(o => o.GetComponent<Collider>() is not null), o => Assert.Equal(Layers.Figure, o.Layer));
            Assert.True(PhysicsWorld.Of(rig.Scene).GetIgnoreLayerCollision(Layers.Figure, Layers.Figure));
            // Courses fill x within 450 m of level x 1000, levels from 0 up.
            Assert.True(figure.Transform.Position.X < -460, "the stage sits in a stretch no course uses");
        }
        Assert.Null(rig.Game.Player);
    }

    [Fact]
    public void The_figures_keep_standing_while_they_exercise_and_their_joints_really_bend()
    {
        var rig = new MenuRig().Started();
        var presser = rig.Menus.Figures.Single(f => f.GetComponent<PushUp>() is not null);
        var squatter = rig.Menus.Figures.Single(f => f.GetComponent<PushUp2>() is not null);
        var standingHips = Part(squatter, "lowerBody").Transform.Position.Y;

        // Bent after a second: the elbows fold within their limits and the squatter's hips go down.
        rig.Run(1f - 2f / 60f);
        Assert.InRange(Joint(presser, "frontForearm").CurrentAngle, 105f, 135f);
        Assert.InRange(Joint(presser, "backUpperarm").CurrentAngle, -85f, -55f);
        rig.Run(0.5f);
        Assert.True(Part(squatter, "lowerBody").Transform.Position.Y < standingHips - 0.25f, "the squat goes down");

        // Straight again a second later; after a while of it both still stand on their mats.
        rig.Run(0.5f);
        Assert.InRange(Joint(presser, "frontForearm").CurrentAngle, -15f, 15f);
        rig.Run(8f);
        foreach (var figure in rig.Menus.Figures)
        {
            Assert.InRange(Part(figure, "head").Transform.Position.Y, 1.2f, 1.9f);
            Assert.InRange(Part(figure, FigureContent.FootColliderName).Transform.Position.X, figure.Transform.Position.X - 0.4f,
                figure.Transform.Position.X + 0.4f);
        }
    }

    [Fact]
    public void Play_puts_the_figures_away_and_the_way_home_brings_them_and_the_menu_camera_back()
    {
        var rig = new MenuRig().Started();
        var camera = rig.Menus.Camera!;
        rig.Click("ClassicButton");
        rig.Click("JumpTile1", settleSeconds: 1.5f);

        Assert.All(rig.Menus.Figures, f => Assert.False(f.ActiveSelf));
        Assert.Equal(2, rig.Game.menuplayerscount);
        Assert.True(camera.Transform.Position.X > 500, "the gameplay camera follows the figure on its course");

        rig.Click("HomeButton", settleSeconds: 1f);

        Assert.True(rig.Menus.Title.ActiveSelf);
        Assert.All(rig.Menus.Figures, f => Assert.True(f.ActiveSelf));
        Assert.True(rig.Game.Player is null or { IsDestroyed: true });
        Assert.True(camera.Enabled);
        // Back on the stage, panning: not trembling on the spot where play left it.
        var step = MathF.Abs(camera.panSpeed);
        var x = camera.Transform.Position.X;
        Assert.InRange(x, camera.Spot1!.Transform.Position.X - 2 * step, camera.Spot2!.Transform.Position.X + 2 * step);
        rig.Run(1f);
        Assert.True(MathF.Abs(camera.Transform.Position.X - x) > 50 * step);
    }

    [Fact]
    public void The_tutorial_course_puts_the_figures_away_through_the_session_so_home_brings_them_back()
    {
        var rig = new MenuRig().Started();
        rig.Click("ClassicButton");
        rig.Click("TutorialCourseButton", settleSeconds: 1.5f);
        Assert.All(rig.Menus.Figures, f => Assert.False(f.ActiveSelf));

        // The how-to sign holds the play view's other buttons until the tutorial lets go; home directly.
        rig.Game.HomeButton();
        rig.Run(1f);

        Assert.All(rig.Menus.Figures, f => Assert.True(f.ActiveSelf));
    }
}
