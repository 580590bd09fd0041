/*
 * Maps a PlayerSettings to and from JSON through one table, Fields, whose rows each tie a name in
 * the file to a reader and a writer. Read first notes repeated and unknown names, then offers each
 * row its value; the row either stores it or hands back a reason, which goes into the report.
 * Write walks the same table, so what it writes carries the names Read looks for. Nothing is kept
 * between calls: the caller supplies the settings, the report and the writer.
 */
using System.Globalization;
using System.Text.Json;
using Ostrel.Engine.Headset;

namespace Ostrel.Game.Settings;

/// <summary>
/// Every setting the file holds: its name in the file, its range, how it is read and written. A
/// value that is missing keeps its default quietly; a value of the wrong kind or out of range keeps
/// its default and is reported by name, so one bad line never costs the player the others.
/// </summary>
public static class SettingsSchema
{
    public const float MinSensitivity = 0.02f;
    public const float MaxSensitivity = 1f;
    /// <summary>
    /// Bounds are inclusive: a windowWidth of 640 is taken, while 639 is reported as "outside
    /// 640..7680".
    /// </summary>
    public const int MinWidth = 640;
    public const int MaxWidth = 7680;
    public const int MinHeight = 360;
    public const int MaxHeight = 4320;
    public const int MinFieldOfView = 70;
    public const int MaxFieldOfView = 110;
    public const float MaxDrawZoom = 2f;

    /// <summary>
    /// A setting needs a row here, or Read lists its name as unknown and Write leaves it out. Row
    /// order is the order of the written file and of the rejections. The getter and setter of a row
    /// must reach the same member, or a saved value comes back in another setting.
    /// </summary>
    private static readonly Field[] Fields =
    [
        new EnumField<WindowMode>("windowMode", s => s.windowMode, (s, v) => s.windowMode = v),
        new IntField("windowWidth", MinWidth, MaxWidth, s => s.windowWidth, (s, v) => s.windowWidth = v),
        new IntField("windowHeight", MinHeight, MaxHeight, s => s.windowHeight, (s, v) => s.windowHeight = v),
        new BoolField("vsync", s => s.vsync, (s, v) => s.vsync = v),
        new FloatField("mouseSensitivity", MinSensitivity, MaxSensitivity, s => s.mouseSensitivity, (s, v) => s.mouseSensitivity = v),
        new BoolField("invertVertical", s => s.invertVertical, (s, v) => s.invertVertical = v),
        new IntField("fieldOfView", MinFieldOfView, MaxFieldOfView, s => s.fieldOfView, (s, v) => s.fieldOfView = v),
        new FloatField("drawZoom", 1f, MaxDrawZoom, s => s.drawZoom, (s, v) => s.drawZoom = v),
        new FloatField("masterVolume", 0f, 1f, s => s.masterVolume, (s, v) => s.masterVolume = v),
        new FloatField("effectsVolume", 0f, 1f, s => s.effectsVolume, (s, v) => s.effectsVolume = v),
        new FloatField("voiceVolume", 0f, 1f, s => s.voiceVolume, (s, v) => s.voiceVolume = v),
        new FloatField("ambienceVolume", 0f, 1f, s => s.ambienceVolume, (s, v) => s.ambienceVolume = v),
        new BoolField("subtitles", s => s.subtitles, (s, v) => s.subtitles = v),
        new EnumField<SubtitleSize>("subtitleSize", s => s.subtitleSize, (s, v) => s.subtitleSize = v),
        new IntField("aimAssist", 0, 100, s => s.aimAssist, (s, v) => s.aimAssist = v),
        new BoolField("showAimTarget", s => s.showAimTarget, (s, v) => s.showAimTarget = v),
        new EnumField<AimGuide>("aimGuide", s => s.aimGuide, (s, v) => s.aimGuide = v),
        new EnumField<Difficulty>("difficulty", s => s.difficulty, (s, v) => s.difficulty = v),
        new BoolField("reducedMotion", s => s.reducedMotion, (s, v) => s.reducedMotion = v),
        new BoolField("leftHanded", s => s.leftHanded, (s, v) => s.leftHanded = v),
        new EnumField<DrawMode>("drawMode", s => s.drawMode, (s, v) => s.drawMode = v),
        new BindingsField(),
    ];

