/*
 * Steps the menu's moving parts through time and reads their values at chosen moments: a mode
 * button that slides in and pulses, a push-up figure, the panning camera and a fading backdrop.
 * The button, figure and backdrop are tested as single components in the bare scene that Fixture
 * builds, and the camera within a whole MenuRig. Progress is stored before the components are
 * added, because several starting values are read right after that, before any frame has run.
 */
using System.Numerics;
using Quorvel.Camera;
using Quorvel.Engine;
using Quorvel.Engine.Host;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

public sealed class MenuAnimationTests
{
    /// <summary>A scene with a session controller on its store, for single components.</summary>
    private static (Scene Scene, HeadlessHost Host, Quorvel.Session.Game Game) Fixture(IProgressStore store)
    {
        var scene = new Scene();
        var manager = scene.CreateObject("Game");
        manager.Tag = Quorvel.Session.Game.ManagerTag;
        var game = manager.AddComponent(new Quorvel.Session.Game(store));
        return (scene, new HeadlessHost(scene), game);
    }

    /// <summary>
    /// ModeForInteractable is 2, so one unlocked mode leaves the button dimmed at 0.47 and exactly
    /// two are enough to free it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_mode_button_stays_dimmed_until_enough_modes_are_unlocked_then_pulses(int modes, bool usable)
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.ModesUnlocked, modes);
        var (scene, host, game) = Fixture(store);
        var canvas = Canvas.Create(scene, "Canvas").SceneObject;
        var o = scene.CreateObject("ModeButton", canvas);
        o.AddComponent(new UIElement()).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -100), new Vector2(300, 80));
        var button = o.AddComponent(new Button());
        var group = o.AddComponent(new PanelGroup());
        // Added last, after the element, button and group it acts on are in place; the checks
        // below expect its effect at once.
        o.AddComponent(new PlayPulseTween { ModeForInteractable = 2, gamescript = game });

        Assert.Equal(usable, button.Interactable);
        Assert.Equal(usable ? 1f : 0.47f, group.Alpha);
        // 500 units below the -100 it was placed at. The slide is over within 1.1 seconds, and the
        // pulse is looked for 0.4 seconds later.
        Assert.Equal(-600f, o.Transform.LocalPosition.Y); // waiting to slide in

        host.RunSeconds(1.1f);
        Assert.Equal(-100f, o.Transform.LocalPosition.Y, 3);
        host.RunSeconds(0.4f);
        Assert.Equal(usable, o.Transform.LocalScale.X > 1.01f);
        Assert.Equal(usable, scene.Tweens.IsTweening(PlayPulseTween.PulseId));
    }

    [Fact]
    public void A_push_up_figure_is_bent_after_one_second_and_straight_after_two()
    {
        var (scene, host, game) = Fixture(new MemoryProgressStore());
        var figure = scene.CreateObject("MenuFigure");
        DrivenJoint Joint(string name) => scene.CreateObject(name, figure).AddComponent(new DrivenJoint());
        var push = figure.AddComponent(new PushUp
        {
            gamescript = game,
            frontForearm = Joint("frontForearm"), backForearm = Joint("backForearm"),
            frontUpperarm = Joint("frontUpperarm"), backUpperarm = Joint("backUpperarm"),
        });
        Assert.False(game.menuFirstTime);

        // Pose angles, as the jumper's poses: a forearm pose of -120 asks the elbow to bend to +120.
        host.RunSeconds(0.5f);
        // Halfway to the bend: 120 degrees in one second makes 60 after half of it.
        Assert.Equal(60f, push.frontForearm!.TargetAngle, 0);
        host.RunSeconds(0.5f);
        Assert.Equal(120f, push.backForearm!.TargetAngle, 1);
        Assert.Equal(-70f, push.frontUpperarm!.TargetAngle, 1);
        host.RunSeconds(1f);
        // Straight again, give or take the one frame of swing (2 degrees) the frame clock may leave.
        Assert.InRange(push.frontForearm.TargetAngle, 0f, 2.5f);
        // The upper arm swings 70 degrees a second, about 1.2 per frame at 60 frames a second, so
        // 1.5 leaves room for one frame.
        Assert.InRange(push.backUpperarm!.TargetAngle, -1.5f, 0f);
    }

    [Fact]
    public void The_menu_camera_swings_between_its_spots_turning_the_sky_until_play_disables_it()
    {
        var rig = new MenuRig().Started();
        var sky = rig.Scene.FindComponent<Sky>()!;
        var cam = rig.Menus.Camera!;
        // The size of the speed without its direction, used below as the distance of one physics
        // step.
        var step = MathF.Abs(cam.panSpeed);
        // Starting from the opposite extremes lets the first sample replace both values.
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < 60 * 60; i++)
        {
            rig.Host.RunFrame();
            var x = cam.Transform.Position.X;
            (min, max) = (MathF.Min(min, x), MathF.Max(max, x));
        }

        // Sampled once a frame, which holds two physics steps: a turn may fall between two samples.
        Assert.InRange(min, cam.Spot1!.Transform.Position.X - 2 * step, cam.Spot1.Transform.Position.X + 2 * step);
        Assert.InRange(max, cam.Spot2!.Transform.Position.X - 2 * step, cam.Spot2.Transform.Position.X + 2 * step);
        Assert.Equal(cam.skyRotation, sky.Rotation);
        Assert.NotEqual(15f, sky.Rotation);

        cam.Enabled = false;
        // Taken right after disabling; a second of further frames must leave both exactly equal,
        // so neither the pan nor the sky may go on.
        var (at, turned) = (cam.Transform.Position, sky.Rotation);
        rig.Run(1f);
        Assert.Equal(at, cam.Transform.Position);
        Assert.Equal(turned, sky.Rotation);
    }

    [Theory]
    [InlineData(1280, 720, 1000, 1000, false, false)] // a square keeps what it had
    [InlineData(1280, 720, 720, 1280, false, true)]
    [InlineData(1000, 1000, 1000, 1000, true, true)] // a square start counts as portrait
    [InlineData(720, 1280, 1600, 1000, true, false)]
    public void The_menu_camera_takes_the_height_and_depth_of_the_screen_shape(int w, int h, int thenW, int thenH, bool portrait, bool portraitThen)
    {
        var rig = new MenuRig();
        // The first resize comes before Started and tests the shape chosen at the start; the
        // second reaches a running camera, which has to switch within 0.1 seconds.
        rig.Scene.Screen.Resize(w, h);
        rig.Started();
        var cam = rig.Menus.Camera!;
        Assert.Equal(portrait ? (cam.portraitY, cam.portraitZ) : (cam.landscapeY, cam.landscapeZ),
            (cam.Transform.LocalPosition.Y, cam.Transform.LocalPosition.Z));

        rig.Scene.Screen.Resize(thenW, thenH);
        rig.Run(0.1f);
        Assert.Equal(portraitThen, cam.isPortrait);
        Assert.Equal(portraitThen ? (cam.portraitY, cam.portraitZ) : (cam.landscapeY, cam.landscapeZ),
            (cam.Transform.LocalPosition.Y, cam.Transform.LocalPosition.Z));
    }

    /// <summary>
    /// The first jump is stored as 0 for the new player, so the key exists and its value alone
    /// makes the difference.
    /// </summary>
    [Theory]
    [InlineData(0, 0.8f)] // a new player gets the backdrop at once
    [InlineData(250, 0f)] // others see it fade in from clear
    public void The_black_backdrop_fades_in_for_returning_players_and_out_on_request(int firstJump, float alphaAtStart)
    {
        var store = new MemoryProgressStore();
        store.SetInt("L1J1", firstJump);
        var (scene, host, game) = Fixture(store);
        var backdrop = scene.CreateObject("Backdrop");
        var sprite = backdrop.AddComponent(new SpriteRenderer());
        var fade = backdrop.AddComponent(new fadeinonenable { gamescript = game, sprite = sprite, duration = 0.5f, id = 40, ogalph = 0.8f });

        // Read before any frame has run, so it shows what adding the component did by itself.
        Assert.Equal(alphaAtStart, sprite.Color.A);
        // Slightly longer than the 0.5 second fade, so the end value is read and not one on the
        // way.
        host.RunSeconds(0.6f);
        Assert.Equal(0.8f, sprite.Color.A, 3);
        // The test never sets a colour on the sprite, so the black comes from the fade component.
        Assert.Equal(Color.Black.WithAlpha(0.8f), sprite.Color);

        // The fade out must also switch the object off once it is done, not just leave it clear.
        fade.disableblack();
        host.RunSeconds(0.6f);
        Assert.Equal(0f, sprite.Color.A);
        Assert.False(backdrop.ActiveSelf);
    }
}
