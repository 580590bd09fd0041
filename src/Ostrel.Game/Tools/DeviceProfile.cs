using System.Collections;
using Ostrel.Engine.Coroutines;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Tools;

/// <summary>
/// Picks how finely the view is drawn for the graphics device the game runs on: every entry of
/// the device list whose name the device's name contains is applied in list order (so the last
/// match wins), and a device that matches none gets <see cref="defaultScale"/> and
/// <see cref="defaultAntiAliasing"/>. Then it sets the foveation level.
/// </summary>
public sealed class DeviceProfile : Behaviour
{
    public string deviceModel = string.Empty;
    public List<DeviceOptions> DeviceSettingsList = [];
    public float defaultScale = 0.9f;
    public int defaultAntiAliasing;

    /// <summary>Lower bound of the render viewport scale; a lower target scale lowers it for the rest of the run.</summary>
    public float minRenderScale = 0.5f;

    public FixedFoveatedRenderingLevel fixedFoveatedRenderingLevel = FixedFoveatedRenderingLevel.Off;

    private HeadsetSystem? headset;

    /// <summary>The entry that matched last, or null when none did (or before the choice).</summary>
    public DeviceOptions? ActiveProfile { get; private set; }

    /// <summary>True once the profile was chosen.</summary>
    public bool chosen { get; private set; }

    protected override void Awake() => headset = runtime.GetSystem<HeadsetSystem>();

    // The window's renderer names the device when it first draws, so the choice waits for the
    // end of the first frame.
    protected override void Start() => StartCoroutine(ChooseAfterFirstDraw());

    /// <summary>Applies one entry of the device list: its eye-buffer scale and its multisampling.</summary>
    public void SetOptionsPerDevice(DeviceOptions activeDevice)
    {
        SetRenderScaleAndViewport(activeDevice.resolutionScale);
        SetAntiAliasing(activeDevice.msaa);
    }

    /// <summary>
    /// Sets the eye-buffer scale to <paramref name="targetScale"/>, lowers <see cref="minRenderScale"/>
    /// to it when it is below, and sizes the render viewport to the headset's recommended scale
    /// over the scale in force, kept within [<see cref="minRenderScale"/> / scale, 1].
    /// </summary>
    public void SetRenderScaleAndViewport(float targetScale)
    {
        if (headset is null)
        {
            return;
        }
        headset.eyeTextureResolutionScale = targetScale;
        minRenderScale = Math.Min(minRenderScale, targetScale);
        var inForce = headset.eyeTextureResolutionScale;
        headset.renderViewportScale = Mathf.Clamp(headset.recommendedResolutionScale / inForce, minRenderScale / inForce, 1f);
    }

    /// <summary>Sets the multisample count the renderer draws with (0 for none; any other count draws 4×).</summary>
    public void SetAntiAliasing(int samples)
    {
        if (headset is not null)
        {
            headset.antiAliasing = samples;
        }
        RenderWorld.Of(runtime).quality.msaa = samples > 0;
    }

    private IEnumerator ChooseAfterFirstDraw()
    {
        yield return WaitForEndOfFrame.Instance;
        Choose();
    }

    private void Choose()
    {
        chosen = true;
        if (headset is null)
        {
            return;
        }
        deviceModel = headset.graphicsDeviceName ?? string.Empty;
        ActiveProfile = null;
        for (var i = 0; i < DeviceSettingsList.Count; i++)
        {
            var entry = DeviceSettingsList[i];
            if (!IsUsable(entry, i))
            {
                continue;
            }
            if (deviceModel.Contains(entry.deviceModel, StringComparison.Ordinal))
            {
                ActiveProfile = entry;
                SetOptionsPerDevice(entry);
            }
        }
        if (ActiveProfile is null)
        {
            SetRenderScaleAndViewport(defaultScale);
            SetAntiAliasing(defaultAntiAliasing);
        }
        headset.fixedFoveatedRenderingLevel = fixedFoveatedRenderingLevel;
    }

    private bool IsUsable(DeviceOptions? entry, int index)
    {
        string? problem = entry switch
        {
            null => "is empty",
            { deviceModel: null } => "names no device",
            { resolutionScale: var scale } when !float.IsFinite(scale) || scale <= 0f => $"has the scale {scale}, not a positive number",
            { msaa: not (0 or 2 or 4 or 8) } => $"asks for {entry.msaa} multisamples (0, 2, 4 or 8)",
            _ => null,
        };
        if (problem is null)
        {
            return true;
        }
        runtime.Log.Write(LogLevel.Error, $"Device list entry {index} {problem}; skipped.");
        return false;
    }
}
