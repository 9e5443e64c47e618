using System.Text;

namespace Quorvel.Desktop.Hosting;

/// <summary>Sends a scene's trace to a file for the length of a run.</summary>
public sealed class TraceFile : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Engine.Host.TraceRecorder _trace;

    private TraceFile(Engine.Host.TraceRecorder trace, string path)
    {
        _trace = trace;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        trace.Output = _writer;
    }

    /// <summary>Starts writing the trace to <paramref name="path"/>; null when no path is given.</summary>
    /// <exception cref="IOException">The file cannot be written; the message names it.</exception>
    public static TraceFile? Open(Engine.Scene.Scene scene, string? path)
    {
        if (path is null) return null;
        try { return new TraceFile(scene.Trace, path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"--trace: cannot write {path} ({ex.Message})", ex);
        }
    }

    public void Dispose()
    {
        _trace.Output = null;
        _writer.Dispose();
    }
}
