using Ostrel.Testing.Game;
using Raylib_cs;

namespace Ostrel.Game.Tests.Hosting;

/// <summary>Real frames in a window (under Xvfb when there is no display): the GPU paths that headless tests cannot reach.</summary>
public sealed class WindowRenderTests
{
    // The testbed has textures, a point light, particles, trails, lines, texts and world UI, so it
    // draws through every form of the lit program and the effect buffer, multisampled by default.
    [Fact]
    public void Testbed_DrawsEveryKindOfItem_MultisampledWithoutWarnings()
    {
        var useXvfb = !DesktopProcess.HasDisplay;
        if (useXvfb && DesktopProcess.XvfbRun is null)
        {
            Assert.Skip("No display (DISPLAY and WAYLAND_DISPLAY unset) and xvfb-run is not installed.");
        }
        var path = Path.Combine(Path.GetTempPath(), $"ostrel-testbed-{Environment.ProcessId}.png");
        File.Delete(path);
        try
        {
            var result = DesktopProcess.Run(["--start-scene", "testbed", "--frames", "90", "--fixed-dt", "0.0139", "--screenshot", path, "--width", "640", "--height", "360"], underXvfb: useXvfb);
            Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.stdout}{result.stderr}");
            Assert.DoesNotContain("Multisampling is off", result.stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("failed to compile", result.stdout + result.stderr, StringComparison.Ordinal);

            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((640, 360), (image.Width, image.Height));
                var colours = new HashSet<(byte, byte, byte)>();
                for (var y = 0; y < image.Height; y += 6)
                {
                    for (var x = 0; x < image.Width; x += 6)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R, c.G, c.B));
                    }
                }
                Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the scene is missing most of its shading");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
