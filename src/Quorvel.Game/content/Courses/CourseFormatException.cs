namespace Quorvel.Content;

/// <summary>A course file that does not follow the format: which file, which field, and why.</summary>
public sealed class CourseFormatException : Exception
{
    public CourseFormatException(string fileName, string field, string reason)
        : base($"{fileName}: {(field.Length == 0 ? "(file)" : field)}: {reason}")
    {
        FileName = fileName;
        Field = field;
        Reason = reason;
    }

    public string FileName { get; }

    /// <summary>Path of the field, as in "jumps[2].finish.size"; empty for the file as a whole.</summary>
    public string Field { get; }

    public string Reason { get; }
}
