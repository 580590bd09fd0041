using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ostrel.Engine.Diagnostics;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// Routes Raylib's trace log into the runtime's log instead of standard output: its information
/// lines (the window, the OpenGL context, the textures it loads) as <see cref="LogLevel.Debug"/>,
/// its warnings and errors as ours. The window opens before the runtime that will own the log, so
/// lines written before a log is attached wait (a bounded number) and go to the first log attached.
/// The hook is process-wide, as Raylib's is.
/// </summary>
public static class RaylibTraceLog
{
    /// <summary>The least level of the library's lines that reach the log (as debug lines, but for warnings and errors).</summary>
    internal const TraceLogLevel Level = TraceLogLevel.Info;

    private const int MaxWaiting = 256;

    private static readonly Lock Gate = new();
    private static readonly Queue<(LogLevel level, string message)> Waiting = new();
    private static EngineLog? target;
    private static bool installed;
    private static int quiet;

    /// <summary>Takes Raylib's trace log over (once per process); with <paramref name="log"/>, sends it there from now on, after whatever waited.</summary>
    public static unsafe void Route(EngineLog? log = null)
    {
        lock (Gate)
        {
            if (!installed)
            {
                installed = true;
                Raylib.SetTraceLogLevel(Level);
                Raylib.SetTraceLogCallback(&OnTrace);
            }
            if (log is null || ReferenceEquals(log, target))
            {
                return;
            }
            target = log;
        }
        Flush();
    }

    /// <summary>
    /// While the returned scope lasts, Raylib's warnings are only debug lines: for probing that is
    /// allowed to fail (an audio device that is not there), whose outcome the caller reports itself.
    /// </summary>
    public static QuietScope Quiet()
    {
        Interlocked.Increment(ref quiet);
        return default;
    }

    private static void Flush()
    {
        while (true)
        {
            EngineLog? log;
            (LogLevel level, string message) line;
            lock (Gate)
            {
                log = target;
                if (log is null || !Waiting.TryDequeue(out line))
                {
                    return;
                }
            }
            log.Write(line.level, line.message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            Write((TraceLogLevel)level, "raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Write(TraceLogLevel.Debug, $"raylib: a trace line could not be read ({ex.GetType().Name})");
        }
    }

    private static void Write(TraceLogLevel raylibLevel, string message)
    {
        var level = raylibLevel switch
        {
            TraceLogLevel.Warning when Volatile.Read(ref quiet) > 0 => LogLevel.Debug,
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            _ => LogLevel.Debug,
        };
        EngineLog? log;
        lock (Gate)
        {
            log = target;
            if (log is null)
            {
                if (Waiting.Count == MaxWaiting)
                {
                    Waiting.Dequeue();
                }
                Waiting.Enqueue((level, message));
                return;
            }
        }
        log.Write(level, message);
    }

    /// <summary>Ends a <see cref="Quiet"/> stretch when disposed.</summary>
    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => Interlocked.Decrement(ref quiet);
    }
}
