/*
 * Checks that running a frame is what settles positions and tints, and that collecting the draw
 * list only reads them. Changes made between frames must leave the transform and the tint as they
 * were through a collection, and the disabled tint must show once a frame has run.
 */
using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void The_frame_places_and_tints_and_drawing_only_reads_what_it_left()
    {
        var rig = new UiRig();
        var b = rig.Button("B", Vector2.Zero, new Vector2(200));
        var image = b.GetComponent<Image>()!;
        rig.MoveTo(Vector2.Zero);
        Assert.Equal(b.HighlightedTint, image.Tint);

        // A change made between frames (the window resized, the button taken out of use) waits for the next frame.
        var before = b.Transform.LocalPosition;
        b.Element.AnchorMin = b.Element.AnchorMax = new Vector2(1, 1);
        // Put back after the anchors change, so a layout done while collecting, with the new
        // corner anchor and window size, would break the equality below.
        b.Transform.LocalPosition = before;
        rig.Scene.Screen.Resize(1000, 1000);
        b.Interactable = false;
        var draw = new List<UIDrawItem>();
        rig.Ui.CollectDrawList(rig.Scene, draw);
        Assert.Equal(before, b.Transform.LocalPosition);
        Assert.Equal(b.HighlightedTint, image.Tint);
        Assert.Contains(draw, d => d.Graphic == image);

        rig.Frame();
        Assert.Equal(b.DisabledTint, image.Tint);
        var placed = b.Transform.LocalPosition;
        rig.Ui.CollectDrawList(rig.Scene, draw);
        Assert.Equal(placed, b.Transform.LocalPosition);
    }
}
