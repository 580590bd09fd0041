using System.Diagnostics;
using Ostrel.Engine;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Benchmarks;

/// <summary>
/// The real content played headless from the first title frame by the <see cref="ShootingScript"/>
/// at 72 frames a second. Every frame of play in the yard is timed and its allocation counted.
/// The yard is the game's set as a free range (the bow in hand, the props and Vardel in play from
/// the start), as the steady-play test shoots it: the script knows nothing of the story, which
/// would keep it in the target practice, building the story's states and the tutorial's turns
/// as it goes. `--yard-story` plays the same script through the story.
/// </summary>
internal static class YardRun
{
    public const float Delta = ShootingScript.Delta;

    /// <summary>Ten minutes of play.</summary>
    public const int DefaultFrames = 43_200;

    /// <summary>
    /// The two arrays run in parallel, indexed by frame of play from 0; title frames are in
    /// neither.
    /// </summary>
    public sealed class Result
    {
        public required double[] frameMs { get; init; }
        public required long[] frameBytes { get; init; }
        /// <summary>
        /// The slowest single frame before the yard was loaded, not the sum of them.
        /// </summary>
        public required double loadFrameMs { get; init; }
        public required int titleFrames { get; init; }

        /// <summary>Frames in which a collection ran, on any thread.</summary>
        public required List<int> collectionFrames { get; init; }

        /// <summary>
        /// Needs at least one frame of play: Max throws on an empty array.
        /// </summary>
        public double worstMs => frameMs.Max();

        public long bytesTotal => frameBytes.Sum();
    }

