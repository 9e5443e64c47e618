/*
 * Checks which button a pointer press reaches and which events follow, using pointer input in
 * canvas units, scripted host input and clicks by name. The rig records Press, Release and Click
 * in order, so a test compares the event list with what routing should have produced. An element
 * that catches the pointer without being usable swallows the tap, which is why some cases expect
 * nobody rather than the button behind. The last test covers the list of canvases, which is
 * brought up to date by running a frame.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Button A (400 x 400) and, over it, button B (200 x 200) both centred on the canvas; B sits in
    /// a full-canvas "Holder" (no graphic) that each case may hide, group or clip. A tap at (x, y)
    /// canvas units must click exactly <paramref name="expected"/> (or nobody).
    /// </summary>
    [Theory]
    [InlineData("plain", 0, 0, "B")]
    [InlineData("plain", 150, 0, "A")]
    [InlineData("plain", 300, 0, null)]
    [InlineData("A later in hierarchy", 0, 0, "A")]
    [InlineData("B hidden", 0, 0, "A")]
    [InlineData("holder hidden", 0, 0, "A")]
    [InlineData("B not interactable", 0, 0, null)]      // a disabled button shields what is behind it
    [InlineData("B button disabled", 0, 0, null)]       // its image still catches the pointer
    [InlineData("holder group not interactable", 0, 0, null)]
    [InlineData("holder group not interactable", 150, 0, "A")]
    [InlineData("holder group not blocking", 0, 0, "A")]
    [InlineData("holder group alpha 0", 0, 0, "B")]     // alpha alone does not change routing
    [InlineData("nested groups, inner not interactable", 0, 0, null)]
    [InlineData("label over B", 0, 0, "B")]
    [InlineData("image over B", 0, 0, null)]
    [InlineData("image over B not a raycast target", 0, 0, "B")]
    [InlineData("image child of B", 0, 0, "B")]
    [InlineData("B scaled 0.5", 25, 0, "B")]
    [InlineData("B scaled 0.5", 75, 0, "A")]
    [InlineData("B rotated 45", 90, 90, "A")]           // the unturned square's corner region is outside the diamond...
    [InlineData("B rotated 45", 0, 130, "B")]           // ...and the diamond's tip reaches beyond the square
    [InlineData("holder clips to 100 x 100", 75, 0, "A")]
    [InlineData("holder clips to 100 x 100", 25, 0, "B")]
    [InlineData("canvas above with C", 0, 0, "C")]
    [InlineData("canvas below with C", 0, 0, "B")]
    [InlineData("canvas above with C", 150, 0, "A")]
    public void TapGoesToTheTopmostShownInteractableElement(string setup, float x, float y, string? expected)
    {
        var rig = new UiRig();
        var size = new Vector2(200);
        SceneObject holder = null!;
        Button b = null!;
        // Later siblings lie on top, so A is normally made before the holder and B covers it. The
        // "A later in hierarchy" case makes it afterwards and so reverses the cover.
        if (setup != "A later in hierarchy") rig.Button("A", Vector2.Zero, new Vector2(400));
        holder = rig.Scene.CreateObject("Holder", rig.Canvas.SceneObject);
        // The holder fills the canvas but has no graphic, so it catches nothing itself: at (150,
        // 0), outside B, the tap still reaches A.
        var holderElement = holder.AddComponent(new UIElement()).FillParent();
        b = rig.Button("B", Vector2.Zero, size, holder);
        if (setup == "A later in hierarchy") rig.Button("A", Vector2.Zero, new Vector2(400));

        switch (setup)
        {
            case "B hidden": b.SceneObject.SetActive(false); break;
            case "holder hidden": holder.SetActive(false); break;
            case "B not interactable": b.Interactable = false; break;
            case "B button disabled": b.Enabled = false; break;
            // A group that is not interactable locks B but leaves its image catching the pointer,
            // so nobody is clicked at the centre. With BlocksRaycasts off, B is not hit at all and
            // the tap falls through to A.
            case "holder group not interactable": holder.AddComponent(new PanelGroup { Interactable = false }); break;
            case "holder group not blocking": holder.AddComponent(new PanelGroup { BlocksRaycasts = false }); break;
            case "holder group alpha 0": holder.AddComponent(new PanelGroup { Alpha = 0 }); break;
            case "nested groups, inner not interactable":
                // The outer group allows interaction by default; one refusing group on the way up
                // from the button is enough to lock it.
                holder.AddComponent(new PanelGroup());
                b.SceneObject.AddComponent(new PanelGroup { Interactable = false });
                break;
            case "label over B":
                // A text label made with default settings does not catch the pointer, so the tap
                // passes through to B.
                rig.Element("Label", Vector2.Zero, size, holder).SceneObject.AddComponent(new TextLabel { Text = "B" });
                break;
            case "image over B":
                // Made after B in the same holder, so it lies on top. An image catches the pointer
                // by default, and with no button on it or above it in the hierarchy the tap is
                // lost.
                rig.Element("Cover", Vector2.Zero, size, holder).SceneObject.AddComponent(new Image());
                break;
            case "image over B not a raycast target":
                rig.Element("Cover", Vector2.Zero, size, holder).SceneObject.AddComponent(new Image { RaycastTarget = false });
                break;
            case "image child of B":
                // The icon is what gets hit, but the press goes to the button above it in the
                // hierarchy, so decorating a button does not block it.
                rig.Element("Icon", Vector2.Zero, size, b.SceneObject).SceneObject.AddComponent(new Image());
                break;
            // At half scale B reaches 50 units from its centre instead of 100: x = 25 is still
            // inside, x = 75 falls to A.
            case "B scaled 0.5": b.Transform.LocalScale = new Vector3(0.5f); break;
            // Turned by 45 degrees, the square of half side 100 has its tips at about 141 on the
            // axes. (0, 130) is inside; (90, 90) is outside, since 90 + 90 exceeds 141.
            case "B rotated 45": b.Transform.LocalEulerAngles = new Vector3(0, 0, 45); break;
            case "holder clips to 100 x 100":
                // Only the holder shrinks; B stays 200 wide. At x = 75 the point is inside B but
                // beyond the holder's edge at 50, so clipping makes it miss.
                holderElement.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100));
                holderElement.ClipChildren = true;
                break;
            case "canvas above with C" or "canvas below with C":
                // C is only 100 wide, so at x = 150 even the upper canvas has nothing to hit and
                // the tap goes on down to A.
                var other = Canvas.Create(rig.Scene, "Other", sortOrder: setup == "canvas above with C" ? 1 : -1);
                // Made after the first canvas, so only the sort order can put it below.
                rig.Button("C", Vector2.Zero, new Vector2(100), other.SceneObject);
                break;
        }

        var px = rig.Pixel(new Vector2(x, y));
        // The script puts the pointer down on frame 1 and up on frame 2. Invariant formatting
        // keeps the decimal point whatever the culture of the machine running the test.
        var host = rig.Host(string.Create(CultureInfo.InvariantCulture, $"1 pointer-down {px.X} {px.Y}\n2 pointer-up {px.X} {px.Y}\n"));
        host.RunFrame();
        // Read after the first frame, while the pointer is still down on the target, so it must
        // agree with who gets the click.
        Assert.Equal(expected is not null, rig.Ui.IsPointerOverInteractable);
        host.RunFrames(2);

        var clicks = rig.Events.Where(e => e.EndsWith(":Click")).ToArray();
        // Only clicks are compared when nobody is expected; otherwise the full list below also
        // proves that no other button saw a press.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { $"{expected}:Click" }, clicks);
        if (expected is not null)
            Assert.Equal(new[] { $"{expected}:Press", $"{expected}:Release", $"{expected}:Click" }, rig.Events);
    }

    [Fact]
    public void PressAndReleaseMustBeOnTheSameButton_ReleaseFollowsThePress()
    {
        var rig = new UiRig();
        rig.Button("A", new Vector2(-200, 0), new Vector2(100));
        var b = rig.Button("B", new Vector2(200, 0), new Vector2(100));

        // Press on A, slide to B, let go: A's press ends there, nobody clicks.
        rig.Down(new Vector2(-200, 0));
        rig.MoveTo(new Vector2(200, 0));
        // The release goes to A, which took the press, and not to B under the pointer; a click
        // needs both on the same button.
        rig.Up(new Vector2(200, 0));
        Assert.Equal(new[] { "A:Press", "A:Release" }, rig.Events);

        // A press and release within one frame is a click.
        rig.Events.Clear();
        var at = rig.Pixel(new Vector2(200, 0));
        // Both calls are made within one input step, so the frame sees the pointer already up and
        // must still report all three events.
        rig.Frame(i => { i.PressPointer(at); i.ReleasePointer(at); });
        Assert.Equal(new[] { "B:Press", "B:Release", "B:Click" }, rig.Events);

        // A button hidden while held loses its press: no release, no click, even once shown again.
        rig.Events.Clear();
        rig.Down(new Vector2(200, 0));
        b.SceneObject.SetActive(false);
        // A frame has to run while the button is hidden, since that is when the held press is
        // dropped. Showing it again before the release does not bring the press back.
        rig.Frame();
        b.SceneObject.SetActive(true);
        rig.Up(new Vector2(200, 0));
        Assert.Equal(new[] { "B:Press" }, rig.Events);

        // Made non-interactable while held: the release still ends the press, but it does not click.
        rig.Events.Clear();
        rig.Down(new Vector2(200, 0));
        // Unlike hiding, locking keeps the press alive, so Release is still raised and a listener
        // that started something on Press can end it.
        b.Interactable = false;
        rig.Up(new Vector2(200, 0));
        Assert.Equal(new[] { "B:Press", "B:Release" }, rig.Events);
    }

    [Fact]
    public void HoverAndPressTintTheTargetImage_AndTheOverInteractableFlagFollowsThePointer()
    {
        var rig = new UiRig();
        var b = rig.Button("B", Vector2.Zero, new Vector2(100));
        var image = b.GetComponent<Image>()!;
        // x = 300 lies outside the button, which reaches only 50 units from the centre.
        rig.MoveTo(new Vector2(300, 0));
        Assert.Equal(b.NormalTint, image.Tint);
        Assert.False(rig.Ui.IsPointerOverInteractable);

        rig.MoveTo(Vector2.Zero);
        Assert.Equal(b.HighlightedTint, image.Tint);
        Assert.True(rig.Ui.IsPointerOverInteractable);

        rig.Down(Vector2.Zero);
        Assert.Equal(b.PressedTint, image.Tint);
        // The pointer is still over the button after the release, so the tint returns to
        // highlighted rather than normal.
        rig.Up(Vector2.Zero);
        Assert.Equal(b.HighlightedTint, image.Tint);

        b.Interactable = false;
        rig.Frame();
        Assert.Equal(b.DisabledTint, image.Tint);
        Assert.False(rig.Ui.IsPointerOverInteractable);
        // The pointer has not moved. The disabled button's image still catches it, so it is over
        // the interface but no longer over anything usable.
        Assert.True(rig.Ui.IsPointerOverUI);
    }

    [Fact]
    public void ScriptedClick_HitsTheFirstShownInteractableOfThatName_AndReportsMisses()
    {
        var rig = new UiRig();
        var log = new List<string>();
        rig.Scene.Log = log.Add;
        var missed = new List<string>();
        // The first field of the miss event carries the name that was asked for.
        rig.Scene.Trace.EventRaised += (name, fields) => { if (name == "ui.click-missed") missed.Add((string)fields[0].Value!); };

        // Two buttons share the name "Play" and the hidden one comes first, so the lookup has to
        // pass over it and go on.
        var hidden = rig.Button("Play", new Vector2(-300, 0), new Vector2(100));
        hidden.SceneObject.SetActive(false);
        rig.Button("Play", new Vector2(0, 0), new Vector2(100));
        var locked = rig.Button("Locked", new Vector2(300, 0), new Vector2(100));
        locked.Interactable = false;
        // Covered by an image: a scripted click is by name, not by position, so the cover does not matter.
        rig.Element("Cover", Vector2.Zero, new Vector2(1000)).SceneObject.AddComponent(new Image());

        // One scripted click per frame on frames 2 to 4; five frames are run so that the last of
        // them is handled too.
        var host = rig.Host("2 click Play\n3 click Locked\n4 click Nowhere\n");
        host.RunFrames(5);

        Assert.Equal(new[] { "Play:Press", "Play:Release", "Play:Click" }, rig.Events);
        // A locked button counts as a miss just like a name that does not exist; only the log text
        // tells the two apart.
        Assert.Equal(new[] { "Locked", "Nowhere" }, missed);
        Assert.Contains(log, l => l.Contains("'Locked'") && l.Contains("not interactable"));
        Assert.Contains(log, l => l.Contains("'Nowhere'") && l.Contains("no object"));
    }

    [Fact]
    public void Canvases_shown_hidden_switched_moved_or_removed_between_frames_count_from_the_next_frame_in_hierarchy_order()
    {
        var rig = new UiRig();
        var second = Canvas.Create(rig.Scene, "Second");
        var box = rig.Scene.CreateObject("Box");
        box.SetActive(false);
        Canvas.Create(rig.Scene, "Inner", parent: box);
        // Runs a frame before reading the names, because changes to the canvases are picked up by
        // the frame.
        string Shown()
        {
            rig.Frame();
            return string.Join(" ", rig.Ui.Canvases.Select(c => c.Name));
        }
        Assert.Equal("Canvas Second", Shown());
        second.SceneObject.SetActive(false);
        Assert.Equal("Canvas", Shown());
        second.SceneObject.SetActive(true);
        // The object stays active here and only the component is switched off, which must drop the
        // canvas just as hiding the object does.
        second.Enabled = false;
        Assert.Equal("Canvas", Shown());
        second.Enabled = true;
        box.SetActive(true);
        Assert.Equal("Canvas Second Inner", Shown());
        // The first canvas becomes the last child of the box, after "Inner", so it moves from
        // first to last in the order.
        rig.Canvas.Transform.SetParent(box.Transform);
        Assert.Equal("Second Inner Canvas", Shown());
        rig.Scene.Destroy(second.SceneObject);
        Assert.Equal("Inner Canvas", Shown());
    }
}
