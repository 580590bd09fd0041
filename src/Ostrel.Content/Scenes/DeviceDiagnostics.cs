using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Flow;
using Ostrel.Game.Tools;

namespace Ostrel.Content.Scenes;

/// <summary>
/// The first scene's device profile and its diagnostics in the bottom-left corner: the
/// frames-per-second counter, the profile readout and the last log message. They start hidden, so
/// the title shows no diagnostics; F2 shows and hides them together.
/// </summary>
internal static class DeviceDiagnostics
{
    private const float SoftwareScale = 0.65f;
    private const int FullMultisamples = 4;
    private const int Size = 16;
    private const float CaptionX = 16f;
    private const float ValueX = 112f;
    private const float FirstLine = 610f;
    private const float LineStep = 22f;

    private static readonly Color CaptionColor = new(0.78f, 0.8f, 0.84f);
    private static readonly Color ValueColor = new(1f, 0.96f, 0.86f);
    private static readonly Color Backing = new(0.03f, 0.03f, 0.05f, 0.6f);

    /// <summary>
    /// Software renderers draw the 3D view at about two thirds of the window per axis and without
    /// multisampling; the desktop and mobile GPUs draw it at full size with 4× multisampling. The
    /// software entries come last, so a device that names both (a layered driver over llvmpipe)
    /// counts as software. Matching is by substring of the driver's renderer name, case as written.
    /// </summary>
    public static List<DeviceOptions> DeviceList() =>
    [
        new("NVIDIA", 1f, 4),
        new("GeForce", 1f, 4),
        new("AMD", 1f, 4),
        new("Radeon", 1f, 4),
        new("Intel", 1f, 4),
        new("Apple", 1f, 4),
        new("Mali", 1f, 4),
        new("Adreno", 1f, 4),
        new("llvmpipe", SoftwareScale, 0),
        new("softpipe", SoftwareScale, 0),
        new("SwiftShader", SoftwareScale, 0),
    ];

    /// <summary>Builds the profile and its readout; <paramref name="fullQuality"/> leaves the list empty and defaults every device to the full look.</summary>
    public static void Build(bool fullQuality = false)
    {
        var profile = new GameObject("DeviceProfile").AddComponent<DeviceProfile>();
        if (fullQuality)
        {
            profile.defaultScale = 1f;
            profile.defaultAntiAliasing = FullMultisamples;
        }
        else
        {
            profile.DeviceSettingsList.AddRange(DeviceList());
        }
        profile.fixedFoveatedRenderingLevel = FixedFoveatedRenderingLevel.LMSLow;

        var root = new GameObject("Diagnostics");
        var toggle = root.AddComponent<DiagnosticsToggle>();

        var counterText = Label("FramesPerSecond", string.Empty, CaptionX, Line(0), root.transform);
        var counter = counterText.gameObject.AddComponent<FramesPerSecondDisplay>();
        counter.tm = counterText;
        counter.showing = false;
        toggle.framesPerSecond = counter;

        var readout = SceneKit.Empty("DeviceReadout", Vector3.Zero, root.transform);
        var output = readout.AddComponent<DeviceOutputDebug>();
        output.currentpro = profile;
        output.GPU = Row(readout.transform, "gpu", 1);
        output.Res = Row(readout.transform, "eye scale", 2);
        output.CurPro = Row(readout.transform, "profile", 3);

        // The mirror stays subscribed while hidden, so the line shows the latest message when it appears.
        Caption("LogCaption", "log", Line(4), readout.transform);
        var logText = Label("LastLogMessage", string.Empty, ValueX, Line(4), root.transform);
        logText.gameObject.AddComponent<CameraTextOverlay>();

        toggle.shownWithCounter.Add(readout);
        toggle.enabledWithCounter.Add(logText);
    }

    private static float Line(int index) => FirstLine + (index * LineStep);

    private static TextLabel Row(Transform parent, string caption, int line)
    {
        var row = SceneKit.Empty(caption, Vector3.Zero, parent);
        Caption("Caption", caption, Line(line), row.transform);
        return Label("Value", string.Empty, ValueX, Line(line), row.transform);
    }

    private static void Caption(string name, string text, float y, Transform parent)
    {
        var caption = SceneKit.Text(name, text, CaptionX, y, Size, CaptionColor, parent, centred: false);
        caption.background = Backing;
    }

    private static TextLabel Label(string name, string text, float x, float y, Transform parent)
    {
        var label = SceneKit.Text(name, text, x, y, Size, ValueColor, parent, centred: false);
        label.background = Backing;
        return label;
    }
}
