using Raylib_cs;

namespace Quorvel.Desktop.Hosting;

/// <summary>The one raylib window of the process.</summary>
public static class Window
{
    public const string Title = "Quorvel";

    /// <summary>Opens the window; false when raylib could not.</summary>
    public static bool Open(LaunchOptions options)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;
        if (!options.NoVsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var (w, h) = options.WindowSize;
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back), not to raylib
        Raylib.SetWindowMinSize(200, 200);
        if (options.Fullscreen) ToggleFullscreen();
        return true;
    }

    /// <summary>The drawable size in pixels (larger than the window's size on a high-density screen).</summary>
    public static (int Width, int Height) RenderSize() => (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Borderless full screen at the desktop's resolution, and back.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
