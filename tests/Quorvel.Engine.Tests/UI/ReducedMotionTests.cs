/*
 * Checks the reduced motion setting of the scene's tweens: interface elements jump and fade
 * instead of sliding, and punches and shakes leave them still, while objects outside the interface
 * move as usual. Tests start tweens, run a number of 1/60 s frames and compare position and fade
 * at known times.
 */
using System.Numerics;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public sealed class ReducedMotionTests
{
    /// <summary>
    /// An element without a MotionFade counts as fully shown, so 1 covers both no fade and a
    /// finished one.
    /// </summary>
    private static float Alpha(UIElement e) => e.GetComponent<MotionFade>()?.Alpha ?? 1f;

    [Fact]
    public void A_slide_onto_the_screen_fades_in_at_its_end_and_a_slide_off_fades_out_where_it_stands()
    {
        var rig = new UiRig();
        rig.Scene.Tweens.ReducedMotion = true;
        var incoming = rig.Element("In", new Vector2(0, 1600), new Vector2(200, 100));
        var outgoing = rig.Element("Out", new Vector2(0, 0), new Vector2(200, 100));
        var world = rig.Scene.CreateObject("World"); // not part of the interface: it moves as ever
        world.Transform.Position = new Vector3(0, 1600, 0);
        incoming.Transform.MoveTo(Vector3.Zero, 0.5f);
        outgoing.Transform.MoveTo(new Vector3(2000, 0, 0), 0.5f);
        world.Transform.MoveTo(Vector3.Zero, 0.5f);

        // 15 frames are 0.25 s, half of the 0.5 s tween, so both fades should be near 0.5. The
        // incoming element is already at its end and the outgoing one still at its start.
        for (var f = 0; f < 15; f++) rig.Frame();
        Assert.Equal(Vector3.Zero, incoming.Transform.Position);
        Assert.InRange(Alpha(incoming), 0.4f, 0.6f);
        Assert.Equal(Vector3.Zero, outgoing.Transform.Position);
        Assert.InRange(Alpha(outgoing), 0.4f, 0.6f);
        Assert.InRange(world.Transform.Position.Y, 1f, 1599f);
        // The fade shows in what is drawn.
        var drawn = new List<UIDrawItem>();
        incoming.SceneObject.AddComponent(new Image());
        rig.Ui.CollectDrawList(rig.Scene, drawn);
        Assert.InRange(drawn.Single(d => d.Graphic.SceneObject == incoming.SceneObject).Color.A, 0.4f, 0.6f);

        // 35 frames in all are about 0.58 s, past the end. The outgoing element has then jumped to
        // its target and has full alpha again.
        for (var f = 0; f < 20; f++) rig.Frame();
        Assert.Equal((new Vector3(2000, 0, 0), 1f, 1f), (outgoing.Transform.Position, Alpha(outgoing), Alpha(incoming)));
    }

    [Fact]
    public void A_wobble_of_the_interface_stands_still_and_a_move_completed_at_once_leaves_no_fade()
    {
        var rig = new UiRig();
        rig.Scene.Tweens.ReducedMotion = true;
        var button = rig.Element("Button", Vector2.Zero, new Vector2(200, 100));
        button.Transform.PunchScale(new Vector3(0.25f), 1f, 1, 1);
        button.Transform.ShakePosition(5f, 1f);
        // 20 frames are about 0.33 s, well inside the 1 s effects, so stillness is checked while
        // they would be moving.
        for (var f = 0; f < 20; f++)
        {
            rig.Frame();
            Assert.Equal((Vector3.One, Vector3.Zero), (button.Transform.LocalScale, button.Transform.LocalPosition));
        }

        var panel = rig.Element("Panel", new Vector2(0, 1600), new Vector2(200, 100));
        panel.Transform.MoveTo(Vector3.Zero, 0.5f);
        rig.Frame();
        // Completing in mid-fade must give both the end position and full alpha, or the panel
        // would stay half faded.
        rig.Scene.Tweens.CompleteAll();
        Assert.Equal((Vector3.Zero, 1f), (panel.Transform.Position, Alpha(panel)));

        // Without the choice a slide is a slide.
        rig.Scene.Tweens.ReducedMotion = false;
        panel.Transform.MoveTo(new Vector3(0, 1600, 0), 0.5f);
        // Halfway through the time the panel must be strictly on its way, which a jump to either
        // end would fail.
        for (var f = 0; f < 15; f++) rig.Frame();
        Assert.InRange(panel.Transform.Position.Y, 100f, 1500f);
    }
}
