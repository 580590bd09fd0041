using System.Text.Json;
using Ostrel.Engine.Scenes;

namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Writes notable events of a run as JSON lines, each with <c>frame</c>, <c>time</c> (game
/// seconds) and <c>kind</c>, plus the event's own fields. The engine writes scene loads and
/// unloads, active-scene changes and log lines; other systems and the game add their kinds through
/// <see cref="Trace"/>.
/// </summary>
public sealed class EventTrace : IDisposable
{
    private readonly Runtime runtime;
    private readonly Stream stream;
    private readonly Utf8JsonWriter json;
    private readonly bool ownsStream;
    private bool disposed;

    public EventTrace(Runtime runtime, Stream stream, bool ownsStream = true)
    {
        this.runtime = runtime;
        this.stream = stream;
        this.ownsStream = ownsStream;
        json = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true });
        runtime.Log.Written += OnLog;
        var scenes = runtime.Scenes;
        scenes.SceneLoaded += OnSceneLoaded;
        scenes.SceneUnloaded += OnSceneUnloaded;
        scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    public int lines { get; private set; }

    public void Write(string kind, params ReadOnlySpan<(string key, object? value)> fields)
    {
        if (disposed)
        {
            return;
        }
        json.WriteStartObject();
        json.WriteNumber("frame", runtime.Time.frameCount);
        json.WriteNumber("time", Math.Round(runtime.Time.timeAsDouble, 4));
        json.WriteString("kind", kind);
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
                default:
                    json.WriteString(key, value.ToString());
                    break;
            }
        }
        json.WriteEndObject();
        json.Flush();
        stream.WriteByte((byte)'\n');
        json.Reset();
        lines++;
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
        stream.Flush();
        if (ownsStream)
        {
            stream.Dispose();
        }
    }

    private void OnLog(LogEntry entry) => Write("log", ("level", entry.level.ToString().ToLowerInvariant()), ("message", entry.message));

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Write("scene_loaded", ("scene", scene.name), ("mode", mode.ToString().ToLowerInvariant()));

    private void OnSceneUnloaded(Scene scene) => Write("scene_unloaded", ("scene", scene.name));

    private void OnActiveSceneChanged(Scene previous, Scene next) => Write("active_scene", ("scene", next.name));
}
