namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Adds an event to the current runtime's trace, when a trace is being written. Check
/// <see cref="enabled"/> before building fields in code that runs every frame.
/// </summary>
public static class Trace
{
    public static bool enabled => Runtime.HasCurrent && Runtime.Current.Trace is not null;

    public static void Write(string kind, params ReadOnlySpan<(string key, object? value)> fields)
    {
        if (Runtime.HasCurrent)
        {
            Runtime.Current.Trace?.Write(kind, fields);
        }
    }
}
