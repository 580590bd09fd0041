using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Storage;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// The desktop window: opens it, runs frames on measured (or fixed) time, saves captures, and
/// closes it again. One per process. Its mouse, keys, focus and minimising reach the game through
/// a <see cref="RaylibDeviceSource"/> on the headset.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>Longest stretch of wall time one frame may advance (a stall, a debugger break).</summary>
    public const float MaximumWallDelta = 0.25f;

    private bool closed;
    private WindowSettings current;
    private WindowSettings? pending;

    private WindowHost(RaylibRenderer renderer, WindowSettings settings)
    {
        this.renderer = renderer;
        current = settings;
    }

    public RaylibRenderer renderer { get; }

    /// <summary>The key that saves a capture of the next frame; F12 unless the player moved it.</summary>
    public Key captureKey { get; set; } = Key.F12;

    /// <summary>The window's size now, in pixels.</summary>
    public (int width, int height) windowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The size of the monitor the window is on, in pixels; null when the system does not say.</summary>
    public (int width, int height)? screenSize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            var size = (width: Raylib.GetMonitorWidth(monitor), height: Raylib.GetMonitorHeight(monitor));
            return size.width > 0 && size.height > 0 ? size : null;
        }
    }

    /// <summary>
    /// Opens the window and its renderer, or returns null with the reason in <paramref name="failure"/>.
    /// A window (not full screen) larger than the screen is made to fit it.
    /// </summary>
    public static WindowHost? TryOpen(WindowSettings settings, out string failure)
    {
        // Raylib's chatter goes to the log (see Run), not the terminal.
        RaylibTraceLog.Route();
        // No multisampled window: the renderer multisamples the 3D view into a target of its own
        // when the render quality asks, which a device profile can decide once the device is known.
        var flags = (settings.vsync ? ConfigFlags.VSyncHint : 0) | (settings.fullscreen ? ConfigFlags.FullscreenMode : ConfigFlags.ResizableWindow);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.width, settings.height, settings.title);
        if (!Raylib.IsWindowReady())
        {
            failure = "the window could not be opened (no usable display or OpenGL 3.3)";
            return null;
        }
        // Escape is the controller's back button, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            failure = string.Empty;
            var host = new WindowHost(new RaylibRenderer(settings.msaa), settings with { borderless = false, fullscreen = Raylib.IsWindowFullscreen() });
            host.Apply(settings);
            return host;
        }
        catch (InvalidOperationException ex)
        {
            Raylib.CloseWindow();
            failure = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Asks for another window mode, size or sync; it takes effect between two frames (the last
    /// request wins). The title and multisampling stay as opened.
    /// </summary>
    public void Request(WindowSettings settings) => pending = settings;

    /// <summary>
    /// Runs frames until the window is closed, the frame count is reached or a stop is asked for;
    /// returns the number of frames run. A requested screenshot is taken of the last frame drawn:
    /// when the window is closed by the user, one more frame is drawn to take it.
    /// </summary>
    public int Run(Runtime runtime, HostSettings settings)
    {
        ObjectDisposedException.ThrowIf(closed, this);
        if (settings.fixedDelta is null && settings.wallClock is null)
        {
            throw new ArgumentException("Without a fixed delta the window host needs a wall clock.", nameof(settings));
        }
        runtime.Renderer = renderer;
        RaylibTraceLog.Route(runtime.Log);
        runtime.Boot();
        var clock = settings.wallClock;
        var last = clock?.Invoke() ?? 0d;
        var frames = 0;
        while (true)
        {
            var closing = Raylib.WindowShouldClose() || runtime.quitRequested || settings.stopRequested?.Invoke() == true;
            if (closing && settings.screenshotPath is null)
            {
                break;
            }
            if (pending is { } next)
            {
                pending = null;
                Apply(next);
            }
            var final = closing || (settings.frames is int limit && frames + 1 >= limit);
            if (RaylibDeviceSource.RaylibOf(captureKey) is { } capturing && RaylibKeyboard.IsPressed(capturing) && CapturePath(runtime, settings) is { } capture)
            {
                renderer.RequestCapture(capture, replaces: false);
            }
            if (final && settings.screenshotPath is not null)
            {
                renderer.RequestCapture(settings.screenshotPath);
            }

            float delta;
            if (settings.fixedDelta is float fixedDelta)
            {
                delta = fixedDelta;
            }
            else
            {
                var now = clock!();
                delta = frames == 0 ? HostSettings.DefaultFrameDelta : (float)Math.Clamp(now - last, 0d, MaximumWallDelta);
                last = now;
            }

            runtime.RunFrame(delta);
            frames++;
            if (final)
            {
                break;
            }
        }
        if (settings.screenshotPath is not null && renderer.lastCapturePath != settings.screenshotPath)
        {
            runtime.Log.Write(LogLevel.Error, $"No frame was drawn to save to {settings.screenshotPath}");
        }
        return frames;
    }

    /// <summary>True when the screenshot asked for in <see cref="Run"/> was written.</summary>
    public bool ScreenshotSaved(HostSettings settings) =>
        settings.screenshotPath is null || (renderer.lastCapturePath == settings.screenshotPath && renderer.lastCaptureSucceeded);

    public void Dispose()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    private void Apply(WindowSettings next)
    {
        if (next.vsync != current.vsync)
        {
            if (next.vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
        var borderless = next.borderless && !next.fullscreen;
        var wasBorderless = current.borderless && !current.fullscreen;
        if (current.fullscreen && !next.fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
        if (wasBorderless != borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        var (width, height) = FitScreen(next.width, next.height);
        if (!next.fullscreen && !borderless && (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(width, height);
            if (screenSize is { } screen && (width, height) != (next.width, next.height))
            {
                Raylib.SetWindowPosition((screen.width - width) / 2, (screen.height - height) / 2);
            }
        }
        if (next.fullscreen && !current.fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
        current = next with { title = current.title, msaa = current.msaa };
    }

    // No larger than the screen, where the screen's size is known.
    private (int width, int height) FitScreen(int width, int height) =>
        screenSize is { } screen ? (Math.Min(width, screen.width), Math.Min(height, screen.height)) : (width, height);

    // Named by the date and time; the renderer adds a counter rather than replace an earlier capture.
    private static string? CapturePath(Runtime runtime, HostSettings settings)
    {
        var name = CaptureFolders.Of(runtime).TimedName(runtime, "ostrel-capture-", ".png");
        if (settings.captureDirectory is not null)
        {
            return Path.Combine(settings.captureDirectory, name);
        }
        if (CaptureFolders.Of(runtime).TryPrepare(settings.captureFolderName, null, out var folder, out var failure))
        {
            return Path.Combine(folder, name);
        }
        runtime.Log.Write(LogLevel.Error, $"Capture not saved: {failure}");
        return null;
    }
}
