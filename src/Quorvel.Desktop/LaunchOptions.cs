namespace Quorvel.Desktop;

/// <summary>Everything the command line can set.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Portrait { get; init; }
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public ulong Seed { get; init; } = 1;
    /// <summary>Classic level and jump to start in directly.</summary>
    public (int Level, int Jump)? Play { get; init; }
    public bool NoVsync { get; init; }
    /// <summary>A recorded attempt to play (the jump it names, with its settings and input).</summary>
    public string? ReplayFile { get; init; }
    /// <summary>Headless frames per second (default 60); the physics steps stay at their fixed rate.</summary>
    public double? FrameRate { get; init; }
    /// <summary>Headless frames of a random length from 4 to 40 ms, from this seed.</summary>
    public ulong? FrameJitterSeed { get; init; }
    /// <summary>Measure frame time and start-up beside bare raylib, print the figures, exit.</summary>
    public bool Bench { get; init; }
    /// <summary>One measured run started by the benchmark (not for people).</summary>
    public string? BenchChild { get; init; }

    /// <summary>Window size after --portrait is applied.</summary>
    public (int Width, int Height) WindowSize => Portrait && Width > Height ? (Height, Width) : (Width, Height);
}
