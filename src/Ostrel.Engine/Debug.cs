/*
 * Turns calls into entries in a runtime's log, writing a null message as "null"; the message
 * methods use Runtime.Current, while LogException prefers the runtime its context belongs to.
 */
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine;

/// <summary>Writes to the current runtime's log; an exception with a context goes to the log of the context's runtime.</summary>
public static class Debug
{
    public static void Log(object? message) => Runtime.Current.Log.Write(LogLevel.Info, message?.ToString() ?? "null");

    public static void LogWarning(object? message) => Runtime.Current.Log.Write(LogLevel.Warning, message?.ToString() ?? "null");

    public static void LogError(object? message) => Runtime.Current.Log.Write(LogLevel.Error, message?.ToString() ?? "null");

    public static void LogException(Exception exception, Component? context = null)
    {
        var owner = context?.attachedTo;
        // A destroyed context is left out of the text, yet still picks the log when its attachedTo
        // is set.
        var where = context is null || context.IsDestroyed ? string.Empty : $" on '{FaultLog.PathOf(context)}'";
        var log = owner is null ? Runtime.Current.Log : owner.world.Runtime.Log;
        log.Write(LogLevel.Error, $"{exception.GetType().Name}{where}: {exception.Message}", exception);
    }
}
