namespace Ostrel.Engine.Rendering;

/// <summary>
/// How much drawing a run can afford, chosen once the graphics device is known (a device profile
/// reads the headset's device name and sets it). The defaults are the full look. It may change on
/// any frame: the window's renderer reads it when it starts drawing a frame, so a change shows
/// from the next frame drawn; turning multisampling on or off rebuilds the 3D view's target once.
/// The eye-buffer scale stays on the headset (<c>eyeTextureResolutionScale</c>).
/// </summary>
public sealed class RenderQuality
{
    /// <summary>Draw the 3D view with 4× multisampled edges. Off draws it aliased, at about half the fill cost on a software rasteriser.</summary>
    public bool msaa { get; set; } = true;
}
