namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// The runtime's log. Keeps the most recent entries for tests and tools, forwards every entry to
/// <see cref="Written"/> listeners and, when set, to a text sink such as the console.
/// </summary>
public sealed class EngineLog(Func<int> frame)
{
    private const int Capacity = 2048;
    private readonly Queue<LogEntry> recent = new();

    /// <summary>Raised synchronously for every entry, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Where entries are printed; null prints nothing.</summary>
    public TextWriter? sink { get; set; }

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
        if (sink is not null)
        {
            sink.WriteLine(level switch
            {
                LogLevel.Error => "error: ",
                LogLevel.Warning => "warning: ",
                _ => string.Empty,
            } + message);
            if (exception is not null && level == LogLevel.Error)
            {
                sink.WriteLine(exception.StackTrace);
            }
        }
        Written?.Invoke(entry);
    }

    public void Clear()
    {
        recent.Clear();
        errorCount = 0;
    }
}
