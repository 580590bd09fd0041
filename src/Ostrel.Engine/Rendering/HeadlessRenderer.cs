namespace Ostrel.Engine.Rendering;

/// <summary>Draws nothing; the OnGUI hooks still run so everything else behaves the same.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    public void Render(Runtime runtime) => runtime.DispatchGui();

    public void Dispose()
    {
    }
}
