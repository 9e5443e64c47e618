namespace Quorvel.Desktop;

/// <summary>Starts the game headless or in a window from parsed options.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        Console.WriteLine($"Quorvel: {(options.Headless ? "headless" : "window")} {options.WindowSize.Width}x{options.WindowSize.Height}");
        return 0;
    }
}
