using System.Globalization;

namespace Ostrel.Engine.Headset;

/// <summary>
/// A script of timed inputs that stands in for the live devices, one per line:
/// <c>&lt;seconds&gt; &lt;action&gt; [args]</c>, where seconds count unscaled time from the start of
/// the run. Actions: <c>press|release|tap trigger|back|touchpad|any</c>, <c>aim &lt;yaw&gt; &lt;pitch&gt;</c>
/// (degrees), <c>headset off|on</c>, <c>controller off|on</c>, <c>focus lost|gained</c>,
/// <c>key &lt;name&gt; [down|up]</c> (a tap without the last word). <c>#</c> starts a comment.
/// </summary>
public sealed class InputScript
{
    private const int MaxShown = 32;

    /// <summary>
    /// Private, so scripts come from Parse, which has already sorted the list by time.
    /// </summary>
    private InputScript(List<ScriptedInput> steps)
    {
        this.steps = steps;
    }

    public IReadOnlyList<ScriptedInput> steps { get; }

    /// <summary>Parses a whole script; a malformed line throws <see cref="FormatException"/> naming its line number.</summary>
    public static InputScript Parse(string text)
    {
        var steps = new List<ScriptedInput>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            // The cut comes before the split, so a remark may follow an action: "2 tap back #
            // menu" leaves three words.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            // A null separator splits on any whitespace, so the '\r' of Windows line endings
            // disappears along with tabs and repeated spaces.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            try
            {
                steps.Add(ParseLine(words));
            }
            catch (FormatException ex)
            {
                // n starts at 0 and also counts blank and comment lines, so n + 1 matches the line
                // an editor shows.
                throw new FormatException($"line {n + 1}: {ex.Message}", ex);
            }
        }
        // Stable: equal times keep their order in the file.
        return new InputScript([.. steps.Select((s, i) => (s, i)).OrderBy(p => p.s.time).ThenBy(p => p.i).Select(p => p.s)]);
    }

    private static ScriptedInput ParseLine(string[] words)
    {
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || time < 0 || !double.IsFinite(time))
        {
            throw new FormatException($"'{Shown(words[0])}' is not a time in seconds");
        }
        if (words.Length < 2)
        {
            throw new FormatException("an action is missing after the time");
        }
        var action = words[1].ToLowerInvariant();
        switch (action)
        {
            case "press" or "release" or "tap":
                Expect(words, 3, "press|release|tap trigger|back|touchpad|any");
                var button = words[2].ToLowerInvariant() switch
                {
                    "trigger" => ControllerButton.IndexTrigger,
                    "back" => ControllerButton.Back,
                    "touchpad" => ControllerButton.PrimaryThumbstick,
                    "any" => ControllerButton.Start,
                    _ => throw new FormatException($"unknown button '{Shown(words[2])}' (trigger, back, touchpad or any)"),
                };
                var kind = action switch
                {
                    "press" => ScriptedInputKind.Press,
                    "release" => ScriptedInputKind.Release,
                    _ => ScriptedInputKind.Tap,
                };
                return new ScriptedInput(time, kind, button);
            case "aim":
                Expect(words, 4, "aim <yaw> <pitch>");
                return new ScriptedInput(time, ScriptedInputKind.Aim, yaw: Degrees(words[2]), pitch: Degrees(words[3]));
            case "headset":
                Expect(words, 3, "headset off|on");
                return new ScriptedInput(time, ScriptedInputKind.Headset, flag: OnOff(words[2], "on", "off"));
            case "controller":
                Expect(words, 3, "controller off|on");
                return new ScriptedInput(time, ScriptedInputKind.Controller, flag: OnOff(words[2], "on", "off"));
            case "focus":
                Expect(words, 3, "focus lost|gained");
                return new ScriptedInput(time, ScriptedInputKind.Focus, flag: OnOff(words[2], "gained", "lost"));
            case "key":
                if (words.Length is < 3 or > 4)
                {
                    throw new FormatException("expected 'key <name> [down|up]'");
                }
                if (!TryKeyName(words[2], out var key))
                {
                    throw new FormatException($"unknown key '{Shown(words[2])}' (one key's name, such as Space, F12 or Alpha1)");
                }
                var keyKind = words.Length == 3 ? ScriptedInputKind.KeyTap
                    : OnOff(words[3], "down", "up") ? ScriptedInputKind.KeyDown : ScriptedInputKind.KeyUp;
                return new ScriptedInput(time, keyKind, key: key);
            default:
                throw new FormatException($"unknown action '{Shown(words[1])}'");
        }
    }

    // One key by its name, in any case: Enum.TryParse would also take "3" or "Space,Escape" (the
    // two keys' values or-ed into a third key, or into none at all).
    private static bool TryKeyName(string word, out Key key)
    {
        foreach (var candidate in Enum.GetValues<Key>())
        {
            if (candidate != Key.None && candidate.ToString().Equals(word, StringComparison.OrdinalIgnoreCase))
            {
                key = candidate;
                return true;
            }
        }
        key = Key.None;
        return false;
    }

    // A word of the script as an error message quotes it: a line of binary is not echoed whole.
    private static string Shown(string word) => word.Length <= MaxShown ? word : string.Concat(word.AsSpan(0, MaxShown), "...");

    /// <summary>
    /// The count includes the time and the action, so "1.5 press trigger" is 3 and "1.5 aim 10 -5"
    /// is 4. Extra words fail just as missing ones do.
    /// </summary>
    private static void Expect(string[] words, int count, string form)
    {
        if (words.Length != count)
        {
            throw new FormatException($"expected '<seconds> {form}'");
        }
    }

    private static float Degrees(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"'{Shown(word)}' is not an angle in degrees");

    private static bool OnOff(string word, string yes, string no)
    {
        if (word.Equals(yes, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        if (word.Equals(no, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        throw new FormatException($"expected '{yes}' or '{no}', got '{Shown(word)}'");
    }
}