    /// <summary>What reading a file found besides the values it took.</summary>
    public sealed class ReadReport
    {
        /// <summary>The settings kept at their defaults, each with why.</summary>
        public readonly List<string> rejected = [];

        /// <summary>Names in the file that are no setting (names are matched exactly).</summary>
        public readonly List<string> unknown = [];

        /// <summary>Settings the file gives more than once ("keys.Draw" for a key given twice); the last is taken.</summary>
        public readonly List<string> repeated = [];
    }

    /// <summary>Reads the settings of a parsed file into <paramref name="into"/>, telling <paramref name="report"/> what it did not take as it stood.</summary>
    public static void Read(JsonElement root, PlayerSettings into, ReadReport report)
    {
        // Repeats need their own pass, because TryGetProperty below yields just the last value of
        // a repeated name and gives no sign of the others.
        FindRepeated(root, string.Empty, report.repeated);
        foreach (var property in root.EnumerateObject())
        {
            // Only top-level names are checked here; an unknown control under "keys" is refused by
            // BindingsField instead. The Contains test keeps an unknown name given twice from
            // being listed twice.
            if (Array.FindIndex(Fields, f => f.name == property.Name) < 0 && !report.unknown.Contains(property.Name))
            {
                report.unknown.Add(property.Name);
            }
        }
        foreach (var field in Fields)
        {
            // A rejected or missing value leaves the member as the caller passed it, so defaults
            // survive only if the caller hands in fresh settings. An explicit null counts as
            // present and is reported as the wrong kind.
            if (root.TryGetProperty(field.name, out var value) && field.Read(value, into) is { } reason)
            {
                report.rejected.Add($"{field.name} ({reason})");
            }
        }
    }

