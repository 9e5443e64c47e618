namespace Quorvel.Engine.Diagnostics;

/// <summary>One recorded log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps log lines in memory, for tests and for showing recent messages.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>The lines recorded so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <inheritdoc />
    public void Info(string message) => _entries.Add(new LogEntry(LogLevel.Info, message));

    /// <inheritdoc />
    public void Warn(string message) => _entries.Add(new LogEntry(LogLevel.Warn, message));

    /// <inheritdoc />
    public void Error(string message) => _entries.Add(new LogEntry(LogLevel.Error, message));
}
