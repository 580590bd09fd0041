namespace Ostrel.Engine.Diagnostics;

public enum LogLevel
{
    /// <summary>Kept in the log, its listeners and the trace, never printed: what only a developer reading them needs.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
