/*
 * Checks animation and clean-up components in the fully built scene, reaching them through the
 * same clicks and crashes as in play. Each test starts from a rig with the first jump scored, so
 * the classic button leads to the level select. A chest is offered there, and Escape has to close
 * it before the next button is clicked.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.Content.Menus;
using Quorvel.Engine.Rendering;
using Quorvel.Jumper;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.Menus;

/// <summary>The small animation and clean-up components where the builders put them, doing their work in the real scene.</summary>
public sealed class PlacedAnimationTests
{
    private static MenuRig Rig()
    {
        var store = new Engine.Storage.MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelKey(1, 1), 80);
        store.SetInt(ProgressKeys.IsNewControls, 0);
        return new MenuRig(store).Started();
    }

    [Fact]
    public void The_subtitle_drops_in_each_time_the_title_shows_without_its_tilt_adding_up()
    {
        var rig = Rig();
        var subtitle = rig.Object("SubtitleText");
        Assert.NotNull(subtitle.GetComponent<DropIn>());
        // Lets the drop-in finish, so the tilt read next is the resting value that later showings
        // are compared with.
        rig.Run(1.5f);
        var tilted = subtitle.Transform.LocalEulerAngles.Z;
        Assert.True(MathF.Abs(tilted - 2f) < 0.2f, $"tilted {tilted}");

        // A tilt of 2 degrees added at each showing would reach 8 after three rounds, far outside
        // the 0.2 tolerance.
        for (var i = 0; i < 3; i++)
        {
            rig.Click("ClassicButton");
            rig.Press(Engine.Input.Key.Escape); // the chest offered there
            rig.Click("BackToTitle", 1.5f);
        }
        Assert.True(MathF.Abs(subtitle.Transform.LocalEulerAngles.Z - tilted) < 0.2f, $"tilt {subtitle.Transform.LocalEulerAngles.Z} after three showings");
    }

    [Fact]
    public void The_settings_come_with_a_shade_that_goes_with_them()
    {
        var rig = Rig();
        var shade = rig.Object(MenuAnimations.SettingsShadeName);
        rig.Click("ClassicButton");
        rig.Press(Engine.Input.Key.Escape);
        rig.Click("SettingsButton");
        Assert.True(shade.ActiveInHierarchy);
        rig.Click("DoneButton");
        Assert.False(shade.ActiveInHierarchy);
    }

    [Fact]
    public void A_hits_blood_and_rays_leave_the_scene_once_played_out_and_the_seat_turns_with_the_thigh()
    {
        var rig = Rig();
        rig.Click("ClassicButton");
        rig.Press(Engine.Input.Key.Escape);
        rig.Click("JumpTile1", 1.5f);
        var figure = rig.Game.Player!;
        var seat = figure.SelfAndDescendants().Single(o => o.Name == "Seat");
        Assert.NotNull(seat.GetComponent<ButtRotate>());

        rig.CrashOnTheHead();
        rig.Host.RunFrame();
        // The array keeps hold of the effects found now, because a later search could not find
        // those that have left the scene. The check that it is not empty matters, since Assert.All
        // passes on an empty list.
        var effects = rig.Scene.AllObjects().Where(o => o.GetComponent<ParticleEffect>() is not null && o.GetComponent<PSDestroy>() is not null).ToArray();
        Assert.NotEmpty(effects);
        rig.Run(2.5f);
        Assert.All(effects, e => Assert.True(e.IsDestroyed, $"{e.Name} is still in the scene"));

        // The seat follows the front thigh while it swings forward (the figure in play now: a crash brings a new one).
        seat = rig.Game.Player!.SelfAndDescendants().Single(o => o.Name == "Seat");
        rig.Game.JumpScript!.JumpButtonDown();
        rig.Run(0.3f);
        var thigh = rig.Game.JumpScript!.frontFemur!.SceneObject;
        var angle = thigh.Transform.LocalEulerAngles.Z;
        // Near zero the seat would hardly turn and the comparison below would prove little, so the
        // thigh must have swung forward first.
        Assert.True(angle is > 1 and < 180, $"thigh at {angle}");
        // The seat turns against the thigh by 24/180 of its angle, so a thigh at 45 degrees puts
        // the seat at -6.
        Assert.Equal(-FigureSpritesSeat * angle / 180f, Signed(seat.Transform.LocalEulerAngles.Z), 1);
    }

    /// <summary>
    /// Degrees the seat turns back for a thigh angle of 180 degrees.
    /// </summary>
    private const float FigureSpritesSeat = 24f;

    /// <summary>
    /// Maps an angle from 0 to 360 onto -180 to 180, so 354 becomes -6 and can be compared with a
    /// negative expected turn.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;
}
