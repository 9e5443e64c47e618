namespace Quorvel.Desktop.Tests;

/// <summary>The program as a user runs it, in this process: its own command line and launcher, with output and errors caught.</summary>
internal static class InProcess
{
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var code = CommandLine.Run(args, o => Launcher.Run(o, Launcher.Game, output, error), output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>The checkout this test assembly was built in (the folder holding Quorvel.slnx).</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Quorvel.slnx"))) return d.FullName;
            throw new InvalidOperationException("the repository root (Quorvel.slnx) is not above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The folder of the stored landings shipped with the game.</summary>
    public static string ReplayFolder => Path.Combine(RepositoryRoot, "assets", "replays");
}
