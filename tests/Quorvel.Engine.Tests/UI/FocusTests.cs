/*
 * Drives keyboard and gamepad focus through whole frames on a UiRig, then reads which element is
 * focused, whether the focus shows and which button events were recorded. The first direction key
 * after the start only makes the focus visible, so tests that count steps spend one tap on it
 * first. Presses and moves are fed in separate frames unless a test wants them to meet in one. The
 * cases cover choosing the next element, the front panel, submit and back, sliders, held keys,
 * shortcuts and the drawn focus rectangle.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public sealed class FocusTests
{
    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    private static void Tap(UiRig rig, Key key)
    {
        // Down and up take a frame each, so the key is held for 1/60 s and cannot reach the pause
        // that starts repeating.
        rig.Frame(i => i.PressKey(key));
        rig.Frame(i => i.ReleaseKey(key));
    }

    /// <summary>A panel under the canvas with a 3 x 2 grid of buttons, row 0 on top: "B00" .. "B21".</summary>
    private static SceneObject Grid(UiRig rig, string panel = "Panel")
    {
        var p = rig.Element(panel, Vector2.Zero, new Vector2(800, 500)).SceneObject;
        // Columns sit at x = -200, 0 and 200, rows at y = 100 and -100. The name gives column
        // before row, so "B21" is the bottom right button and "B01" the bottom left.
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 3; col++)
                rig.Button($"B{col}{row}", new Vector2(-200 + 200 * col, 100 - 200 * row), new Vector2(120, 80), p);
        return p;
    }

    [Theory]
    // Arrows from the top-left: along rows and columns, stopping at the edges.
    [InlineData(new[] { Key.Right }, "B10")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "B20")]
    [InlineData(new[] { Key.Down, Key.Right }, "B11")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Up }, "B00")]
    [InlineData(new[] { Key.Left, Key.Up }, "B00")]
    public void Arrows_move_the_focus_to_the_nearest_element_that_way(Key[] keys, string expected)
    {
        var rig = new UiRig();
        Grid(rig);
        rig.Frame();
        Assert.Equal("B00", rig.Ui.Focused?.Name); // reading order: top row, leftmost
        Tap(rig, Key.Down); // the first key only shows the focus
        Assert.Equal(("B00", true), (rig.Ui.Focused?.Name, rig.Ui.FocusVisible));
        // The focus is already visible here, so each key counts as a step: Down then Right goes
        // B00, B01, B11. A step with nothing further that way leaves the focus in place, as the
        // third Right does on B20.
        foreach (var k in keys) Tap(rig, k);
        Assert.Equal(expected, rig.Ui.Focused?.Name);
    }

    [Fact]
    public void Hidden_locked_faded_and_off_screen_elements_are_passed_over()
    {
        var rig = new UiRig();
        Grid(rig);
        rig.Scene.Find("B10")!.SetActive(false);
        rig.Scene.Find("B20")!.GetComponent<Button>()!.Interactable = false;
        // Alpha 0 takes the button out of focus navigation, although the pointer can still click
        // an element under such a group.
        rig.Scene.Find("B01")!.AddComponent(new PanelGroup { Alpha = 0 });
        // The canvas is 1280 units wide, so it ends at x = 640 and a button at 3000 is well
        // outside it.
        rig.Scene.Find("B11")!.Transform.LocalPosition = new Vector3(3000, 0, 0);
        rig.Frame();
        Tap(rig, Key.Down); // shows the focus
        Tap(rig, Key.Down); // straight down is faded, down-right off the screen: the only one left is across
        Assert.Equal("B21", rig.Ui.Focused?.Name);
        // B20 is straight above B21 but not interactable, and B10 is hidden, which leaves B00 up
        // and to the left.
        Tap(rig, Key.Up);
        Assert.Equal("B00", rig.Ui.Focused?.Name); // the locked one above is passed over
        // Nothing is left in the top row to the right of B00, so the step lands diagonally on B21
        // in the row below.
        Tap(rig, Key.Right);
        Assert.Equal("B21", rig.Ui.Focused?.Name);

        // The focused element going away puts the focus back on the first one left.
        rig.Scene.Find("B21")!.SetActive(false);
        rig.Frame();
        Assert.Equal("B00", rig.Ui.Focused?.Name);
    }

    [Fact]
    public void Only_the_front_most_panel_takes_the_focus_and_its_closing_gives_it_back()
    {
        var rig = new UiRig();
        Grid(rig);
        // The higher sort order puts this canvas in front of the rig's own, so its dialog becomes
        // the front panel even though the grid is still shown.
        var front = Canvas.Create(rig.Scene, "Front", sortOrder: 5);
        var dialog = rig.Scene.CreateObject("Dialog", front.SceneObject);
        dialog.AddComponent(new UIElement()).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        rig.Button("Yes", new Vector2(-80, 0), new Vector2(120, 60), dialog);
        rig.Button("No", new Vector2(80, 0), new Vector2(120, 60), dialog);
        rig.Frame();
        Assert.Equal(("Yes", "Dialog"), (rig.Ui.Focused?.Name, rig.Ui.FrontPanel?.Name));
        // The first Right shows the focus on "Yes", the second moves to "No", and the third must
        // not escape to the grid behind, which has a button further right.
        Tap(rig, Key.Right);
        Tap(rig, Key.Right);
        Tap(rig, Key.Right);
        Assert.Equal("No", rig.Ui.Focused?.Name);

        // With no element left to focus on the front canvas, the next frame falls back to the grid
        // and its first button in reading order.
        dialog.SetActive(false);
        rig.Frame();
        Assert.Equal(("B00", "Panel"), (rig.Ui.Focused?.Name, rig.Ui.FrontPanel?.Name));
    }

    [Fact]
    public void Submit_presses_on_down_and_clicks_on_up_like_the_pointer_and_back_goes_to_the_hook()
    {
        var rig = new UiRig();
        Grid(rig);
        var backs = 0;
        rig.Ui.OnBack = () => backs++;
        rig.Frame();
        // Submit works at once on B00 although no key has made the focus visible yet; only
        // direction keys are spent on showing it.
        rig.Frame(i => i.PressPad(PadButton.A));
        Assert.Equal(["B00:Press"], rig.Events);
        Assert.Equal(SelectionState.Pressed, rig.Scene.Find("B00")!.GetComponent<Button>()!.State);
        rig.Frame(i => i.ReleasePad(PadButton.A));
        Assert.Equal(["B00:Press", "B00:Release", "B00:Click"], rig.Events);

        // A press that loses the focus before its release does not click.
        rig.Events.Clear();
        rig.Frame(i => i.PressKey(Key.Enter));
        // Release and Right arrive in one frame. The press still ends with a Release on B00, but
        // the focus has moved on, so there is no Click.
        rig.Frame(i => { i.ReleaseKey(Key.Enter); i.PressKey(Key.Right); });
        Assert.Equal(["B00:Press", "B00:Release"], rig.Events);

        // The key and the pad button each call the hook once, which gives the count of 2.
        rig.Frame(i => i.PressKey(Key.Escape));
        rig.Frame(i => i.PressPad(PadButton.B));
        Assert.Equal(2, backs);
    }

    [Fact]
    public void A_slider_takes_left_and_right_as_steps_of_its_value_and_up_and_down_move_on()
    {
        var rig = new UiRig();
        var panel = rig.Element("Panel", Vector2.Zero, new Vector2(800, 500)).SceneObject;
        var e = rig.Element("Slider", new Vector2(0, 100), new Vector2(300, 40), panel);
        e.SceneObject.AddComponent(new Image());
        var slider = e.SceneObject.AddComponent(new Slider { KeyStep = 0.1f });
        // The first Right only shows the focus, so two of the three taps change the value: 0.5 + 2
        // x 0.1 = 0.7.
        slider.Value = 0.5f;
        rig.Button("Below", new Vector2(0, -100), new Vector2(120, 60), panel);
        rig.Frame();
        Tap(rig, Key.Right); // shows the focus
        Tap(rig, Key.Right);
        Tap(rig, Key.Right);
        Tap(rig, Key.Enter); // a slider is not pressed: the value stays
        Assert.Equal(0.7f, slider.Value, 4);
        Tap(rig, Key.Down);
        Assert.Equal("Below", rig.Ui.Focused?.Name);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_and_a_key_shortcut_presses_its_button()
    {
        var rig = new UiRig();
        var panel = rig.Element("Panel", Vector2.Zero, new Vector2(1200, 500)).SceneObject;
        for (var i = 0; i < 5; i++) rig.Button("B" + i, new Vector2(-400 + 200 * i, 0), new Vector2(120, 80), panel);
        rig.Scene.Find("B4")!.AddComponent(new KeyShortcut { Action = UIActions.NextPage });
        rig.Frame();
        // Shows the focus on B0, so that the press held below makes its first move, to B1, in the
        // frame it goes down.
        Tap(rig, Key.Right);
        rig.Frame(i => i.PressKey(Key.Right));
        Assert.Equal("B1", rig.Ui.Focused?.Name);
        for (var f = 0; f < 30; f++) rig.Frame(); // half a second held: one repeat past the 0.4 s pause
        Assert.Equal("B2", rig.Ui.Focused?.Name);
        rig.Frame(i => i.ReleaseKey(Key.Right));

        // The shortcut works on B4 while the focus stays on B2, and splits like a pointer press:
        // Press when the key goes down, Release and Click when it comes up.
        rig.Frame(i => i.PressKey(Key.PageDown));
        rig.Frame(i => i.ReleaseKey(Key.PageDown));
        Assert.Equal(["B4:Press", "B4:Release", "B4:Click"], rig.Events);

        // While someone captures the keys, nothing moves and nothing is pressed.
        rig.Ui.CaptureInput = true;
        Tap(rig, Key.Right);
        Tap(rig, Key.PageDown);
        // The count of 3 is the B4 events recorded before the capture began; neither tap may add
        // to them or move the focus.
        Assert.Equal(("B2", 3), (rig.Ui.Focused?.Name, rig.Events.Count));
    }

    [Fact]
    public void The_focus_is_drawn_only_while_keys_or_a_gamepad_were_used_last()
    {
        var rig = new UiRig();
        Grid(rig);
        rig.Frame();
        Assert.Null(rig.Ui.FocusDrawRect);
        // Pushing the stick right counts as the first direction input: it reveals the focus on B00
        // at (-200, 100) and does not step to B10.
        rig.Frame(i => i.Stick = new Vector2(0.9f, 0));
        var list = new List<UIDrawItem>();
        rig.Ui.CollectDrawList(rig.Scene, list);
        Assert.True(rig.Ui.FocusVisible);
        Assert.Equal(new Vector2(-200, 100), rig.Ui.FocusDrawRect!.Value.Center);
        // Moving the pointer hides the focus again, and the rectangle goes back to null with it.
        rig.Frame(i => i.MovePointer(new Vector2(10, 10)));
        rig.Ui.CollectDrawList(rig.Scene, list);
        Assert.False(rig.Ui.FocusVisible);
        Assert.Null(rig.Ui.FocusDrawRect);
    }
}
