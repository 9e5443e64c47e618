using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Input;

public sealed class ActionMapTests
{
    private static ActionMap Map()
    {
        var map = new ActionMap();
        map.Define("jump", [ActionMap.Play], [Key.Space, Key.Enter], [PadButton.A], rebindable: true);
        map.Define("turn", [ActionMap.Play], [Key.T], [PadButton.RightTrigger], rebindable: true);
        return map;
    }

    [Theory]
    [InlineData(Key.J, true, null)]
    [InlineData(Key.T, false, "turn")]          // another play action's key
    [InlineData(Key.Escape, false, "ui-back")]  // back is live in play too
    [InlineData(Key.PageDown, false, "ui-page-next")]
    [InlineData(Key.F11, false, "fullscreen")]
    [InlineData(Key.Up, true, null)]            // the arrows only move the focus in the menus
    [InlineData(Key.Enter, true, null)]         // its own extra key becomes its main one
    public void A_key_is_refused_when_an_action_live_in_the_same_place_has_it(Key key, bool bound, string? conflict)
    {
        var map = Map();
        Assert.Equal(bound, map.TryBindKey("jump", key, out var clash));
        Assert.Equal(conflict, clash?.Name);
        var jump = map.Find("jump")!;
        Assert.Equal(bound ? key : Key.Space, jump.PrimaryKey);
        if (bound && key != Key.Enter) Assert.Contains(Key.Enter, jump.Keys); // the fixed extra stays
    }

    [Fact]
    public void Buttons_clash_the_same_way_and_defaults_bring_everything_back()
    {
        var map = Map();
        Assert.False(map.TryBindButton("turn", PadButton.A, out var clash));
        Assert.Equal("jump", clash?.Name);
        Assert.False(map.TryBindButton("turn", PadButton.B, out clash));
        Assert.Equal("ui-back", clash?.Name);
        Assert.True(map.TryBindButton("turn", PadButton.X, out _));
        Assert.True(map.TryBindKey("jump", Key.J, out _));
        Assert.False(map.TryBindKey("ui-back", Key.Q, out _)); // the interface's own keys stay

        map.ResetToDefaults();
        Assert.Equal((Key.Space, PadButton.RightTrigger), (map.Find("jump")!.PrimaryKey, map.Find("turn")!.PrimaryButton));
    }

    [Fact]
    public void An_action_goes_down_and_up_with_any_of_its_keys_and_buttons()
    {
        var state = new InputState();
        state.Actions.Define("jump", [ActionMap.Play], [Key.Space, Key.Enter], [PadButton.A]);
        state.PressPad(PadButton.A);
        Assert.True(state.ActionDown("jump"));
        Assert.Equal(InputDevice.Gamepad, state.LastDevice);
        state.BeginFrame();
        state.ReleasePad(PadButton.A);
        Assert.True(state.ActionUp("jump"));
        Assert.False(state.ActionHeld("jump"));
        state.BeginFrame();
        state.PressKey(Key.Enter);
        Assert.Equal((true, InputDevice.Keyboard, Key.Enter), (state.ActionDown("jump"), state.LastDevice, state.FirstKeyDown));
        Assert.False(state.ActionDown("nothing"));
    }
}
