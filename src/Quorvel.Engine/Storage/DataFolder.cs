namespace Quorvel.Engine.Storage;

/// <summary>Finds the folder that holds the progress store.</summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder inside the user's data directory.</summary>
    public const string AppFolderName = "quorvel";

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given, else <c>$XDG_DATA_HOME/quorvel</c>,
    /// else <c>~/.local/share/quorvel</c>. <paramref name="environment"/> reads environment variables
    /// (the process environment when null). The folder is not created.
    /// </summary>
    public static string Resolve(string? overrideDir, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);

        environment ??= Environment.GetEnvironmentVariable;

        // XDG says a relative path in these variables is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException(
                "No data folder can be found: neither XDG_DATA_HOME nor HOME is set. Pass a data folder explicitly.");

        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
