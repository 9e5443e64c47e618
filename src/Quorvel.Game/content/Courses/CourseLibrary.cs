using Quorvel.Engine.Diagnostics;

namespace Quorvel.Content;

/// <summary>
/// The course files of a folder, read and checked. A file that fails is logged with its name,
/// field and reason and left out; its level then cannot be played, the others can.
/// </summary>
public sealed class CourseLibrary
{
    private CourseLibrary(SortedDictionary<int, CourseDefinition> courses, List<CourseFormatException> errors)
    {
        Courses = courses;
        Errors = errors;
    }

    /// <summary>The valid courses by level.</summary>
    public IReadOnlyDictionary<int, CourseDefinition> Courses { get; }

    /// <summary>Why each refused file was refused.</summary>
    public IReadOnlyList<CourseFormatException> Errors { get; }

    /// <summary>Reads every "level&lt;n&gt;.json" in <paramref name="folder"/>; other files are not courses and are skipped.</summary>
    public static CourseLibrary Load(string folder, ILog log)
    {
        var courses = new SortedDictionary<int, CourseDefinition>();
        var errors = new List<CourseFormatException>();
        if (!Directory.Exists(folder))
        {
            log.Error($"course folder {folder} does not exist; no level can be played");
            return new CourseLibrary(courses, errors);
        }
        var files = Directory.EnumerateFiles(folder, "level*.json")
            .Where(f => CourseReader.LevelFromFileName(Path.GetFileName(f)) is not null)
            .OrderBy(f => CourseReader.LevelFromFileName(Path.GetFileName(f)));
        foreach (var file in files)
        {
            try
            {
                var course = CourseReader.ReadFile(file);
                courses[course.Level] = course;
            }
            catch (CourseFormatException ex)
            {
                errors.Add(ex);
                log.Error($"course refused: {ex.Message}");
            }
        }
        return new CourseLibrary(courses, errors);
    }
}
