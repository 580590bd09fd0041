/*
 * Grades log entries by severity, ascending from Info (zero, the default) to Error.
 */
namespace Ostrel.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
