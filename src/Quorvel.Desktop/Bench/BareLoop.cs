using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Quorvel.Desktop.Bench;

/// <summary>What one drawn frame issued to raylib: triangles, batches sent to the GPU and text lines.</summary>
public readonly record struct FrameLoad(long Triangles, int Flushes, int TextLines);

/// <summary>The floors: raylib with nothing of ours in between.</summary>
public static class BareLoop
{
    private const string Line = "Quorvel 翻转跳跃 12345";

    /// <summary>
    /// One frame per recorded load: it clears, feeds as many coloured triangles straight to rlgl's batch
    /// (quads tiling the whole window, so they fill as much as a drawn scene does), sends the batch as
    /// often, draws as many text lines, and presents.
    /// </summary>
    public static void Frames(IReadOnlyList<FrameLoad> loads, Font font, Median frameMs)
    {
        var clock = Stopwatch.StartNew();
        foreach (var load in loads)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(91, 155, 213, 255));
            Triangles(load.Triangles, Math.Max(1, load.Flushes), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            for (var i = 0; i < load.TextLines; i++)
                Raylib.DrawTextEx(font, Line, new Vector2(40, 30 + i * 32 % 660), 28, 0, Color.White);
            Raylib.EndDrawing();
            frameMs.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }
    }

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
                Raylib.DrawTextEx(font, Line, new Vector2(40, 30 + i * 32 % 660), 28, 0, Color.White);
            Raylib.EndDrawing();
            frameMs.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
        }
    }

    private static void Triangles(long count, int flushes, int width, int height)
    {
        var quads = (int)((count + 1) / 2);
        if (quads == 0) return;
        var cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(quads * (float)width / height)));
        var rows = Math.Max(1, (quads + cols - 1) / cols);
        float w = (float)width / cols, h = (float)height / rows;
        var perFlush = Math.Max(1, (quads + flushes - 1) / flushes);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var q = 0; q < quads; q++)
        {
            if (q > 0 && q % perFlush == 0) Rlgl.DrawRenderBatchActive();
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub((byte)(q * 7), (byte)(120 + q % 90), 140, 255);
            float x = q % cols * w, y = q / cols * h;
            Rlgl.Vertex2f(x, y); Rlgl.Vertex2f(x, y + h); Rlgl.Vertex2f(x + w, y + h);
            Rlgl.Vertex2f(x, y); Rlgl.Vertex2f(x + w, y + h); Rlgl.Vertex2f(x + w, y);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A bare window: open, show one cleared frame, report, close.</summary>
    public static int FirstFrame(TextWriter output)
    {
        OpenLikeTheGame();
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        output.WriteLine(FrameBench.FirstFrameMarker);
        output.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A bare window drawing a frame's worth of rectangles and text for as many frames as the played jump, then its peak memory.</summary>
    public static int MemoryRun(int frames, TextWriter output)
    {
        OpenLikeTheGame();
        if (!Raylib.IsWindowReady()) return 3;
        var font = Raylib.GetFontDefault();
        Frames(frames, 550, 16, font, new Median());
        output.WriteLine(FrameBench.PeakMemoryMarker + Process.GetCurrentProcess().PeakWorkingSet64);
        output.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    private static void OpenLikeTheGame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
    }
}
