using Quorvel.Engine.Audio;
using Quorvel.Engine.Diagnostics;
using Quorvel.Engine.Storage;

namespace Quorvel.Content;

/// <summary>What the play scene is built with: the store, the log, where the data files are, and the audio system.</summary>
/// <param name="AssetsFolder">The folder holding "courses/", "fonts/" and the other data files.</param>
/// <param name="ReplayFolder">Where recorded attempts are kept; none are kept when null.</param>
public sealed record GameServices(IProgressStore Store, ILog Log, string AssetsFolder, AudioSystem? Audio = null, string? ReplayFolder = null)
{
    /// <summary>The assets copied beside the program at build time.</summary>
    public static string DefaultAssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public string CoursesFolder => Path.Combine(AssetsFolder, "courses");

    /// <summary>The courses, read and checked already (a tool building many scenes reads them once); null reads <see cref="CoursesFolder"/>.</summary>
    public CourseLibrary? Courses { get; init; }

    /// <summary>The clips to play; null takes the process's shared bank.</summary>
    public GameSoundBank? Sounds { get; init; }
}
