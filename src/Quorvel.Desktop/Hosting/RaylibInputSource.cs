using System.Numerics;
using Quorvel.Engine.Input;
using Raylib_cs;

namespace Quorvel.Desktop.Hosting;

/// <summary>
/// The mouse as the pointer (left button), the keyboard, and the first gamepad used. Only changes
/// are passed on (presses, releases, moves), so a script merged after it keeps the keys and
/// pointer position it set. Gamepads may be plugged in at any time: until one is used every
/// connected pad is read; the first whose button is pressed is kept until it is unplugged.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>Pads raylib reports (it numbers them from 0).</summary>
    private const int PadSlots = 4;

    private Vector2? _lastMouse;
    private int? _pad;
    private Vector2 _lastStick;

    private static readonly (KeyboardKey Device, Key Key)[] Keys = BuildKeys();

    private static readonly (GamepadButton Device, PadButton Button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleLeft, PadButton.Select), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
    ];

    public void Sample(InputState state, int frame)
    {
        var mouse = Raylib.GetMousePosition() * PixelScale();
        if (_lastMouse != mouse)
        {
            // The first reading is where the pointer rests, not a move by the player.
            if (_lastMouse is null) state.PointerPosition = mouse; else state.MovePointer(mouse);
            _lastMouse = mouse;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) state.PressPointer(mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) state.ReleasePointer(mouse);
        foreach (var (device, key) in Keys)
        {
            if (Raylib.IsKeyPressed(device)) state.PressKey(key);
            if (Raylib.IsKeyReleased(device)) state.ReleaseKey(key);
        }
        SamplePad(state);
        SampleDrops(state);
    }

    /// <summary>Files dropped onto the window since the last frame, their paths handed on as they came.</summary>
    private static unsafe void SampleDrops(InputState state)
    {
        if (!Raylib.IsFileDropped()) return;
        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < files.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { Length: > 0 } path)
                    state.DroppedFiles.Add(path);
        }
        finally { Raylib.UnloadDroppedFiles(files); }
    }

    private void SamplePad(InputState state)
    {
        if (_pad is { } kept && !Raylib.IsGamepadAvailable(kept))
        {
            _pad = null;
            state.ReleaseAllPad();
            _lastStick = Vector2.Zero;
        }
        for (var pad = 0; pad < PadSlots; pad++)
        {
            if ((_pad is { } p && p != pad) || !Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (device, button) in Buttons)
            {
                if (Raylib.IsGamepadButtonPressed(pad, device)) { _pad ??= pad; state.PressPad(button); }
                if (Raylib.IsGamepadButtonReleased(pad, device)) state.ReleasePad(button);
            }
            if (_pad == pad || _pad is null)
            {
                var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
                if (stick.Length() < 0.2f) stick = Vector2.Zero; // rest noise of a worn stick
                if (stick != _lastStick && (stick != Vector2.Zero || _pad == pad || _lastStick != Vector2.Zero))
                {
                    state.Stick = stick;
                    _lastStick = stick;
                }
            }
        }
    }

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key switch
            {
                >= Key.D0 and <= Key.D9 => new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[key - Key.D0],
                >= Key.Keypad0 and <= Key.Keypad9 => "Kp" + (key - Key.Keypad0),
                Key.KeypadEnter => "KpEnter",
                _ => key.ToString(),
            };
            if (Enum.TryParse<KeyboardKey>(name, out var device)) list.Add((device, key));
        }
        return list.ToArray();
    }

    // Raylib reports the mouse in window coordinates; the scene works in framebuffer pixels.
    private static float PixelScale()
    {
        var w = Raylib.GetScreenWidth();
        return w > 0 ? (float)Raylib.GetRenderWidth() / w : 1f;
    }
}
