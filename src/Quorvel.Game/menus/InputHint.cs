using Quorvel.Engine.Input;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Menus;

/// <summary>
/// A label that names the key, or the gamepad button when the gamepad was the last thing used,
/// of an action; it follows rebinding and the device at once. An optional chip behind it is
/// sized to the text.
/// </summary>
public sealed class InputHint : Component
{
    public string Action = "";
    public TextLabel? label;

    /// <summary>The chip behind the label, widened to fit the name.</summary>
    public UIElement? chip;

    /// <summary>The button the chip sits on: while it cannot be pressed the chip is faded like it.</summary>
    public Selectable? follows;
    public PanelGroup? group;

    public const float DisabledAlpha = 0.35f;

    /// <summary>Width of the chip per character and its padding, in canvas units.</summary>
    public float charWidth = 13f, padding = 16f;

    protected override void LateUpdate() => Refresh();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (label is null) return;
        if (group is not null && follows is not null) group.Alpha = follows.IsInteractable ? 1f : DisabledAlpha;
        var input = Scene.Input;
        var text = Text(input.Actions.Find(Action), input.LastDevice == InputDevice.Gamepad);
        if (label.Text == text) return;
        label.Text = text;
        if (chip is not null) chip.SizeDelta = chip.SizeDelta with { X = padding + charWidth * Math.Max(1, text.Length) };
    }

    public static string Text(ActionBinding? binding, bool gamepad) =>
        binding is null ? ""
        : gamepad ? (binding.PrimaryButton is { } b ? ControlNames.Of(b) : "")
        : binding.PrimaryKey is { } k ? ControlNames.Of(k) : "";
}

/// <summary>How keys and gamepad buttons are written on screen.</summary>
public static class ControlNames
{
    // Key hints are refreshed every frame: a name is worked out (and its string made) once per key.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Key, string> KeyNames = new();

    public static string Of(Key k) => KeyNames.GetOrAdd(k, Name);

    private static string Name(Key k) => k switch
    {
        Key.Space => "空格",
        Key.Enter or Key.KeypadEnter => "回车",
        Key.Escape => "Esc",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        // Words, not arrows: the interface font has no arrow glyphs.
        Key.Up => "上", Key.Down => "下", Key.Left => "左", Key.Right => "右",
        Key.Backspace => "退格",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";", Key.Apostrophe => "'",
        Key.LeftBracket => "[", Key.RightBracket => "]", Key.Minus => "-", Key.Equal => "=", Key.Backslash => "\\", Key.Grave => "`",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "小键盘" + (char)('0' + (k - Key.Keypad0)),
        _ => k.ToString(),
    };

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<PadButton, string> ButtonNames = new();

    public static string Of(PadButton b) => ButtonNames.GetOrAdd(b, Name);

    private static string Name(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        PadButton.Select => "SELECT", PadButton.Start => "START",
        PadButton.DpadUp => "十字上", PadButton.DpadDown => "十字下", PadButton.DpadLeft => "十字左", PadButton.DpadRight => "十字右",
        PadButton.LeftStick => "L3", PadButton.RightStick => "R3",
        _ => b.ToString(),
    };
}
