using System.Diagnostics;

namespace Quorvel.Desktop.Bench;

/// <summary>Starts this program as a child and times it from launch to the line saying its first frame is on screen.</summary>
public static class StartupProbe
{
    public static double Milliseconds(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(StartupProbe).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? at = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (at is null && line == FrameBench.FirstFrameMarker) at = clock.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        return at ?? throw new InvalidOperationException($"the child run never showed a frame (exit code {p.ExitCode})");
    }

    /// <summary>Runs this program as a child to its end and reads the peak memory it reports, in MiB.</summary>
    public static double PeakMebibytes(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(StartupProbe).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        long? peak = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(FrameBench.PeakMemoryMarker, StringComparison.Ordinal)
                && long.TryParse(line[FrameBench.PeakMemoryMarker.Length..], System.Globalization.CultureInfo.InvariantCulture, out var bytes))
                peak = bytes;
        p.WaitForExit();
        return (peak ?? throw new InvalidOperationException($"the child run reported no peak memory (exit code {p.ExitCode})")) / (1024.0 * 1024.0);
    }
}
