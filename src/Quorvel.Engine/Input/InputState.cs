using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>Keys the game can read: the ones a keyboard-only player may bind or navigate with.</summary>
public enum Key
{
    Space, Escape, F11, Enter, Up, Down, Left, Right, PageUp, PageDown, Tab, Backspace, Home, End, Insert, Delete,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Minus, Equal, Backslash, Grave,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
    KeypadEnter, Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
}

/// <summary>Gamepad buttons, named by their place on a common layout (A the lower face button).</summary>
public enum PadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, Select, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
}

/// <summary>The kind of device that gave the last input: hints show its buttons.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>What the player did this frame: pointer, keys, gamepad and scripted clicks on named interface objects.</summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _padHeld = new bool[PadCount];
    private readonly bool[] _padDown = new bool[PadCount];
    private readonly bool[] _padUp = new bool[PadCount];
    // Edges since the last physics step: a frame may run no step (a fast display) or several,
    // and an edge must reach exactly one step, the next one.
    private readonly bool[] _stepDown = new bool[KeyCount];
    private readonly bool[] _stepUp = new bool[KeyCount];
    private readonly bool[] _padStepDown = new bool[PadCount];
    private readonly bool[] _padStepUp = new bool[PadCount];
    private Vector2 _stick;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>A script's turn of the window this frame: the size the host makes the window (or the headless screen).</summary>
    public (int Width, int Height)? RequestedWindowSize { get; set; }

    /// <summary>Paths of files dropped onto the window this frame (or named by a script's drop), as given: outside input.</summary>
    public List<string> DroppedFiles { get; } = new();

    /// <summary>Names of interface objects clicked by a script this frame.</summary>
    public List<string> ScriptedClicks { get; } = new();

    /// <summary>The named actions and the keys and buttons bound to them (kept across frames).</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>The device of the last press or stick move; starts as the pointer.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>The first key or button that went down this frame (for a binding being chosen).</summary>
    public Key? FirstKeyDown { get; private set; }
    public PadButton? FirstPadDown { get; private set; }

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];

    /// <summary>The key went down since the last physics step (read inside a step).</summary>
    public bool GetKeyDownForStep(Key k) => _stepDown[(int)k];

    /// <summary>The key came up since the last physics step (read inside a step).</summary>
    public bool GetKeyUpForStep(Key k) => _stepUp[(int)k];

    /// <summary>Any key or button bound to the action went down since the last physics step.</summary>
    public bool ActionDownForStep(string action) => Bound(action, _stepDown, _padStepDown);

    /// <summary>Any key or button bound to the action came up since the last physics step.</summary>
    public bool ActionUpForStep(string action) => Bound(action, _stepUp, _padStepUp);

    /// <summary>Clears the step edges once a physics step has seen them.</summary>
    public void EndStep()
    {
        Array.Clear(_stepDown); Array.Clear(_stepUp);
        Array.Clear(_padStepDown); Array.Clear(_padStepUp);
    }

    public bool GetPad(PadButton b) => _padHeld[(int)b];
    public bool GetPadDown(PadButton b) => _padDown[(int)b];
    public bool GetPadUp(PadButton b) => _padUp[(int)b];

    /// <summary>The left stick, each axis −1..1, x right and y down.</summary>
    public Vector2 Stick
    {
        get => _stick;
        set
        {
            value = new Vector2(Math.Clamp(float.IsNaN(value.X) ? 0 : value.X, -1, 1), Math.Clamp(float.IsNaN(value.Y) ? 0 : value.Y, -1, 1));
            if (value.Length() > 0.5f && _stick.Length() <= 0.5f) LastDevice = InputDevice.Gamepad;
            _stick = value;
        }
    }

    /// <summary>Clears this frame's edges; held state carries over.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down); Array.Clear(_up);
        Array.Clear(_padDown); Array.Clear(_padUp);
        PointerPressed = PointerReleased = false;
        FirstKeyDown = null; FirstPadDown = null;
        ScriptedClicks.Clear();
        DroppedFiles.Clear();
        RequestedWindowSize = null;
    }

    public void PressKey(Key k)
    {
        if (_held[(int)k]) return;
        _held[(int)k] = true; _down[(int)k] = true; _stepDown[(int)k] = true;
        FirstKeyDown ??= k;
        LastDevice = InputDevice.Keyboard;
    }

    public void ReleaseKey(Key k) { if (_held[(int)k]) { _held[(int)k] = false; _up[(int)k] = true; _stepUp[(int)k] = true; } }

    public void PressPad(PadButton b)
    {
        if (_padHeld[(int)b]) return;
        _padHeld[(int)b] = true; _padDown[(int)b] = true; _padStepDown[(int)b] = true;
        FirstPadDown ??= b;
        LastDevice = InputDevice.Gamepad;
    }

    public void ReleasePad(PadButton b) { if (_padHeld[(int)b]) { _padHeld[(int)b] = false; _padUp[(int)b] = true; _padStepUp[(int)b] = true; } }

    /// <summary>Lets go of every gamepad button and centres the stick (the pad was unplugged).</summary>
    public void ReleaseAllPad()
    {
        foreach (var b in Enum.GetValues<PadButton>()) ReleasePad(b);
        _stick = Vector2.Zero;
    }

    public void PressPointer(Vector2 at)
    {
        PointerPosition = at;
        LastDevice = InputDevice.Pointer;
        if (!PointerHeld) { PointerHeld = true; PointerPressed = true; }
    }

    /// <summary>The real pointer moved: hints go back to the keys.</summary>
    public void MovePointer(Vector2 at)
    {
        PointerPosition = at;
        LastDevice = InputDevice.Pointer;
    }

    public void ReleasePointer(Vector2 at) { PointerPosition = at; if (PointerHeld) { PointerHeld = false; PointerReleased = true; } }

    /// <summary>Any key or button bound to the action went down this frame.</summary>
    public bool ActionDown(string action) => Bound(action, _down, _padDown);

    /// <summary>Any key or button bound to the action went up this frame.</summary>
    public bool ActionUp(string action) => Bound(action, _up, _padUp);

    public bool ActionHeld(string action) => Bound(action, _held, _padHeld);

    // Loops rather than queries: the interface and the figure ask several times a frame and a step,
    // and a query over a bound method allocates a delegate and an enumerator each time.
    private bool Bound(string action, bool[] keys, bool[] buttons)
    {
        if (Actions.Find(action) is not { } b) return false;
        foreach (var k in b.Keys)
            if (keys[(int)k]) return true;
        foreach (var p in b.Buttons)
            if (buttons[(int)p]) return true;
        return false;
    }
}

/// <summary>Fills the input state at the start of each frame (the desktop devices, or a script).</summary>
public interface IInputSource
{
    void Sample(InputState state, int frame);
}
