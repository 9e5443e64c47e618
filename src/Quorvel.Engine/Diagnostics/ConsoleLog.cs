namespace Quorvel.Engine.Diagnostics;

/// <summary>Writes log lines to a text writer, standard error by default, so they never mix with program output.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly TextWriter? _writer;

    /// <summary>Creates a log that writes to <paramref name="writer"/>, or to the current standard error.</summary>
    public ConsoleLog(TextWriter? writer = null) => _writer = writer;

    /// <inheritdoc />
    public void Info(string message) => Write("info", message);

    /// <inheritdoc />
    public void Warn(string message) => Write("warn", message);

    /// <inheritdoc />
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message) =>
        // Console.Error is resolved per call so a redirected stream is honoured.
        (_writer ?? Console.Error).WriteLine($"quorvel {level}: {message}");
}
