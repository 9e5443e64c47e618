using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Input;

/// <summary>The pointer in the interface's coordinates.</summary>
public static class PointerExtensions
{
    /// <summary>The pointer in canvas units (origin at the window centre, y up) for this window.</summary>
    public static Vector2 PointerCanvasPosition(this InputState input, ScreenInfo screen) =>
        CanvasScaler.For(screen).ScreenToCanvas(input.PointerPosition);

    /// <summary>The window pixel of a canvas point, for building pointer scripts against a layout.</summary>
    public static Vector2 CanvasToScreen(this ScreenInfo screen, Vector2 canvasPoint) =>
        CanvasScaler.For(screen).CanvasToScreen(canvasPoint);
}
