using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Raylib_cs;

namespace Ostrel.Engine.Audio;

/// <summary>
/// Plays the mix on the sound card through a Raylib audio stream (32-bit float stereo). The game
/// clock stays the master: each frame's samples go into a short queue that the stream drains in
/// whole buffers; when the queue runs ahead it drops its oldest samples, when it runs dry the
/// device plays silence.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int BufferFrames = 1024;
    private const int QueueFrames = BufferFrames * 6;

    private readonly float[] queue = new float[QueueFrames * 2];
    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private int head;
    private int queued;
    private bool open;

    private RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>The one line a player sees when the machine has no sound device.</summary>
    public const string NoDeviceLine = "No sound device found: the game plays on without sound.";

    /// <summary>
    /// Opens the default device, or returns null (with one log line) when there is none, as under
    /// CI. What the sound libraries print while they look for a device goes to the log as debug
    /// lines, not to the terminal.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate, EngineLog? log = null)
    {
        try
        {
            RaylibTraceLog.Route(log);
            string probing;
            using (RaylibTraceLog.Quiet())
            {
                probing = NativeErrorCapture.Run(Raylib.InitAudioDevice);
            }
            if (log is not null)
            {
                foreach (var line in probing.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    log.Write(LogLevel.Debug, "audio device: " + line);
                }
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                log?.Write(LogLevel.Info, NoDeviceLine);
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                log?.Write(LogLevel.Warning, "The audio device refused a stream: sound is mixed silently.");
                return null;
            }
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Write(LogLevel.Warning, $"Audio is unavailable ({ex.Message}): sound is mixed silently.");
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (!open)
        {
            return;
        }
        var frames = stereo.Length / 2;
        for (var i = 0; i < frames; i++)
        {
            if (queued == QueueFrames)
            {
                head = (head + 1) % QueueFrames;
                queued--;
            }
            var tail = (head + queued) % QueueFrames;
            queue[tail * 2] = stereo[i * 2];
            queue[(tail * 2) + 1] = stereo[(i * 2) + 1];
            queued++;
        }
        while (queued >= BufferFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < BufferFrames; i++)
            {
                var at = (head + i) % QueueFrames;
                buffer[i * 2] = Math.Clamp(queue[at * 2], -1f, 1f);
                buffer[(i * 2) + 1] = Math.Clamp(queue[(at * 2) + 1], -1f, 1f);
            }
            head = (head + BufferFrames) % QueueFrames;
            queued -= BufferFrames;
            fixed (float* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        stream = default;
        Raylib.CloseAudioDevice();
    }
}
