using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Quorvel.Desktop.Bench;

/// <summary>The floors: raylib with nothing of ours in between.</summary>
public static class BareLoop
{
    /// <summary>Frames that clear, draw <paramref name="rectangles"/> rectangles and <paramref name="lines"/> text lines, and present.</summary>
    public static void Frames(int frames, int rectangles, int lines, Font font, Median frameMs)
    {
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(91, 155, 213, 255));
            for (var i = 0; i < rectangles; i++)
                Raylib.DrawRectangle(20 + i * 37 % 1180, 20 + i * 53 % 620, 60, 40, new Color((byte)(i * 40), (byte)(200 - i), (byte)120, (byte)255));
            for (var i = 0; i < lines; i++)
                Raylib.DrawTextEx(font, "Quorvel 翻转跳跃 12345", new Vector2(40, 30 + i * 32 % 660), 28, 0, Color.White);
            Raylib.EndDrawing();
            frameMs.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }
    }

    /// <summary>A bare window: open, show one cleared frame, report, close.</summary>
    public static int FirstFrame(TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        output.WriteLine(FrameBench.FirstFrameMarker);
        output.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
