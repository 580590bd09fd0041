using System.Diagnostics;
using Ostrel.Content;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Storage;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;
using Ostrel.Game.Story.Autoplay;
using Ostrel.Game.Tools;

namespace Ostrel.Desktop;

internal static class Program
{
    /// <summary>
    /// Exit code when no window can be opened or a requested screenshot was not saved; usage errors
    /// have their own code, 2.
    /// </summary>
    private const int Failure = 1;

    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null)
        {
            // This is 0 after help or version, so having no options is not in itself a failure.
            return exitCode;
        }
        return options.headless ? RunHeadless(options) : RunWindowed(options);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var stop = new StopRequest();
        var store = DesktopSettings.Load(options, out var warnings);
        using var runtime = CreateRuntime(options, store, warnings, live: null, audioDevice: false);
        if (options.screenshotPath is not null)
        {
            runtime.Log.Write(LogLevel.Warning, "--screenshot needs a window; nothing is drawn with --headless");
        }
        Say($"Ostrel: headless, seed {options.seed}, {FrameDescription(options)}");
        var frames = HeadlessHost.Run(runtime, new HostSettings
        {
            frames = options.frames,
            fixedDelta = options.fixedDelta,
            stopRequested = stop.Requested,
        });
        // The last frame's state closes the trace, whatever the interval left.
        runtime.GetSystem<DigestTrace>()?.WriteNow();
        Say($"Ostrel: ran {frames} frames{StoppedBy(stop)}");
        return 0;
    }

    private static int RunWindowed(LaunchOptions options)
    {
        using var stop = new StopRequest();
        if (!HasDisplay())
        {
            Console.Error.WriteLine("error: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless to play without one");
            return Failure;
        }
        var store = DesktopSettings.Load(options, out var warnings);
        var window = DesktopSettings.Window(options, store.current);
        using var host = WindowHost.TryOpen(window, out var failure);
        if (host is null)
        {
            Console.Error.WriteLine($"error: {failure}; run with --headless to play without a window");
            return Failure;
        }
        // The menu offers only the window sizes this screen holds.
        store.largestWindow = host.screenSize;
        RaylibDeviceSource? mouseAndKeys = null;
        using var runtime = CreateRuntime(options, store, warnings, live: log => mouseAndKeys = new RaylibDeviceSource(log), audioDevice: true);
        if (mouseAndKeys is { } source)
        {
            DesktopSettings.ApplyDevices(source, store.current);
            store.Changed += settings => DesktopSettings.ApplyDevices(source, settings);
        }
        host.captureKey = store.current.bindings[ControlAction.Capture];
        store.Changed += settings =>
        {
            host.Request(DesktopSettings.Window(options, settings));
            host.captureKey = settings.bindings[ControlAction.Capture];
        };
        var (width, height) = host.windowSize;
        var fitted = (width, height) == (window.width, window.height) || window.fullscreen || window.borderless ? string.Empty : $" ({window.width}x{window.height} does not fit the screen)";
        Say($"Ostrel: {width}x{height} window{fitted}, seed {options.seed}, {FrameDescription(options)}");
        var clock = Stopwatch.StartNew();
        var settings = new HostSettings
        {
            frames = options.frames,
            fixedDelta = options.fixedDelta,
            wallClock = () => clock.Elapsed.TotalSeconds,
            stopRequested = stop.Requested,
            screenshotPath = options.screenshotPath,
            captureFolderName = CameraGrab.DefaultFolder,
        };
        var frames = host.Run(runtime, settings);
        // The last frame's state closes the trace, whatever the interval left.
        runtime.GetSystem<DigestTrace>()?.WriteNow();
        Say($"Ostrel: ran {frames} frames{StoppedBy(stop)}");
        return host.ScreenshotSaved(settings) ? 0 : Failure;
    }

    // The terminal may be gone (a hang-up): what is left to say is not worth a crash.
    private static void Say(string line)
    {
        try
        {
            Console.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }

    private static string StoppedBy(StopRequest stop) => stop.signal is { } signal ? $" (stopped by {signal})" : string.Empty;

    /// <summary>
    /// The runtime with the game's build list and the engine systems it plays on. The devices come
    /// from the input script when one was given, else from <paramref name="live"/> (the window's
    /// mouse and keyboard); a headless run without a script has an idle controller. The settings
    /// go with the runtime; the warnings about their file, and about the results' file, go to its
    /// log once the trace is open, so the trace has them too. Sound goes to the audio device when
    /// one opens, else the same mixer runs silently on the game clock.
    /// </summary>
    private static Runtime CreateRuntime(LaunchOptions options, SettingsStore settings, IReadOnlyList<string> settingsWarnings, Func<EngineLog, IDeviceSource>? live, bool audioDevice)
    {
        var runtime = GameRuntime.Create(
            options.seed,
            options.startScene,
            options.showPaths,
            options.fullQuality,
            devices: log => Devices(options, log, live),
            audioOutput: audioDevice ? log => RaylibAudioOutput.TryOpen(AudioSystem.DefaultSampleRate, log) : null,
            logSink: Console.Out,
            startWave: options.startWave);
        GameSettings.Use(runtime, settings);
        settings.Changed += _ =>
        {
            if (settings.lastError is { } error)
            {
                runtime.Log.Write(LogLevel.Warning, error);
            }
        };
        // Captures are named by the local date and time, which only the host may read.
        CaptureFolders.Of(runtime).clock = () => DateTime.Now;
        if (options.tracePath is not null)
        {
            // Unbuffered: the trace hands the file whole lines, so a stop at any moment (a full
            // disk, a kill) leaves it ending at a line's end.
            var file = new FileStream(options.tracePath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            var trace = runtime.Trace = new EventTrace(runtime, file);
            runtime.AddSystem(new DigestTrace());
            runtime.AddSystem(new ViewTrace());
            var audio = runtime.GetSystem<AudioSystem>()!;
            audio.EventFired += (name, _) => trace.Write("audio", ("event", name));
            audio.mixer.TransitionStarted += (snapshot, seconds) => trace.Write("snapshot", ("name", snapshot.name), ("seconds", seconds));
        }
        foreach (var warning in settingsWarnings)
        {
            runtime.Log.Write(LogLevel.Warning, warning);
        }
        // Like the settings: a window keeps the results in the user's data folder, a headless run
        // only for the run unless --results names a file.
        ScoreHistory.Use(runtime, DesktopSettings.ResultsPath(options));
        return runtime;
    }

    // A scripted player or an input script replaces the live devices.
    private static IDeviceSource? Devices(LaunchOptions options, EngineLog log, Func<EngineLog, IDeviceSource>? live)
    {
        // The player takes the game's own seed, so one --seed value covers both. Skill 0 is a real
        // value and still selects the player, as the test is for null.
        if (options.autoplay is float skill)
        {
            return new ScriptedPlayer(skill, options.seed);
        }
        // With neither a script nor a live source, as in a plain headless run, the result is null.
        return options.input is not null ? new ScriptedDeviceSource(options.input) : live?.Invoke(log);
    }

    /// <summary>
    /// Looks for a display server on Linux and FreeBSD and takes one for granted on other systems.
    /// Either variable is enough, and an empty one counts as unset.
    /// </summary>
    private static bool HasDisplay() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Words for the start line: --headless --frames 600 gives "600 frames, 1/60 s per frame", and
    /// a window without options "until closed, wall time".
    /// </summary>
    private static string FrameDescription(LaunchOptions options)
    {
        var frames = options.frames is int n ? $"{n} frames" : "until closed";
        // The 1/60 is text alone; the step itself is chosen by HeadlessHost when fixedDelta is
        // null, so the two have to agree.
        var delta = options.fixedDelta is float dt ? $"{dt:0.#####} s per frame" : options.headless ? "1/60 s per frame" : "wall time";
        return $"{frames}, {delta}";
    }
}
