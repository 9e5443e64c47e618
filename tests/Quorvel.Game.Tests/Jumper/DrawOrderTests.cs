/*
 * Checks how the figure's sprites are reordered when it is mirrored, so that the limbs nearest the
 * viewer are drawn in front. SwitchSortingLayerBody toggles between the standard and the mirrored
 * order, and the expected numbers depend on isGirl. The tests compare snapshots around a double
 * switch, check chosen renderers after one switch, and check a figure that starts out facing left.
 */
using Quorvel.Engine.Rendering;
using Quorvel.Jumper;

namespace Quorvel.Game.Tests.Jumper;

public class DrawOrderTests
{
    /// <summary>
    /// Snapshots are compared element by element, so they rely on the renderers being listed in the
    /// same order each time.
    /// </summary>
    private static (int Order, Sprite? Sprite)[] Snapshot(Jump j) =>
        j.Figure().Select(sr => (sr.SortingOrder, sr.Sprite)).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void SwitchingTwice_RestoresDrawOrderAndSprites(int character)
    {
        var rig = new JumperRig(character: character, detectors: false);
        // The switch back can only be judged from a known start; a row whose renderer is missing
        // fails here as well.
        Assert.All(DrawOrder.Rows, row => Assert.Equal(row.Standard, row.Renderer(rig.Jump)?.SortingOrder));
        var before = Snapshot(rig.Jump);

        rig.Jump.SwitchSortingLayerBody();
        Assert.NotEqual(before, Snapshot(rig.Jump));
        rig.Jump.SwitchSortingLayerBody();

        Assert.Equal(before, Snapshot(rig.Jump));
    }

    // Mirrored orders of the rows that differ between the two figures, and a few that do not.
    [Theory]
    [InlineData(false, new[] { 27, 28, 28, 29, 9, 10, 11, 12, 35, 1, 25, 25 })]
    [InlineData(true, new[] { 28, 29, 28, 27, 11, 12, 9, 10, 35, 1, 25, 25 })]
    public void Mirrored_FollowsTheTableRowOfTheFigure(bool isGirl, int[] expected)
    {
        var rig = new JumperRig(detectors: false);
        var j = rig.Jump;
        // Must be set before the switch, which picks its table row by it.
        j.isGirl = isGirl;
        var frontArm = j.frontarmsp!.Sprite;

        j.SwitchSortingLayerBody();

        SpriteRenderer[] rows =
        [
            j.backupperlegsp!, j.backupperlegsp2!, j.backcalfsp!, j.backcalfsp2!,
            j.frontupperlegsp!, j.frontupperlegsp2!, j.frontcalfsp!, j.frontcalfsp2!,
            j.backhandsp!, j.frontforearmsp!, j.backfootsp!, j.lowerbacksp3!,
        ];
        Assert.Equal(expected, rows.Select(r => r.SortingOrder).ToArray());
        // The near-side sprites move to the limbs now nearest the viewer; the second foot layers stay.
        Assert.Same(frontArm, j.backupperarmsp!.Sprite);
        Assert.Contains("back sole", j.backfootsp2!.Sprite!.Name);
    }

    [Fact]
    public void FigureStartingFacingLeft_IsMirroredOnce()
    {
        var rig = new JumperRig(facingRight: false, detectors: false);
        rig.Frames(2);
        // These are the mirrored values from the test above. A second switch during start-up would
        // have restored the standard order.
        Assert.Equal(35, rig.Jump.backhandsp!.SortingOrder);
        Assert.Equal(1, rig.Jump.frontforearmsp!.SortingOrder);
    }
}

internal static class JumpSprites
{
    public static IEnumerable<SpriteRenderer> Figure(this Jump j) => j.SceneObject.GetComponentsInChildren<SpriteRenderer>();
}
