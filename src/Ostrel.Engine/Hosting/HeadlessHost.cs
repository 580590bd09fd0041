using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Hosting;

/// <summary>Runs frames with nothing drawn, each advancing exactly one fixed delta, as fast as it can.</summary>
public static class HeadlessHost
{
    /// <summary>Runs <paramref name="runtime"/> until the frame count is reached or a stop is asked for; returns the frames run.</summary>
    public static int Run(Runtime runtime, HostSettings settings)
    {
        if (runtime.Renderer is not HeadlessRenderer)
        {
            runtime.Renderer.Dispose();
            runtime.Renderer = new HeadlessRenderer();
        }
        var delta = settings.fixedDelta ?? HostSettings.DefaultFrameDelta;
        var frames = 0;
        runtime.Boot();
        while (settings.frames is not int limit || frames < limit)
        {
            if (runtime.quitRequested || settings.stopRequested?.Invoke() == true)
            {
                break;
            }
            runtime.RunFrame(delta);
            frames++;
        }
        return frames;
    }
}
