using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Storage;

namespace Ostrel.Game.Tools;

/// <summary>
/// A developer's camera: renders <see cref="RenderCam"/> into an off-screen image and saves it as
/// a PNG in the capture folder, with chosen objects hidden or shown for the shot. It writes only
/// inside the "SavedCameraRenders" folder of the user's pictures (or data) folder, and never over
/// another file: a name that is taken gets a counter. A failed shot is logged and the game goes on.
/// </summary>
public sealed class CameraGrab : Behaviour
{
    public const string DefaultFolder = "SavedCameraRenders";

    public List<GameObject> ObjectsToDisableOnRender = [];
    public List<GameObject> ObjectsToEnableOnRender = [];
    public Camera? RenderCam;
    public int pixelWidth = 2048;
    public int anitAliasing = 8;
    public int pixelHeight = 1024;

    /// <summary>Sub-folder of the capture folder, or a folder already inside it; empty for the capture folder itself.</summary>
    public string path = string.Empty;

    /// <summary>A plain file name; empty for one made from the date and time of each shot.</summary>
    public string fileName = string.Empty;

    /// <summary>The file the last shot was written to; null before the first.</summary>
    public string? savedFile { get; private set; }

    /// <summary>Takes one shot; true when the file was written.</summary>
    public bool RenderToImage()
    {
        var camera = RenderCam.IsAlive() ? RenderCam : null;
        if (camera is null)
        {
            runtime.Log.Write(LogLevel.Error, $"Camera capture '{name}' has no camera to render; no image was saved");
            return false;
        }
        if (!TryName(out var file, out var failure)
            || !CaptureFolders.Of(runtime).TryPrepare(DefaultFolder, path, out var folder, out failure))
        {
            runtime.Log.Write(LogLevel.Error, $"Camera capture '{name}' saved no image: {failure}");
            return false;
        }

        OnRenderObjectToggle(true);
        var previous = camera.targetTexture;
        var target = new RenderTexture(Math.Max(1, pixelWidth), Math.Max(1, pixelHeight), 24) { antiAliasing = Math.Max(1, anitAliasing) };
        var destination = Path.Combine(folder, file);
        try
        {
            camera.targetTexture = target;
            camera.Render();
            var pixels = target.ReadPixels();
            destination = CaptureFolders.WriteNew(destination, pixels.EncodeToPngOpaque());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            runtime.Log.Write(LogLevel.Error, $"Camera capture '{name}' could not write {destination}: {ex.Message}");
            return false;
        }
        finally
        {
            camera.targetTexture = previous;
            target.Release();
            OnRenderObjectToggle(false);
        }
        runtime.Log.Write(LogLevel.Info, "Image Created @" + destination);
        savedFile = destination;
        return true;
    }

    /// <summary>Hides the listed objects and shows the others for a shot (true), or the reverse (false).</summary>
    public void OnRenderObjectToggle(bool preRender)
    {
        for (var i = 0; i < ObjectsToDisableOnRender.Count; i++)
        {
            if (ObjectsToDisableOnRender[i].IsAlive())
            {
                ObjectsToDisableOnRender[i].SetActive(!preRender);
            }
        }
        for (var i = 0; i < ObjectsToEnableOnRender.Count; i++)
        {
            if (ObjectsToEnableOnRender[i].IsAlive())
            {
                ObjectsToEnableOnRender[i].SetActive(preRender);
            }
        }
    }

    private bool TryName(out string file, out string failure)
    {
        failure = string.Empty;
        if (string.IsNullOrEmpty(fileName))
        {
            file = CaptureFolders.Of(runtime).TimedName(runtime, "SavedCapture_", ".png");
            return true;
        }
        file = fileName;
        if (Path.GetFileName(fileName) != fileName || fileName is "." or ".." || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            failure = $"'{fileName}' is not a plain file name";
            return false;
        }
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            file += ".png";
        }
        return true;
    }
}
