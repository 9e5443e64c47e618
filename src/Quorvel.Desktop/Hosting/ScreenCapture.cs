using Raylib_cs;

namespace Quorvel.Desktop.Hosting;

/// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Call between drawing and EndDrawing: the frame is still in the back buffer then.
    /// (Raylib's own screenshot call keeps only the file name and writes into the working folder.)
    /// </summary>
    /// <exception cref="IOException">The file cannot be written; the message names it.</exception>
    public static void SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        try { if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"could not write the screenshot {full} ({ex.Message})", ex);
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
