using System.Diagnostics;
using Ostrel.Content;
using Ostrel.Content.Audio;
using Ostrel.Engine;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Tweening;

namespace Ostrel.Desktop;

internal static class Program
{
    private const int Failure = 1;

    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null)
        {
            return exitCode;
        }
        return options.headless ? RunHeadless(options) : RunWindowed(options);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var stop = new StopRequest();
        using var runtime = CreateRuntime(options, live: null, audioDevice: false);
        if (options.screenshotPath is not null)
        {
            runtime.Log.Write(LogLevel.Warning, "--screenshot needs a window; nothing is drawn with --headless");
        }
        Console.WriteLine($"Ostrel: headless, seed {options.seed}, {FrameDescription(options)}");
        var frames = HeadlessHost.Run(runtime, new HostSettings
        {
            frames = options.frames,
            fixedDelta = options.fixedDelta,
            stopRequested = stop.Requested,
        });
        Console.WriteLine($"Ostrel: ran {frames} frames");
        return 0;
    }

    private static int RunWindowed(LaunchOptions options)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("error: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless to play without one");
            return Failure;
        }
        using var host = WindowHost.TryOpen(new WindowSettings { width = options.width, height = options.height, fullscreen = options.fullscreen }, out var failure);
        if (host is null)
        {
            Console.Error.WriteLine($"error: {failure}; run with --headless to play without a window");
            return Failure;
        }
        using var stop = new StopRequest();
        using var runtime = CreateRuntime(options, live: log => new RaylibDeviceSource(log), audioDevice: true);
        Console.WriteLine($"Ostrel: {options.width}x{options.height} window, seed {options.seed}, {FrameDescription(options)}");
        var clock = Stopwatch.StartNew();
        var settings = new HostSettings
        {
            frames = options.frames,
            fixedDelta = options.fixedDelta,
            wallClock = () => clock.Elapsed.TotalSeconds,
            stopRequested = stop.Requested,
            screenshotPath = options.screenshotPath,
        };
        var frames = host.Run(runtime, settings);
        Console.WriteLine($"Ostrel: ran {frames} frames");
        return host.ScreenshotSaved(settings) ? 0 : Failure;
    }

    /// <summary>
    /// The runtime with the game's build list and the engine systems it plays on. The devices come
    /// from the input script when one was given, else from <paramref name="live"/> (the window's
    /// mouse and keyboard); a headless run without a script has an idle controller. Sound goes to
    /// the audio device when one opens, else the same mixer runs silently on the game clock.
    /// </summary>
    private static Runtime CreateRuntime(LaunchOptions options, Func<EngineLog, IDeviceSource>? live, bool audioDevice)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            scenes = GameScenes.CreateCatalog(options.startScene, options.fullQuality),
            seed = options.seed,
            logSink = Console.Out,
        });
        if (options.tracePath is not null)
        {
            runtime.Trace = new EventTrace(runtime, File.Create(options.tracePath));
        }
        IDeviceSource? source = options.input is not null ? new ScriptedDeviceSource(options.input) : live?.Invoke(runtime.Log);
        runtime.AddSystem(new HeadsetSystem(source));
        runtime.AddSystem(new Timekeeper());
        runtime.AddSystem(new PhysicsWorld());
        runtime.AddSystem(new AnimationSystem());
        runtime.AddSystem(new TweenSystem());
        var audio = runtime.AddSystem(new AudioSystem(new AudioOptions
        {
            seed = options.seed,
            bank = GameSoundBank.Create(GameSoundLibrary.Synthesize(options.seed)),
            output = audioDevice ? RaylibAudioOutput.TryOpen(AudioSystem.DefaultSampleRate, runtime.Log) : null,
        }));
        if (runtime.Trace is { } trace)
        {
            audio.EventFired += (name, _) => trace.Write("audio", ("event", name));
            audio.mixer.TransitionStarted += (snapshot, seconds) => trace.Write("snapshot", ("name", snapshot.name), ("seconds", seconds));
        }
        return runtime;
    }

    private static bool HasDisplay() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string FrameDescription(LaunchOptions options)
    {
        var frames = options.frames is int n ? $"{n} frames" : "until closed";
        var delta = options.fixedDelta is float dt ? $"{dt:0.#####} s per frame" : options.headless ? "1/60 s per frame" : "wall time";
        return $"{frames}, {delta}";
    }
}
