namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// The runtime's log. Keeps the most recent entries for tests and tools, forwards every entry to
/// <see cref="Written"/> listeners and, when set, to a text sink such as the console (every entry
/// but <see cref="LogLevel.Debug"/> ones). Writing
/// never throws: a sink or listener that throws (a trace file on a full disk) is dropped, with one
/// line on the standard error stream, and the log goes on without it. What is printed is made
/// printable first (<see cref="PrintableText"/>): a message may carry text from a file.
/// </summary>
public sealed class EngineLog(Func<int> frame)
{
    private const int Capacity = 2048;
    private readonly Queue<LogEntry> recent = new();
    private readonly List<Action<LogEntry>> listeners = [];

    /// <summary>Raised synchronously for every entry, on the thread that wrote it, in the order listeners joined.</summary>
    public event Action<LogEntry>? Written
    {
        add
        {
            if (value is not null)
            {
                listeners.Add(value);
            }
        }
        remove
        {
            if (value is not null)
            {
                listeners.Remove(value);
            }
        }
    }

    /// <summary>Where entries above <see cref="LogLevel.Debug"/> are printed; null prints nothing.</summary>
    public TextWriter? sink { get; set; }

    /// <summary>Where the log says that it dropped a failing sink or listener.</summary>
    public TextWriter failureOutput { get; set; } = Console.Error;

    public int errorCount { get; private set; }

    public IReadOnlyCollection<LogEntry> Recent => recent;

    public void Write(LogLevel level, string message, Exception? exception = null)
    {
        var entry = new LogEntry(frame(), level, message, exception);
        if (recent.Count == Capacity)
        {
            recent.Dequeue();
        }
        recent.Enqueue(entry);
        if (level == LogLevel.Error)
        {
            errorCount++;
        }
        if (sink is { } writer && level != LogLevel.Debug)
        {
            try
            {
                Print(writer, level, message, exception);
            }
            catch (Exception ex)
            {
                sink = null;
                Drop($"the log's output ({writer.GetType().Name})", ex);
            }
        }
        for (var i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            try
            {
                listener(entry);
                if (i >= listeners.Count || !ReferenceEquals(listeners[i], listener))
                {
                    i--; // it left while being called
                }
            }
            catch (Exception ex)
            {
                if (listeners.Remove(listener))
                {
                    i--;
                }
                Drop($"a log listener ({listener.Method.DeclaringType?.Name}.{listener.Method.Name})", ex);
            }
        }
    }

    public void Clear()
    {
        recent.Clear();
        errorCount = 0;
    }

    private static void Print(TextWriter writer, LogLevel level, string message, Exception? exception)
    {
        writer.WriteLine(level switch
        {
            LogLevel.Error => "error: ",
            LogLevel.Warning => "warning: ",
            _ => string.Empty,
        } + PrintableText.Of(message, keepLineBreaks: true));
        if (exception is not null && level == LogLevel.Error)
        {
            writer.WriteLine(exception.StackTrace);
        }
    }

    private void Drop(string what, Exception ex)
    {
        try
        {
            failureOutput.WriteLine($"ostrel: {what} failed and was dropped: {ex.GetType().Name}: {ex.Message}");
        }
        catch (Exception)
        {
            // Even the error stream is gone; there is nowhere left to say so.
        }
    }
}
