namespace Ostrel.Engine.Rendering;

/// <summary>A renderer that can draw a chosen camera into a render texture and read it back.</summary>
public interface IOffscreenRenderer
{
    void RenderToTexture(Runtime runtime, Camera camera, RenderTexture target);
}
