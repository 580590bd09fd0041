namespace Ostrel.Engine.Rendering;

/// <summary>
/// Draws the world once per frame, after LateUpdate. A renderer calls
/// <see cref="Runtime.DispatchGui"/> while its screen-space pass is open.
/// </summary>
public interface IRenderer : IDisposable
{
    void Render(Runtime runtime);
}
