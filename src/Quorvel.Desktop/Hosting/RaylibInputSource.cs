using System.Numerics;
using Quorvel.Engine.Input;
using Raylib_cs;

namespace Quorvel.Desktop.Hosting;

/// <summary>
/// The mouse as the pointer (left button) and the space bar, Escape and F11 as keys. Only
/// changes are passed on (presses, releases, moves), so a script merged after it keeps the keys
/// and pointer position it set.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private Vector2? _lastMouse;

    public void Sample(InputState state, int frame)
    {
        var mouse = Raylib.GetMousePosition() * PixelScale();
        if (_lastMouse != mouse) { state.PointerPosition = mouse; _lastMouse = mouse; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) state.PressPointer(mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) state.ReleasePointer(mouse);
        SampleKey(state, KeyboardKey.Space, Key.Space);
        SampleKey(state, KeyboardKey.Escape, Key.Escape);
        SampleKey(state, KeyboardKey.F11, Key.F11);
    }

    private static void SampleKey(InputState state, KeyboardKey device, Key key)
    {
        if (Raylib.IsKeyPressed(device)) state.PressKey(key);
        if (Raylib.IsKeyReleased(device)) state.ReleaseKey(key);
    }

    // Raylib reports the mouse in window coordinates; the scene works in framebuffer pixels.
    private static float PixelScale()
    {
        var w = Raylib.GetScreenWidth();
        return w > 0 ? (float)Raylib.GetRenderWidth() / w : 1f;
    }
}
