/*
 * Polls the headset and the device profile every frame and copies their values into three optional
 * labels. The last values shown are cached beside the strings built from them, so an unchanged
 * frame reuses the string. Without a headset system the labels are left untouched.
 */
using System.Globalization;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Flow;

namespace Ostrel.Game.Tools;

/// <summary>
/// Shows what the device profile chose: the graphics device's name, the eye-buffer scale in
/// force and the matched entry. Each text is built again only when what it shows changed.
/// </summary>
public sealed class DeviceOutputDebug : Behaviour
{
    public TextLabel? GPU;
    public TextLabel? Res;
    public TextLabel? CurPro;
    public DeviceProfile? currentpro;

    private HeadsetSystem? headset;
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison fails and the text gets built.
    /// </summary>
    private float shownScale = float.NaN;
    private string scaleText = string.Empty;
    private DeviceOptions? shownProfile;
    private float shownDefault = float.NaN;
    private bool shownChosen;
    private string profileText = string.Empty;

    protected override void Awake() => headset = runtime.GetSystem<HeadsetSystem>();

    // Filled when shown as well, so the texts are never blank for a frame.
    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (headset is null)
        {
            return;
        }
        if (GPU.IsAlive())
        {
            GPU.text = headset.graphicsDeviceName;
        }
        if (Res.IsAlive())
        {
            var scale = headset.eyeTextureResolutionScale;
            if (scale != shownScale)
            {
                shownScale = scale;
                scaleText = Number(scale);
            }
            Res.text = scaleText;
        }
        if (CurPro.IsAlive())
        {
            CurPro.text = ProfileText();
        }
    }

    private string ProfileText()
    {
        if (!currentpro.IsAlive())
        {
            return "No device profile";
        }
        var profile = currentpro.ActiveProfile;
        var chosen = currentpro.chosen;
        // The default scale matters only when no entry matched, so it is compared only then. Its
        // NaN start also forces the first build, when the flag and the null profile already match
        // their cached values.
        if (chosen == shownChosen && ReferenceEquals(profile, shownProfile) && (profile is not null || currentpro.defaultScale == shownDefault))
        {
            return profileText;
        }
        shownChosen = chosen;
        shownProfile = profile;
        shownDefault = currentpro.defaultScale;
        // The flag is tested first because a null profile also occurs before the choice is made.
        profileText = !chosen ? "Model :(choosing)"
            : profile is null ? "Model :none, default Res: " + Number(currentpro.defaultScale)
            : "Model :" + profile.deviceModel + " Res: " + Number(profile.resolutionScale);
        return profileText;
    }

    /// <summary>
    /// Keeps the decimal point in every locale: 0.9 never shows as 0,9.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
