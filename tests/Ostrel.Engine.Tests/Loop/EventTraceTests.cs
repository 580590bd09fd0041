/*
 * The event trace writes one JSON object per line to a stream, and these tests read those bytes
 * back. Each attaches an EventTrace to its world's runtime, causes events through scenes, the log
 * or Trace.Write, and parses the lines. The later tests cover the limits: a byte cap, log lines
 * below the printed level, and streams that run out of room. Two small streams at the end play a
 * disk that fills up and one that is full from the start.
 */
using System.Text;
using System.Text.Json;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Scenes;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Loop;

public sealed class EventTraceTests
{
    [Fact]
    public void Trace_WritesSceneAndLogEvents_AsJsonLinesWithFrameTimeAndKind()
    {
        using var world = TestWorld.Builder().WithScene("boot").WithScene("intro").Build();
        var buffer = new MemoryStream();
        // With ownsStream false the buffer remains the test's to manage. The trace is attached
        // after the world is built, so the boot scene's own loading is not in it.
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);

        // The load finishes during the next step, so its line carries frame 1, and GetSceneByName
        // finds the scene only after that.
        SceneManager.LoadSceneAsync("intro", LoadSceneMode.Additive);
        world.Step();
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("intro"));
        Debug.Log("Game Start Called");
        Trace.Write("custom", ("score", 3));
        world.Step();
        // Unloading the active scene makes another one active, which is why a second active_scene
        // line comes before scene_unloaded.
        SceneManager.UnloadSceneAsync("intro");
        world.Step();
        world.runtime.Trace.Dispose();

        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["scene_loaded", "active_scene", "log", "custom", "active_scene", "scene_unloaded"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.All(lines, l => Assert.True(l.TryGetProperty("frame", out _) && l.TryGetProperty("time", out _) && l.TryGetProperty("unscaled", out _)));
        Assert.Equal("intro", lines[0].GetProperty("scene").GetString());
        Assert.Equal("Game Start Called", lines[2].GetProperty("message").GetString());
        Assert.Equal("info", lines[2].GetProperty("level").GetString());
        Assert.Equal(3, lines[3].GetProperty("score").GetInt32());
        Assert.Equal(1, lines[0].GetProperty("frame").GetInt32());
    }

    [Fact]
    public void Trace_StampsGameTimeAndUnscaledTime_WhichPartWhenTimeIsScaled()
    {
        using var world = TestWorld.Create();
        var buffer = new MemoryStream();
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        // 60 frames bring both clocks to 1 s. The 60 frames after the scale drops to 0 move only
        // the unscaled one, to 2 s.
        world.Step(60);
        Time.timeScale = 0f;
        world.Step(60);
        Trace.Write("paused");

        // The whole buffer is parsed as one document, which would throw on a second line, so this
        // also shows that nothing else was traced.
        var line = JsonDocument.Parse(Encoding.UTF8.GetString(buffer.ToArray())).RootElement;
        Assert.Equal(1.0, line.GetProperty("time").GetDouble(), 3);
        Assert.Equal(2.0, line.GetProperty("unscaled").GetDouble(), 3);
    }

    [Fact]
    public void Trace_StopsAtItsCap_WithALastLineThatSaysItWasCut()
    {
        using var world = TestWorld.Create();
        var buffer = new MemoryStream();
        var trace = world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false) { maxBytes = 2048 };

        // The text alone is 34 bytes, so 200 lines come to at least 6800 bytes and must pass the
        // cap of 2048.
        for (var i = 0; i < 200; i++)
        {
            Trace.Write("filler", ("index", i), ("text", "some words to make the line longer"));
        }

        Assert.True(trace.cut);
        // The upper bound includes the closing trace_cut line, so room for it has to be kept under
        // the cap. The lower bound catches a trace that gives up far too early.
        Assert.InRange(buffer.Length, 1024, 2048);
        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("trace_cut", lines[^1].GetProperty("kind").GetString());
        Assert.All(lines[..^1], l => Assert.Equal("filler", l.GetProperty("kind").GetString()));
        // The trace's own count includes the trace_cut line.
        Assert.Equal(trace.lines, lines.Count);
    }

    [Fact]
    public void DebugLines_AreKeptAndTraced_ButThePrintedLogLeavesThemOut()
    {
        using var world = TestWorld.Create();
        var printed = new StringWriter();
        world.runtime.Log.sink = printed;
        var buffer = new MemoryStream();
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);

        world.runtime.Log.Write(LogLevel.Debug, "for developers");
        Debug.Log("for players");
        world.runtime.Trace.Dispose();

        Assert.Equal(["for developers", "for players"], world.runtime.Log.Recent.Select(e => e.message));
        // The exact match shows that the debug line was not printed in any form.
        Assert.Equal("for players" + Environment.NewLine, printed.ToString());
        var traced = JsonDocument.Parse(Encoding.UTF8.GetString(buffer.ToArray()).Split('\n')[0]).RootElement;
        Assert.Equal(("debug", "for developers"), (traced.GetProperty("level").GetString(), traced.GetProperty("message").GetString()));
    }

    [Fact]
    public void TraceOnAFailingStream_StopsWithOneLineOnStderr_AndTheRunGoesOn()
    {
        using var world = TestWorld.Create();
        // A test fails on an error its world did not declare, so the one logged below is announced
        // first.
        world.ExpectError("second");
        var stderr = new StringWriter();
        // This is set before the first log line, so the trace's complaint lands in the writer and
        // can be counted.
        world.runtime.Log.failureOutput = stderr;
        var trace = world.runtime.Trace = new EventTrace(world.runtime, new FullDisk());

        Debug.Log("first");
        Debug.LogError("second");
        world.Step(3);

        Assert.True(trace.cut);
        // Both messages are still kept, and the failure adds no entry of its own to the log.
        Assert.Equal(2, world.runtime.Log.Recent.Count);
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", stderr.ToString(), StringComparison.Ordinal);
    }

    // The disk fills in the middle of a line: the file goes back to the last whole line, and the
    // close, which tries the lost bytes once more as a buffering file does, says nothing more.
    [Fact]
    public void DiskThatFillsMidLine_LeavesTheTraceEndingAtItsLastWholeLine_ToldOnce()
    {
        using var world = TestWorld.Create();
        var stderr = new StringWriter();
        world.runtime.Log.failureOutput = stderr;
        // 40 lines with at least 34 bytes of text need more than 1000 bytes, so the disk is sure
        // to fill within the loop.
        var disk = new FillingDisk(room: 1000);
        var trace = world.runtime.Trace = new EventTrace(world.runtime, disk);

        for (var i = 0; i < 40; i++)
        {
            Trace.Write("filler", ("index", i), ("text", "some words to make the line longer"));
        }
        world.Step(3);
        trace.Dispose();

        Assert.True(trace.cut);
        // ToArray works on a MemoryStream that has been closed, so reading after Dispose is fine.
        var text = Encoding.UTF8.GetString(disk.ToArray());
        // Only the broken line may be lost, and one line is shorter than 100 bytes, hence the
        // lower bound of 900.
        Assert.InRange(text.Length, 900, 1000);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Here the count has no trace_cut line in it: every line has an index, and the indices run
        // from 0 without a gap.
        Assert.Equal(trace.lines, lines.Count);
        Assert.Equal(Enumerable.Range(0, lines.Count), lines.Select(l => l.GetProperty("index").GetInt32()));
        var told = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", told, StringComparison.Ordinal);
    }

    /// <summary>
    /// A stream with room for a fixed number of bytes. A write that doesn't fit stores its first
    /// part and then throws, so that half a line is left behind.
    /// </summary>
    private sealed class FillingDisk(int room) : MemoryStream
    {
        /// <summary>
        /// Once set it stays set, so flushing goes on failing even after the stream has been
        /// shortened.
        /// </summary>
        private bool full;

        /// <summary>
        /// Spans go through the array overload, so the limit is kept in one place.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With 960 of 1000 bytes used and 70 to write, 40 are stored before the exception.
            // Room is taken from the current length, so shortening the stream frees it again.
            var free = room - (int)Length;
            base.Write(buffer, offset, Math.Min(free, count));
            if (count > free)
            {
                full = true;
                throw new IOException("No space left on device");
            }
        }

        public override void Flush()
        {
            if (full)
            {
                throw new IOException("No space left on device");
            }
        }

        /// <summary>
        /// Closing flushes first, so on a full disk the close throws as well, and trace.Dispose has
        /// to cope with that.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            Flush();
            base.Dispose(disposing);
        }
    }

    private sealed class FullDisk : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        /// <summary>
        /// MemoryStream's WriteByte stores its byte without calling Write, so it needs an override
        /// of its own to fail.
        /// </summary>
        public override void WriteByte(byte value) => throw new IOException("No space left on device");
    }
}
