using System.Buffers;
using System.Text.Json;
using Ostrel.Engine.Scenes;

namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Writes notable events of a run as JSON lines, each with <c>frame</c>, <c>time</c> (seconds of
/// game time: scaled, frozen while the time scale is 0), <c>unscaled</c> (seconds of unscaled
/// time since the start, the clock input scripts are timed on) and <c>kind</c>, plus the event's
/// own fields. The engine writes scene loads and unloads, active-scene changes and log lines;
/// other systems and the game add their kinds through <see cref="Trace"/>. The file stops growing
/// at <see cref="maxBytes"/>, with a last <c>trace_cut</c> line. Each line reaches the stream in one
/// write, newline and all, so an unbuffered file ends at a line's end whenever the run stops. A
/// stream that fails (a full disk) ends the trace with one line on the standard error stream, is cut
/// back to its last whole line when it can be, and the run goes on. A field's value
/// is written as null, a bool, a number, an array of whole numbers or nulls (<c>int?[]</c>), or else
/// as its text.
/// </summary>
public sealed class EventTrace : IDisposable
{
    /// <summary>The size a trace stops at unless told otherwise: 64 MiB.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    // Room kept below the cap for the line that says the trace was cut.
    private const int CutLineReserve = 256;

    private readonly Runtime runtime;
    private readonly Stream stream;
    private readonly ArrayBufferWriter<byte> line = new(512);
    private readonly Utf8JsonWriter json;
    private readonly bool ownsStream;
    private readonly long origin;
    private bool stopped;
    private bool failed;
    private bool disposed;

    public EventTrace(Runtime runtime, Stream stream, bool ownsStream = true)
    {
        this.runtime = runtime;
        this.stream = stream;
        this.ownsStream = ownsStream;
        origin = stream.CanSeek ? stream.Position : 0;
        json = new Utf8JsonWriter(line, new JsonWriterOptions { SkipValidation = true });
        runtime.Log.Written += OnLog;
        var scenes = runtime.Scenes;
        scenes.SceneLoaded += OnSceneLoaded;
        scenes.SceneUnloaded += OnSceneUnloaded;
        scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    public int lines { get; private set; }

    /// <summary>Bytes written to the stream so far, in whole lines.</summary>
    public long bytes { get; private set; }

    /// <summary>The trace never grows past this many bytes; the line that would pass it is replaced by a <c>trace_cut</c> line.</summary>
    public long maxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>True once the cap was reached or the stream failed; nothing more is written.</summary>
    public bool cut => stopped;

    public void Write(string kind, params ReadOnlySpan<(string key, object? value)> fields)
    {
        if (disposed || stopped)
        {
            return;
        }
        try
        {
            Begin(kind);
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null:
                        json.WriteNull(key);
                        break;
                    case bool b:
                        json.WriteBoolean(key, b);
                        break;
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    case float f:
                        json.WriteNumber(key, Math.Round(f, 4));
                        break;
                    case double d:
                        json.WriteNumber(key, Math.Round(d, 4));
                        break;
                    case int?[] list:
                        json.WriteStartArray(key);
                        foreach (var item in list)
                        {
                            if (item is int n)
                            {
                                json.WriteNumberValue(n);
                            }
                            else
                            {
                                json.WriteNullValue();
                            }
                        }
                        json.WriteEndArray();
                        break;
                    default:
                        json.WriteString(key, value.ToString());
                        break;
                }
            }
            json.WriteEndObject();
            json.Flush();
            if (bytes + line.WrittenCount + 1 > Math.Max(0, maxBytes - CutLineReserve))
            {
                Cut();
                return;
            }
            Commit();
        }
        catch (IOException ex)
        {
            Fail(ex);
        }
        catch (ObjectDisposedException ex)
        {
            Fail(ex);
        }
        catch (NotSupportedException ex)
        {
            Fail(ex);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        runtime.Log.Written -= OnLog;
        var scenes = runtime.Scenes;
        scenes.SceneLoaded -= OnSceneLoaded;
        scenes.SceneUnloaded -= OnSceneUnloaded;
        scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        json.Dispose();
        try
        {
            if (!failed)
            {
                stream.Flush();
            }
        }
        catch (IOException ex)
        {
            Fail(ex);
        }
        try
        {
            if (ownsStream)
            {
                stream.Dispose();
            }
        }
        catch (IOException ex)
        {
            // A buffering stream tries its lost bytes once more; a failure is told only once.
            Fail(ex);
        }
    }

    private void Begin(string kind)
    {
        line.ResetWrittenCount();
        json.Reset();
        json.WriteStartObject();
        json.WriteNumber("frame", runtime.Time.frameCount);
        json.WriteNumber("time", Math.Round(runtime.Time.timeAsDouble, 4));
        json.WriteNumber("unscaled", Math.Round(runtime.Time.unscaledTimeAsDouble, 4));
        json.WriteString("kind", kind);
    }

    private void Commit()
    {
        line.GetSpan(1)[0] = (byte)'\n';
        line.Advance(1);
        stream.Write(line.WrittenSpan);
        bytes += line.WrittenCount;
        lines++;
    }

    private void Cut()
    {
        stopped = true;
        Begin("trace_cut");
        json.WriteString("message", $"the trace reached its limit of {maxBytes} bytes; later events were not written");
        json.WriteEndObject();
        json.Flush();
        Commit();
        stream.Flush();
    }

    private void Fail(Exception ex)
    {
        stopped = true;
        if (failed)
        {
            return;
        }
        failed = true;
        // A write that failed part way (the disk filled in the middle of a line) leaves a piece
        // of a line: the file goes back to the end of the last line written whole.
        try
        {
            if (stream.CanSeek && stream.Length > origin + bytes)
            {
                stream.SetLength(origin + bytes);
            }
        }
        catch (Exception cut) when (cut is IOException or NotSupportedException or ObjectDisposedException)
        {
            // Nothing more can be done to the file.
        }
        try
        {
            runtime.Log.failureOutput.WriteLine($"ostrel: the event trace stopped: {ex.GetType().Name}: {ex.Message}");
        }
        catch (IOException)
        {
            // The error stream is gone too.
        }
    }

    private void OnLog(LogEntry entry) => Write("log", ("level", entry.level.ToString().ToLowerInvariant()), ("message", entry.message));

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Write("scene_loaded", ("scene", scene.name), ("mode", mode.ToString().ToLowerInvariant()));

    private void OnSceneUnloaded(Scene scene) => Write("scene_unloaded", ("scene", scene.name));

    private void OnActiveSceneChanged(Scene previous, Scene next) => Write("active_scene", ("scene", next.name));
}
