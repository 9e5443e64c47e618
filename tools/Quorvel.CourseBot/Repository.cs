namespace Quorvel.CourseBot;

/// <summary>Finds the repository the tool runs from, so it reads and writes the checked-in files, not the build's copies.</summary>
public static class Repository
{
    public static string? Root(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvel.slnx"))) return dir.FullName;
        return null;
    }

    public static string? Root() => Root(AppContext.BaseDirectory) ?? Root(Directory.GetCurrentDirectory());
}