    public static Result Run(int frames = DefaultFrames, DateTime[]? frameStarts = null, Action<int, Runtime, bool>? around = null, Ostrel.Engine.Rendering.IRenderer? renderer = null, bool story = false)
    {
        using var runtime = PlayRuntime.Create(story: story);
        if (renderer is not null)
        {
            runtime.Renderer = renderer;
        }
        runtime.Boot();
        var devices = PlayRuntime.Devices(runtime);

        // The title from its first frame, then the yard from the first frame of play.
        var titleFrames = 0;
        var loadFrameMs = 0d;
        while (!ShootingScript.InYard)
        {
            ShootingScript.Title(devices, titleFrames);
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(Delta);
            loadFrameMs = Math.Max(loadFrameMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (++titleFrames > ShootingScript.TitleLimit)
            {
                throw new InvalidOperationException($"The yard did not load within {ShootingScript.TitleLimit} frames of the title.");
            }
        }

        var times = new double[frames];
        var bytes = new long[frames];
        var collections = new List<int>();
        for (var f = 0; f < frames; f++)
        {
            ShootingScript.Yard(devices, f);
            around?.Invoke(f, runtime, false);
            if (frameStarts is not null)
            {
                frameStarts[f] = DateTime.UtcNow;
            }
            var gcs = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(Delta);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) != gcs)
            {
                collections.Add(f);
            }
            around?.Invoke(f, runtime, true);
        }
        if (runtime.Log.Recent.Any(e => e.level == Ostrel.Engine.Diagnostics.LogLevel.Error))
        {
            Console.Error.WriteLine("yard run logged errors: " + string.Join(" | ", runtime.Log.Recent.Where(e => e.level == Ostrel.Engine.Diagnostics.LogLevel.Error).Take(5).Select(e => e.message)));
        }
        return new Result { frameMs = times, frameBytes = bytes, loadFrameMs = loadFrameMs, titleFrames = titleFrames, collectionFrames = collections };
    }

    public const string ChildFlag = "--yard-child";

    /// <summary>Worst frame (ms) and bytes of each of <paramref name="runs"/> runs, each in a fresh child process with the desktop's runtime settings.</summary>
    public static (double worstMs, long bytes)[] MeasureInChildren(int runs)
    {
        var results = new List<(double, long)>();
        for (var i = 0; i < runs; i++)
        {
            var line = SelfProcess.Run([ChildFlag], underXvfb: false, TimeSpan.FromMinutes(5));
            var words = line?.Split(' ');
            // A missing line, or one without exactly two numbers, is skipped, so the result can be
            // shorter than the number of runs. "7.125 2048" gives (7.125, 2048).
            if (words is [var ms, var bytes]
                && double.TryParse(ms, System.Globalization.CultureInfo.InvariantCulture, out var worst)
                && long.TryParse(bytes, System.Globalization.CultureInfo.InvariantCulture, out var total))
            {
                results.Add((worst, total));
            }
        }
        return [.. results];
    }

    /// <summary>The child: one ten-minute run, printed as "worst-ms bytes".</summary>
    public static int RunAsChild()
    {
        var result = Run();
        // The invariant culture keeps the decimal point a dot, as the parent's parsing expects.
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{result.worstMs:0.####} {result.bytesTotal}"));
        return 0;
    }

    /// <summary>`--yard-window [frames]`: the yard drawn in a window (under xvfb-run without a display): frames that allocated.</summary>
    public static int RunInWindow(TextWriter output, int frames)
    {
        if (!SelfProcess.HasDisplay)
        {
            // Runs this same command again under xvfb-run and passes on all its lines.
            output.WriteLine(SelfProcess.Run(["--yard-window", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)], underXvfb: true, TimeSpan.FromMinutes(10), allLines: true) ?? "no display and no xvfb-run");
            return 0;
        }
        using var host = Ostrel.Engine.Hosting.WindowHost.TryOpen(new Ostrel.Engine.Hosting.WindowSettings(), out var failure);
        if (host is null)
        {
            output.WriteLine(failure);
            return 1;
        }
        // Only the window's renderer is used: Run steps the frames itself, so the script and the
        // measuring stay the same as without a window.
        var result = Run(frames, renderer: host.renderer);
        output.WriteLine($"window: worst {result.worstMs:0.###} ms, mean {result.frameMs.Average():0.####} ms, bytes {result.bytesTotal}");
        foreach (var (b, f) in result.frameBytes.Select((b, f) => (b, f)).Where(p => p.b != 0).Take(40))
        {
            output.WriteLine($"  alloc frame {f} at {f * Delta:0.00} s: {b} B");
        }
        return 0;
    }

    /// <summary>`--yard-grow f1,f2,…`: which arrays reachable from the runtime grew in those frames.</summary>
    public static void Growth(TextWriter output, int[] probeFrames)
    {
        Dictionary<string, int>? before = null;
        // Frames count from 0, so probing 5 and 900 takes 901 frames. The list must not be empty,
        // or Max throws.
        var result = Run(probeFrames.Max() + 1, around: (f, runtime, after) =>
        {
            if (!probeFrames.Contains(f))
            {
                return;
            }
            if (!after)
            {
                // Taken just before the probed frame; the call after that same frame compares
                // against it, so it is set by then.
                before = GrowthProbe.Record(runtime);
                return;
            }
            output.WriteLine($"frame {f}:");
            foreach (var line in GrowthProbe.Diff(before!, GrowthProbe.Record(runtime)).Take(40))
            {
                output.WriteLine("  " + line);
            }
        });
        foreach (var f in probeFrames)
        {
            output.WriteLine($"frame {f} allocated {result.frameBytes[f]} B");
        }
    }

    /// <summary>`--yard [frames]`: the figures plus the slowest frames and every frame that allocated, with its time of play.</summary>
    public static void Report(TextWriter output, int frames, bool events, bool story = false)
    {
        using var listener = events ? new RuntimeEvents() : null;
        var starts = events ? new DateTime[frames] : null;
        var mainThread = RuntimeEvents.CurrentOsThread;
        var result = Run(frames, starts, story: story);
        var finished = DateTime.UtcNow;
        output.WriteLine($"title+load frames {result.titleFrames}, slowest of them {result.loadFrameMs:0.###} ms");
        output.WriteLine($"worst {result.worstMs:0.###} ms, mean {result.frameMs.Average():0.####} ms, bytes {result.bytesTotal}");
        output.WriteLine("collections in frames: " + string.Join(" ", result.collectionFrames.Select(f => $"{f} ({result.frameMs[f]:0.###} ms)")));
        foreach (var (ms, f) in result.frameMs.Select((ms, f) => (ms, f)).OrderByDescending(p => p.ms).Take(25).OrderBy(p => p.f))
        {
            output.WriteLine($"  slow frame {f} at {f * Delta:0.00} s: {ms:0.###} ms");
        }
        foreach (var (b, f) in result.frameBytes.Select((b, f) => (b, f)).Where(p => p.b != 0).Take(60))
        {
            output.WriteLine($"  alloc frame {f} at {f * Delta:0.00} s: {b} B");
        }
        if (listener is not null && starts is not null)
        {
            Thread.Sleep(2000);
            var perBucket = new int[(frames / 720) + 1];
            foreach (var (at, thread, what) in listener.events.OrderBy(e => e.at))
            {
                if (at < starts[0] || at > finished)
                {
                    continue;
                }
                var f = Array.BinarySearch(starts, at);
                f = f < 0 ? ~f - 1 : f;
                var onMain = thread == mainThread;
                if (onMain && what.StartsWith("jit", StringComparison.Ordinal))
                {
                    perBucket[f / 720]++;
                }
                if (onMain || what.StartsWith("gc", StringComparison.Ordinal))
                {
                    output.WriteLine($"  event frame {f} ({result.frameMs[f]:0.###} ms){(onMain ? "" : " [bg]")}: {what}");
                }
            }
            output.WriteLine("main-thread compilations per 10 s: " + string.Join(" ", perBucket));
        }
        var settled = Enumerable.Range(0, frames / 720).Select(m => result.frameMs.Skip(m * 720).Take(720).Max()).ToArray();
        output.WriteLine("worst per 10 s: " + string.Join(" ", settled.Select(v => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture))));
    }
}
