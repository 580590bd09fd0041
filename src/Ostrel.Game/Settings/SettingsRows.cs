/*
 * Builds the list that drives the settings menu, pairing each value row with one delegate that
 * turns a setting into text and another that moves it a step. The delegates take the
 * PlayerSettings as an argument and hold none, so the same rows keep working when the store's
 * current settings change. SettingsMenu builds them once in Awake, calls describe on each refresh
 * and passes step to the store's Change. The private helpers do the arithmetic: enums wrap round,
 * while numbers and offered sizes stop at their ends.
 */
using System.Globalization;

namespace Ostrel.Game.Settings;

/// <summary>The rows of the settings menu, in the order shown.</summary>
public static class SettingsRows
{
    /// <summary>Window sizes the menu offers, those the screen holds (any size within range may stand in the file).</summary>
    public static readonly (int width, int height)[] WindowSizes = [(800, 450), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The draw zooms offered in the menu, 1 being none.</summary>
    public static readonly float[] DrawZooms = [1f, 1.3f, 1.6f, 2f];

    /// <param name="largestWindow">The largest window the screen holds, or null when every size fits; asked at each step.</param>
    public static SettingsRow[] Build(Func<(int width, int height)?>? largestWindow = null)
    {
        // The menu addresses rows by their index here, so the order of this list is the order on
        // screen. On/off rows ignore the direction, since either step flips them.
        var rows = new List<SettingsRow>
        {
            Choice("Window", s => s.windowMode.ToString(), (s, d) => s.windowMode = Cycle(s.windowMode, d)),
            Choice("Window size", s => Invariant($"{s.windowWidth} x {s.windowHeight}"), (s, d) => StepWindowSize(s, d, largestWindow?.Invoke())),
            Choice("Vertical sync", s => OnOff(s.vsync), (s, _) => s.vsync = !s.vsync),
            Choice("Mouse sensitivity", s => Invariant($"{s.mouseSensitivity:0.00}"), (s, d) => s.mouseSensitivity = Step(s.mouseSensitivity, d, 0.02f, SettingsSchema.MinSensitivity, SettingsSchema.MaxSensitivity)),
            Choice("Invert vertical look", s => OnOff(s.invertVertical), (s, _) => s.invertVertical = !s.invertVertical),
            Choice("Field of view", s => Invariant($"{s.fieldOfView}°"), (s, d) => s.fieldOfView = Math.Clamp(s.fieldOfView + (d * 5), SettingsSchema.MinFieldOfView, SettingsSchema.MaxFieldOfView)),
            Choice("Zoom at full draw", s => s.drawZoom <= 1f ? "Off" : Invariant($"{s.drawZoom:0.0}x"), StepDrawZoom),
            Choice("Master volume", s => Percent(s.masterVolume), (s, d) => s.masterVolume = Step(s.masterVolume, d, 0.1f, 0f, 1f)),
            Choice("Effects volume", s => Percent(s.effectsVolume), (s, d) => s.effectsVolume = Step(s.effectsVolume, d, 0.1f, 0f, 1f)),
            Choice("Voice volume", s => Percent(s.voiceVolume), (s, d) => s.voiceVolume = Step(s.voiceVolume, d, 0.1f, 0f, 1f)),
            Choice("Ambience volume", s => Percent(s.ambienceVolume), (s, d) => s.ambienceVolume = Step(s.ambienceVolume, d, 0.1f, 0f, 1f)),
            Choice("Subtitles", s => OnOff(s.subtitles), (s, _) => s.subtitles = !s.subtitles),
            Choice("Subtitle size", s => s.subtitleSize.ToString(), (s, d) => s.subtitleSize = Cycle(s.subtitleSize, d)),
            Choice("Aim assist", s => Invariant($"{s.aimAssist} %"), (s, d) => s.aimAssist = Math.Clamp(s.aimAssist + (d * 10), 0, 100)),
            Choice("Show aim target", s => OnOff(s.showAimTarget), (s, _) => s.showAimTarget = !s.showAimTarget),
            Choice("Aim guide", s => s.aimGuide switch { AimGuide.ImpactMark => "Impact mark", AimGuide.Arc => "Arc", _ => "Off" }, (s, d) => s.aimGuide = Cycle(s.aimGuide, d)),
            Choice("Difficulty", s => s.difficulty.ToString(), (s, d) => s.difficulty = Cycle(s.difficulty, d)),
            Choice("Reduced motion", s => OnOff(s.reducedMotion), (s, _) => s.reducedMotion = !s.reducedMotion),
            Choice("Bow hand", s => s.leftHanded ? "Left" : "Right", (s, _) => s.leftHanded = !s.leftHanded),
            Choice("Draw", s => s.drawMode == DrawMode.Hold ? "Hold to draw" : "Press to draw, press to loose", (s, d) => s.drawMode = Cycle(s.drawMode, d)),
        };
        foreach (var control in KeyBindings.All)
        {
            // Each pass of the loop has its own control variable, so each describe reads its own
            // binding. There is no step: a key changes through the menu's rebinding.
            rows.Add(new SettingsRow { kind = SettingsRowKind.Key, label = "Key: " + ControlName(control), control = control, describe = s => ControlWords.KeyName(s.bindings[control]) });
        }
        // This row and the next have no describe, which the menu shows as an empty value; their
        // kind alone decides what choosing them does.
        rows.Add(new SettingsRow { kind = SettingsRowKind.Reset, label = "Reset all to defaults" });
        rows.Add(new SettingsRow { kind = SettingsRowKind.Close, label = "Close" });
        return [.. rows];
    }

    /// <summary>
    /// Lower case because the menu also puts these names inside sentences, such as "Press a key for
    /// draw and loose".
    /// </summary>
    public static string ControlName(ControlAction control) => control switch
    {
        ControlAction.Draw => "draw and loose",
        ControlAction.Back => "back",
        ControlAction.Recentre => "recentre",
        ControlAction.Headset => "headset off / on",
        ControlAction.Controller => "controller off / on",
        ControlAction.Diagnostics => "diagnostics",
        ControlAction.PathGraph => "path graph",
        ControlAction.Capture => "screenshot",
        ControlAction.Settings => "settings menu",
        _ => control.ToString(),
    };

    private static SettingsRow Choice(string label, Func<PlayerSettings, string> describe, Action<PlayerSettings, int> step) =>
        new() { kind = SettingsRowKind.Value, label = label, describe = describe, step = step };

    /// <summary>The offered sizes that fit in <paramref name="largest"/> (all when it is null); the smallest at least, on any screen.</summary>
    public static (int width, int height)[] FittingWindowSizes((int width, int height)? largest)
    {
        if (largest is not { } screen)
        {
            return WindowSizes;
        }
        // Both sides must fit: a 1920 x 1000 screen leaves out 1920 x 1080 and ends at 1600 x 900.
        var fitting = Array.FindAll(WindowSizes, size => size.width <= screen.width && size.height <= screen.height);
        // The result is never empty, which StepWindowSize relies on when it indexes the last
        // entry.
        return fitting.Length > 0 ? fitting : [WindowSizes[0]];
    }

    private static void StepWindowSize(PlayerSettings s, int direction, (int width, int height)? largest)
    {
        var sizes = FittingWindowSizes(largest);
        var at = Array.IndexOf(sizes, (s.windowWidth, s.windowHeight));
        int next;
        if (at >= 0)
        {
            // Stops at either end instead of wrapping.
            next = Math.Clamp(at + direction, 0, sizes.Length - 1);
        }
        else
        {
            // From a size between the offered ones, a step down lands on the one below it and a step
            // up on the one above; from one larger than the screen, either lands on the largest that fits.
            var above = Array.FindIndex(sizes, size => size.width >= s.windowWidth && size.height >= s.windowHeight);
            // With every size offered, 1400 x 800 finds 1600 x 900 above it: up takes that, down
            // takes 1280 x 720. Below the smallest size, the Max keeps a step down at index 0.
            next = above < 0 ? sizes.Length - 1 : direction > 0 ? above : Math.Max(0, above - 1);
        }
        (s.windowWidth, s.windowHeight) = sizes[next];
    }

    // A zoom between the offered ones (written by hand in the file) steps to its neighbour.
    private static void StepDrawZoom(PlayerSettings s, int direction)
    {
        // The tolerance lets a zoom a rounding error away from an offered one count as that one.
        var index = Array.FindIndex(DrawZooms, zoom => zoom >= s.drawZoom - 0.001f);
        index = index < 0 ? DrawZooms.Length - 1 : index;
        var exact = MathF.Abs(DrawZooms[index] - s.drawZoom) < 0.001f;
        // From 1.45 the index is that of 1.6 and not exact, so up gives 1.6 and down 1.3; from 1.6
        // itself, up moves on to 2.
        var next = Math.Clamp(direction > 0 ? (exact ? index + 1 : index) : index - 1, 0, DrawZooms.Length - 1);
        s.drawZoom = DrawZooms[next];
    }

    private static T Cycle<T>(T value, int direction)
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var index = Array.IndexOf(values, value);
        // Adding the length keeps the remainder from going negative: with three values, a step
        // down from index 0 gives (0 - 1 + 3) % 3 = 2, the last.
        return values[(index + direction + values.Length) % values.Length];
    }

    /// <summary>
    /// Rounds to a whole multiple of the step, so float error does not build up over many steps and
    /// an odd value from the file joins the grid: 0.73 with step 0.1 goes up to 0.8 or down to 0.6.
    /// The clamp comes last so that rounding cannot leave the range.
    /// </summary>
    private static float Step(float value, int direction, float step, float min, float max) =>
        Math.Clamp(MathF.Round((value + (direction * step)) / step) * step, min, max);

    private static string OnOff(bool value) => value ? "On" : "Off";

    private static string Percent(float value) => Invariant($"{MathF.Round(value * 100f)} %");

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a plain string
    /// parameter would arrive already formatted in the player's culture, perhaps with a decimal
    /// comma.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
