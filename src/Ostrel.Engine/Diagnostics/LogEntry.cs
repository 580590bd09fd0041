namespace Ostrel.Engine.Diagnostics;

/// <summary>One line of the log, stamped with the frame count when it was written.</summary>
public readonly record struct LogEntry(int frame, LogLevel level, string message, Exception? exception);
