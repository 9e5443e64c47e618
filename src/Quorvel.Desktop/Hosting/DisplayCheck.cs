namespace Quorvel.Desktop.Hosting;

/// <summary>Tells before opening a window whether there is a display to open it on.</summary>
public static class DisplayCheck
{
    /// <summary>Exit code of a run that needed a window and could not open one.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The message for a missing display, or null when a window can be tried.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "Quorvel: no display (DISPLAY is not set), so no window can be opened. "
            + NoWindowAdvice;
    }

    /// <summary>What to do when no window can be had.</summary>
    public const string NoWindowAdvice =
        "Run with --headless for a run without a window, or under a virtual screen: "
        + "xvfb-run -a -s \"-screen 0 1280x720x24\" Quorvel ...";
}
