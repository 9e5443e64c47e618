using Raylib_cs;

namespace Quorvel.Desktop.Rendering;

/// <summary>
/// What the frame hands to raylib: the triangles it feeds the batch and the times it sends the batch
/// to the GPU, so the window benchmark's bare loop can issue as many of each.
/// </summary>
public static class DrawStats
{
    /// <summary>Triangles fed to the batch since the counters were last read.</summary>
    public static long Triangles { get; internal set; }

    /// <summary>Batches sent to the GPU since the counters were last read.</summary>
    public static int Flushes { get; private set; }

    /// <summary>Sends raylib's batch to the GPU, counted.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Flushes++;
    }

    /// <summary>The counts so far; starts them again.</summary>
    public static (long Triangles, int Flushes) Take()
    {
        var taken = (Triangles, Flushes);
        Triangles = 0;
        Flushes = 0;
        return taken;
    }
}
