/*
 * Covers panel groups, toggles, sliders and scroll views by driving them with the rig's pointer
 * and by setting their values directly. Some results are read straight after an assignment, while
 * others need a frame, which the pointer helpers run themselves. The expected numbers follow from
 * the sizes given when each widget is built.
 */
using System.Numerics;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void PanelGroups_MultiplyAlpha_AndNonInteractableCascadesToEveryButtonBelow()
    {
        var rig = new UiRig();
        var outer = rig.Element("Outer", Vector2.Zero, new Vector2(600));
        var outerGroup = outer.SceneObject.AddComponent(new PanelGroup { Alpha = 0.5f });
        var inner = rig.Element("Inner", Vector2.Zero, new Vector2(400), outer.SceneObject);
        inner.SceneObject.AddComponent(new PanelGroup { Alpha = 0.4f });
        var b = rig.Button("B", Vector2.Zero, new Vector2(100), inner.SceneObject);
        var image = b.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0, 0.5f);

        // The groups multiply to 0.5 x 0.4 = 0.2, and the image's own alpha of 0.5 brings the
        // drawn colour to 0.1. No frame has run yet, so both are worked out when read.
        Assert.Equal(0.2f, b.Element.EffectiveAlpha, 1e-6f);
        Assert.Equal(0.1f, image.EffectiveColor.A, 1e-6f);

        // Only the outer group refuses; the inner one still allows interaction, so the lock must
        // come down through it.
        outerGroup.Interactable = false;
        rig.Frame();
        Assert.False(b.IsInteractable);
        Assert.Equal(SelectionState.Disabled, b.State);
        Assert.Equal(b.DisabledTint, image.Tint);
        rig.Down(Vector2.Zero); rig.Up(Vector2.Zero);
        Assert.Empty(rig.Events);

        outerGroup.Interactable = true;
        // No separate frame is needed after unlocking: the one run by Down already sees the button
        // as usable.
        rig.Down(Vector2.Zero); rig.Up(Vector2.Zero);
        Assert.Equal(new[] { "B:Press", "B:Release", "B:Click" }, rig.Events);

        // Fading the group changes what is drawn, not what is clickable.
        outerGroup.Alpha = 0;
        var draw = new List<UIDrawItem>();
        rig.Ui.CollectDrawList(rig.Scene, draw);
        Assert.Equal(0f, draw.Single(d => d.Graphic == image).Color.A);
        Assert.True(b.IsInteractable);
    }

    [Fact]
    public void ToggleGroup_KeepsExactlyOneOn_AndReportsTheSwitchedOffOneFirst()
    {
        var rig = new UiRig();
        var group = rig.Canvas.SceneObject.AddComponent(new ToggleGroup());
        var changes = new List<string>();
        // Builds a toggle with a child as its checkmark and logs each change as "name:value", so
        // the order across toggles can be compared.
        Toggle Make(string name, float x)
        {
            var e = rig.Element(name, new Vector2(x, 0), new Vector2(80));
            e.SceneObject.AddComponent(new Image());
            var check = rig.Element(name + "Check", Vector2.Zero, new Vector2(40), e.SceneObject);
            var t = e.SceneObject.AddComponent(new Toggle { Checkmark = check.SceneObject, Group = group });
            t.ValueChanged += v => changes.Add($"{name}:{v}");
            return t;
        }
        var a = Make("A", -200); var b = Make("B", 0); var c = Make("C", 200);
        // The group starts with A on; the log is then cleared so that it holds only what the click
        // causes.
        a.IsOn = true;
        changes.Clear();

        rig.Down(Vector2.Zero); rig.Up(Vector2.Zero);
        // The old toggle reports before the new one, so a listener never sees two reported as on
        // at once.
        Assert.Equal(new[] { "A:False", "B:True" }, changes);
        Assert.Equal(new[] { false, true, false }, new[] { a.IsOn, b.IsOn, c.IsOn });
        Assert.True(b.Checkmark!.ActiveSelf);
        Assert.False(a.Checkmark!.ActiveSelf);

        // Clicking the one that is on, or setting it off, leaves it on.
        changes.Clear();
        rig.Down(Vector2.Zero); rig.Up(Vector2.Zero);
        // The group refuses to be left with none on while AllowSwitchOff is false, and a refused
        // change raises no event.
        b.IsOn = false;
        Assert.True(b.IsOn);
        Assert.Empty(changes);

        // Setting without notification still keeps the group exclusive.
        c.SetIsOnWithoutNotify(true);
        // Only C's own notification has to be silent; the check leaves open whether B reports
        // being switched off.
        Assert.DoesNotContain(changes, s => s.StartsWith("C"));
        Assert.Equal(new[] { false, false, true }, new[] { a.IsOn, b.IsOn, c.IsOn });

        // With switching off allowed, the same assignment that was refused for B now leaves the
        // group with none on.
        group.AllowSwitchOff = true;
        c.IsOn = false;
        Assert.False(group.AnyOn);
    }

    [Fact]
    public void Slider_FollowsThePointerAlongItsWidth_WithinItsRange()
    {
        var rig = new UiRig();
        // Centred at x = 100 and 400 wide, the slider spans -100 to 300. Pointer x = 0 gives 100 /
        // 400 x 10 = 2.5, and x = 200 gives 300 / 400 x 10 = 7.5.
        var e = rig.Element("Volume", new Vector2(100, 0), new Vector2(400, 40));
        var fill = rig.Element("Fill", Vector2.Zero, new Vector2(400, 40), e.SceneObject).SceneObject.AddComponent(new Image { RaycastTarget = false });
        var slider = e.SceneObject.AddComponent(new Slider { Max = 10, Fill = fill });
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        rig.Down(new Vector2(0, 0));        // a quarter along (the slider spans -100..300)
        rig.MoveTo(new Vector2(200, 30));   // three quarters; height does not matter
        rig.MoveTo(new Vector2(900, 0));    // beyond the end clamps
        rig.Up(new Vector2(900, 0));
        rig.MoveTo(new Vector2(-100, 0));   // not held: no change
        // Exactly three values: neither the release at the clamped end nor the later move without
        // a press adds another.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, values);
        Assert.Equal(1f, fill.FillAmount);

        // Values set from code are clamped like dragged ones, and the fill follows without a
        // frame.
        slider.Value = -3;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, fill.FillAmount);
        // The pointer at x = 200 would give 7.5, so a value still at 0 shows that the press was
        // ignored.
        slider.Interactable = false;
        rig.Down(new Vector2(200, 0)); rig.Up(new Vector2(200, 0));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void ScrollView_BarShowsShareAndPosition_DragScrollsAndCancelsTheButtonClick()
    {
        var rig = new UiRig();
        var view = rig.Element("List", Vector2.Zero, new Vector2(300, 200));
        view.SceneObject.AddComponent(new Image());
        // Anchored and pivoted at its top middle, the content hangs down from the top of the view:
        // 800 tall in a 200 tall viewport, which leaves 600 hidden.
        var content = rig.Scene.CreateObject("Content", view.SceneObject).AddComponent(new UIElement())
            .Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 800), pivot: new Vector2(0.5f, 1));
        var barElement = rig.Element("Bar", new Vector2(170, 0), new Vector2(20, 200));
        var bar = barElement.SceneObject.AddComponent(new ScrollBar());
        var scroll = view.SceneObject.AddComponent(new ScrollView { Content = content, VerticalScrollBar = bar });
        // A row button near the top of the list, under the middle of the viewport.
        rig.Button("Row", new Vector2(0, 300), new Vector2(300, 60), content.SceneObject); // 100 below the top
        rig.Frame();

        // The bar's size is the visible share, 200 / 800 = 0.25, and its value 1 means scrolled to
        // the top.
        Assert.Equal(0.25f, bar.Size, 1e-5f);
        Assert.Equal(1f, bar.Value, 1e-5f);

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(-100f, content.CanvasRect.Y, 1e-3f); // content bottom on the viewport bottom
        Assert.Equal(0f, bar.Value, 1e-5f);

        scroll.VerticalNormalizedPosition = 1;
        rig.Down(Vector2.Zero);
        rig.MoveTo(new Vector2(0, 5));      // within the drag threshold: still a press on the row
        // 150 of the 600 hidden units is a quarter, so the position falls from 1 to 0.75. The
        // distance counts from where the press began, including the 5 units spent within the
        // threshold.
        rig.MoveTo(new Vector2(0, 150));    // drags the list up by 150 of its 600 hidden units
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 1e-4f);
        Assert.Equal(0.75f, bar.Value, 1e-4f);
        rig.MoveTo(new Vector2(0, 2000));   // clamped at the bottom end
        rig.Up(new Vector2(0, 2000));
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 1e-4f);
        // The drag takes the press away from the row, so it gets its Release but no Click, even
        // though the press began on it.
        Assert.Equal(new[] { "Row:Press", "Row:Release" }, rig.Events);

        // Moving the bar scrolls the list.
        bar.Value = 0.5f;
        // The link works both ways: the list drove the bar above, and here the bar drives the list
        // without a frame in between.
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 1e-4f);
    }
}
