namespace Quorvel.Engine.Diagnostics;

/// <summary>Sink for the engine's diagnostic messages.</summary>
public interface ILog
{
    /// <summary>Records an informational message.</summary>
    void Info(string message);

    /// <summary>Records a problem the program recovered from.</summary>
    void Warn(string message);

    /// <summary>Records a failure.</summary>
    void Error(string message);
}

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Informational.</summary>
    Info,

    /// <summary>Recovered problem.</summary>
    Warn,

    /// <summary>Failure.</summary>
    Error,
}
