namespace Ostrel.Game.Settings;

/// <summary>
/// What the player chose in the settings menu. The defaults are the game as designed: aim assist
/// at full strength, Normal difficulty, hold to draw, the bow in the right hand. Ranges are in
/// <see cref="SettingsSchema"/>, which reads and writes the settings file.
/// </summary>
public sealed class PlayerSettings
{
    public WindowMode windowMode = WindowMode.Windowed;
    public int windowWidth = 1280;
    public int windowHeight = 720;
    public bool vsync = true;

    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public float mouseSensitivity = 0.12f;
    public bool invertVertical;

    /// <summary>Horizontal field of view in degrees, at rest.</summary>
    public int fieldOfView = 90;

    /// <summary>How much a full draw narrows the view (and slows the mouse with it); 1 for none.</summary>
    public float drawZoom = 1.6f;

    public float masterVolume = 1f;
    public float effectsVolume = 1f;
    public float voiceVolume = 1f;
    public float ambienceVolume = 1f;

    public bool subtitles = true;
    public SubtitleSize subtitleSize = SubtitleSize.Medium;

    /// <summary>0 never homes an arrow; 100 is the full assist.</summary>
    public int aimAssist = 100;
    public bool showAimTarget = true;
    public AimGuide aimGuide = AimGuide.ImpactMark;
    public Difficulty difficulty = Difficulty.Normal;

    /// <summary>No camera shake; softer flashes and vignette.</summary>
    public bool reducedMotion;
    public bool leftHanded;
    public DrawMode drawMode = DrawMode.Hold;

    public KeyBindings bindings = new();

    public PlayerSettings Clone()
    {
        var copy = (PlayerSettings)MemberwiseClone();
        copy.bindings = new KeyBindings();
        copy.bindings.CopyFrom(bindings);
        return copy;
    }
}