    // A name given twice in one object, there or in the objects it holds (the keys).
    private static void FindRepeated(JsonElement element, string prefix, List<string> repeated)
    {
        // One set per object, so a name inside "keys" does not clash with the same name at the top
        // level.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var name = prefix + property.Name;
            // Add returns false from the second sighting on, and Contains stops a third from being
            // listed again: Draw given three times under "keys" yields a single "keys.Draw".
            if (!seen.Add(property.Name) && !repeated.Contains(name))
            {
                repeated.Add(name);
            }
            if (property.Value.ValueKind == JsonValueKind.Object)
            {
                FindRepeated(property.Value, name + ".", repeated);
            }
        }
    }

    /// <summary>
    /// Writes one complete object without flushing, so the caller must flush or dispose the writer
    /// before using the output.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, PlayerSettings from)
    {
        writer.WriteStartObject();
        foreach (var field in Fields)
        {
            writer.WritePropertyName(field.name);
            field.Write(writer, from);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Two rules bind the subclasses: Read checks everything before it touches the settings, so a
    /// reason means nothing changed, and Write emits exactly one value, since the property name is
    /// already out.
    /// </summary>
    private abstract class Field(string name)
    {
        public readonly string name = name;

        /// <summary>Null when the value was taken, else why it was not.</summary>
        public abstract string? Read(JsonElement value, PlayerSettings into);

        public abstract void Write(Utf8JsonWriter writer, PlayerSettings from);
    }

    private sealed class BoolField(string name, Func<PlayerSettings, bool> get, Action<PlayerSettings, bool> set) : Field(name)
    {
        public override string? Read(JsonElement value, PlayerSettings into)
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return "expected true or false";
            }
            set(into, value.GetBoolean());
            return null;
        }

        public override void Write(Utf8JsonWriter writer, PlayerSettings from) => writer.WriteBooleanValue(get(from));
    }

    private sealed class FloatField(string name, float min, float max, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set) : Field(name)
    {
        public override string? Read(JsonElement value, PlayerSettings into)
        {
            // The kind is tested first because TryGetDouble throws on anything but a number. A
            // literal too large for a double, such as 1e999, can parse as infinity, which IsFinite
            // refuses.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
            {
                return "expected a number";
            }
            if (number < min || number > max)
            {
                return string.Create(CultureInfo.InvariantCulture, $"outside {min}..{max}");
            }
            set(into, (float)number);
            return null;
        }

        /// <summary>
        /// Rounding hides the noise of widening a float: 0.1f would otherwise be written as
        /// 0.10000000149011612 instead of 0.1.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, PlayerSettings from) => writer.WriteNumberValue(Math.Round(get(from), 4));
    }

    private sealed class IntField(string name, int min, int max, Func<PlayerSettings, int> get, Action<PlayerSettings, int> set) : Field(name)
    {
        public override string? Read(JsonElement value, PlayerSettings into)
        {
            // TryGetInt32 fails on fractions and on overflow alike, so 90.5 and 3000000000 both
            // get this reason rather than the range one.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            {
                return "expected a whole number";
            }
            if (number < min || number > max)
            {
                return string.Create(CultureInfo.InvariantCulture, $"outside {min}..{max}");
            }
            set(into, number);
            return null;
        }

        public override void Write(Utf8JsonWriter writer, PlayerSettings from) => writer.WriteNumberValue(get(from));
    }

    private sealed class EnumField<T>(string name, Func<PlayerSettings, T> get, Action<PlayerSettings, T> set) : Field(name)
        where T : struct, Enum
    {
        public override string? Read(JsonElement value, PlayerSettings into)
        {
            if (value.ValueKind != JsonValueKind.String || !TryName(value.GetString(), out T parsed))
            {
                return "expected one of " + string.Join(", ", Enum.GetNames<T>());
            }
            set(into, parsed);
            return null;
        }

        /// <summary>
        /// Stores the member's name, the form Read accepts, so renaming an enum member makes files
        /// holding the old name fall back and be reported.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, PlayerSettings from) => writer.WriteStringValue(get(from).ToString());
    }

    private sealed class BindingsField() : Field("keys")
    {
        public override string? Read(JsonElement value, PlayerSettings into)
        {
            if (value.ValueKind != JsonValueKind.Object)
            {
                return "expected an object of control names and keys";
            }
            // Bound on a copy: a file whose bindings clash keeps every default, not half of them.
            var bindings = new KeyBindings();
            foreach (var entry in value.EnumerateObject())
            {
                if (!TryName(entry.Name, out ControlAction action))
                {
                    return $"unknown control {entry.Name}";
                }
                // None is a real member of Key, so TryName accepts it and it has to be refused
                // separately.
                if (entry.Value.ValueKind != JsonValueKind.String || !TryName(entry.Value.GetString(), out Key key) || key == Key.None)
                {
                    return $"unknown key for {entry.Name}";
                }
                bindings.Set(action, key);
            }
            // Checked after the loop, not per entry, so a file can swap two keys: midway through a
            // swap both controls hold the same one.
            if (!bindings.AllDistinct())
            {
                return "two controls on one key";
            }
            // The only step that touches the player's settings; each earlier return leaves the
            // bindings untouched.
            into.bindings.CopyFrom(bindings);
            return null;
        }

        public override void Write(Utf8JsonWriter writer, PlayerSettings from)
        {
            writer.WriteStartObject();
            foreach (var action in KeyBindings.All)
            {
                writer.WriteString(action.ToString(), from.bindings[action].ToString());
            }
            writer.WriteEndObject();
        }
    }

    // Names only: Enum.TryParse would also take "3" or "Easy, Hard".
    private static bool TryName<T>(string? text, out T value)
        where T : struct, Enum
    {
        foreach (var candidate in Enum.GetValues<T>())
        {
            // Case counts, so "windowed" does not match Windowed, and null text matches nothing.
            if (string.Equals(candidate.ToString(), text, StringComparison.Ordinal))
            {
                value = candidate;
                return true;
            }
        }
        value = default;
        return false;
    }
}
