/*
 * Covers camera output to a texture and the conversion between viewport and world. The first test
 * renders a scene without objects into a small target, then checks the pixels both in memory and
 * in the PNG read back from disk. The second sends a viewport point out along a ray and projects a
 * point of that ray back.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class CameraRenderTests
{
    [Fact]
    public void RenderIntoATexture_WithoutAWindow_FillsItWithTheBackground_AndSavesAReadablePng()
    {
        using var world = TestWorld.Create();
        var camera = new GameObject("Capture Camera").AddComponent<Camera>();
        // The green of 0.5 is 127.5 in bytes and is expected to round up to 128.
        camera.backgroundColor = new Color(1f, 0.5f, 0f);
        using var target = new RenderTexture(32, 16);
        camera.targetTexture = target;
        // The process id keeps test runs going on at the same time from sharing one file.
        var path = Path.Combine(Path.GetTempPath(), $"ostrel-capture-{Environment.ProcessId}.png");

        camera.Render();
        target.SaveAsPng(path);

        try
        {
            Assert.Equal(1, target.renderCount);
            // The last pixel of a 32 by 16 target, so the fill must reach the far corner.
            Assert.Equal(Color.FromBytes(255, 128, 0), target.ReadPixels().GetPixel(31, 15));
            var image = Raylib_cs.Raylib.LoadImage(path);
            try
            {
                Assert.Equal((32, 16), (image.Width, image.Height));
                var c = Raylib_cs.Raylib.GetImageColor(image, 5, 5);
                Assert.Equal((255, 128, 0, 255), (c.R, c.G, c.B, c.A));
            }
            finally
            {
                // The loaded image is native memory that the garbage collector does not free, so
                // it is released even when an assertion throws.
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0.5f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0f, -1f)]
    public void ViewportPointToRay_AndWorldToViewportPoint_AgreeWithEachOther(float vx, float vy, float sideX, float sideY)
    {
        using var world = TestWorld.Create();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        // Away from the origin, so the round trip also has to apply the camera's position.
        camera.transform.position = new Vector3(1f, 2f, 3f);

        var ray = camera.ViewportPointToRay(new Vector3(vx, vy, 0f));
        var back = camera.WorldToViewportPoint(ray.GetPoint(10f));

        // Sign gives 0 only for an exact zero, so a centred coordinate must add no sideways part.
        // The right edge (1) leans to +X and the bottom edge (0) to -Y.
        Assert.Equal(sideX, MathF.Sign(ray.direction.X));
        Assert.Equal(sideY, MathF.Sign(ray.direction.Y));
        Assert.Equal(vx, back.X, 4);
        Assert.Equal(vy, back.Y, 4);
    }
}
