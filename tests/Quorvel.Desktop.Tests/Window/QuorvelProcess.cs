/*
 * Starts the built desktop program as a child process and hands back its exit code and captured
 * text. A caller first asks Display whether a window can be had, then passes the wrapper it got to
 * Run, which puts xvfb-run in front of dotnet when that wrapper is not null. Run finds the program
 * through ProgramPath, so it must have been built for the same configuration and framework as the
 * tests.
 */
using System.Diagnostics;

namespace Quorvel.Desktop.Tests.Window;

/// <summary>Runs the built program (Quorvel.dll through dotnet), optionally under a virtual X screen.</summary>
public static class QuorvelProcess
{
    /// <summary>The program built beside this test assembly's configuration.</summary>
    public static string ProgramPath
    {
        get
        {
            var baseDir = new DirectoryInfo(AppContext.BaseDirectory);          // .../bin/<Configuration>/<tfm>/
            return Path.Combine(InProcess.RepositoryRoot, "src", "Quorvel.Desktop", "bin", baseDir.Parent!.Name, baseDir.Name, "Quorvel.dll");
        }
    }

    /// <summary>How a window can be had here: directly, through xvfb-run, or not at all (null, with the reason).</summary>
    public static (string? Wrapper, string? WhyNot) Display()
    {
        // Both values null means a direct start. Wrapper is also null when no window can be had,
        // so callers must test WhyNot to tell the two apart.
        if (!OperatingSystem.IsLinux()) return (null, null);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return (null, null);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(p => Path.Combine(p, "xvfb-run")).FirstOrDefault(File.Exists);
        return xvfb is null ? (null, "no DISPLAY is set and xvfb-run is not installed") : (xvfb, null);
    }

    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, string? xvfbRun = null, IDictionary<string, string?>? environment = null,
        TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfbRun is not null)
        {
            psi.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A null value removes a variable the child would otherwise inherit; other values override
        // it.
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs, since a child that fills an unread pipe
        // would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            // Under xvfb-run the program is a descendant of the started process, so killing the
            // wrapper alone could leave it running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Quorvel did not finish: {string.Join(' ', psi.ArgumentList)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
