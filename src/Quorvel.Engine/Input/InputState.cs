using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>Keys the game listens to.</summary>
public enum Key { Space, Escape, F11 }

/// <summary>What the player did this frame: pointer, keys and scripted clicks on named interface objects.</summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _up = new bool[3];
    // Edges since the last physics step: a frame may run no step (a fast display) or several,
    // and an edge must reach exactly one step, the next one.
    private readonly bool[] _stepDown = new bool[3];
    private readonly bool[] _stepUp = new bool[3];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>Names of interface objects clicked by a script this frame.</summary>
    public List<string> ScriptedClicks { get; } = new();

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];

    /// <summary>The key went down since the last physics step (read inside a step).</summary>
    public bool GetKeyDownForStep(Key k) => _stepDown[(int)k];

    /// <summary>The key came up since the last physics step (read inside a step).</summary>
    public bool GetKeyUpForStep(Key k) => _stepUp[(int)k];

    /// <summary>Clears the step edges once a physics step has seen them.</summary>
    public void EndStep()
    {
        Array.Clear(_stepDown); Array.Clear(_stepUp);
    }

    /// <summary>Clears this frame's edges; held state carries over.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down); Array.Clear(_up);
        PointerPressed = PointerReleased = false;
        ScriptedClicks.Clear();
    }

    public void PressKey(Key k) { if (!_held[(int)k]) { _held[(int)k] = true; _down[(int)k] = true; _stepDown[(int)k] = true; } }
    public void ReleaseKey(Key k) { if (_held[(int)k]) { _held[(int)k] = false; _up[(int)k] = true; _stepUp[(int)k] = true; } }

    public void PressPointer(Vector2 at) { PointerPosition = at; if (!PointerHeld) { PointerHeld = true; PointerPressed = true; } }
    public void ReleasePointer(Vector2 at) { PointerPosition = at; if (PointerHeld) { PointerHeld = false; PointerReleased = true; } }
}

/// <summary>Fills the input state at the start of each frame (the desktop devices, or a script).</summary>
public interface IInputSource
{
    void Sample(InputState state, int frame);
}
