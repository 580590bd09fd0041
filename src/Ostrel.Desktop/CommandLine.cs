using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Ostrel.Content;
using Ostrel.Engine.Headset;

namespace Ostrel.Desktop;

/// <summary>The executable's options. Anything malformed or unknown is refused in one line.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or audio device, as fast as possible" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames", HelpName = "N", CustomParser = r => Whole(r, min: 1, "a positive whole number") };
    private static readonly Option<float?> FixedDelta = new("--fixed-dt") { Description = "Every frame advances exactly S seconds", HelpName = "S", CustomParser = Seconds };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random source (default 1)", HelpName = "N", CustomParser = r => Whole(r, min: int.MinValue, "a whole number") };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last drawn frame as a PNG", HelpName = "PATH", CustomParser = PngPath };
    private static readonly Option<int?> Width = new("--width") { Description = "Window width in pixels (default 1280)", HelpName = "W", CustomParser = r => Whole(r, min: 64, "a whole number of pixels, at least 64") };
    private static readonly Option<int?> Height = new("--height") { Description = "Window height in pixels (default 720)", HelpName = "H", CustomParser = r => Whole(r, min: 64, "a whole number of pixels, at least 64") };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Fill the screen" };
    private static readonly Option<InputScript?> Input = new("--input") { Description = "Play a script of timed inputs instead of the live devices", HelpName = "FILE", CustomParser = Script };
    private static readonly Option<string?> TracePath = new("--trace") { Description = "Write notable events of the run as JSON lines", HelpName = "FILE", CustomParser = r => WritablePath(r, "a file path") };
    private static readonly Option<bool> ShowPaths = new("--show-paths") { Description = "Start the game's set with its path drawing shown (F3 toggles it)" };
    private static readonly Option<string?> RenderProfile = new("--render-profile") { Description = "auto: as the device list picks for the graphics device (default); full: scale 1 with 4x multisampling", HelpName = "auto|full", CustomParser = Profile };
    private static readonly Option<string?> SettingsPath = new("--settings") { Description = "Read and write the settings in this file instead of the user's config folder", HelpName = "FILE", CustomParser = KeptFile };
    private static readonly Option<string?> ResultsPath = new("--results") { Description = "Keep the last five scores and the last game's numbers in this file instead of the user's data folder", HelpName = "FILE", CustomParser = KeptFile };
    private static readonly Option<bool> ResetSettings = new("--reset-settings") { Description = "Start from the default settings (the file is rewritten only when a setting is changed)" };
    private static readonly Option<string?> StartScene = new("--start-scene") { Description = "After the first scene, load this scene instead of the default", HelpName = "NAME", CustomParser = SceneName };
    private static readonly Option<float?> Autoplay = new("--autoplay") { Description = "A scripted player of this skill (0 to 1) plays instead of the live devices", HelpName = "SKILL", CustomParser = Skill };
    private static readonly Option<int?> Wave = new("--wave") { Description = $"With --start-scene game: start wave N (1 to {GameScenes.WaveCount}) at once", HelpName = "N", CustomParser = r => Whole(r, min: 1, $"a wave from 1 to {GameScenes.WaveCount}", max: GameScenes.WaveCount) };

    /// <summary>
    /// Parses <paramref name="args"/>. Returns the options to run with, or null with the exit code
    /// in <paramref name="exitCode"/>: 0 after help or version was printed, 2 after an error line.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var root = new RootCommand("Ostrel: an archery game for a headset with one controller; on the desktop the mouse is the controller.")
        {
            Headless, Frames, FixedDelta, Seed, Screenshot, Width, Height, Fullscreen, Input, TracePath, Autoplay, StartScene, Wave, ShowPaths, RenderProfile, SettingsPath, ResetSettings, ResultsPath,
        };
        var result = root.Parse(args);
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            error.WriteLine(token.StartsWith('-') ? $"error: unknown option '{token}'" : $"error: unexpected argument '{token}'");
            exitCode = UsageError;
            return null;
        }
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"error: {OneLine(result.Errors[0].Message)}");
            exitCode = UsageError;
            return null;
        }
        if (result.Action is not null && result.Action != root.Action)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        var startScene = result.GetValue(StartScene);
        if (result.GetValue(Wave) is not null && startScene != GameScenes.Game)
        {
            error.WriteLine($"error: --wave needs --start-scene {GameScenes.Game}");
            exitCode = UsageError;
            return null;
        }
        if (result.GetValue(Autoplay) is not null && result.GetValue(Input) is not null)
        {
            error.WriteLine("error: --autoplay and --input both drive the controller; give one of them");
            exitCode = UsageError;
            return null;
        }
        exitCode = 0;
        var defaults = new LaunchOptions();
        return new LaunchOptions
        {
            headless = result.GetValue(Headless),
            frames = result.GetValue(Frames),
            fixedDelta = result.GetValue(FixedDelta),
            seed = result.GetValue(Seed) ?? defaults.seed,
            screenshotPath = result.GetValue(Screenshot),
            width = result.GetValue(Width),
            height = result.GetValue(Height),
            fullscreen = result.GetValue(Fullscreen),
            input = result.GetValue(Input),
            tracePath = result.GetValue(TracePath),
            autoplay = result.GetValue(Autoplay),
            startScene = startScene ?? defaults.startScene,
            startWave = result.GetValue(Wave),
            showPaths = result.GetValue(ShowPaths),
            fullQuality = result.GetValue(RenderProfile) == "full",
            settingsPath = result.GetValue(SettingsPath),
            resetSettings = result.GetValue(ResetSettings),
            resultsPath = result.GetValue(ResultsPath),
        };
    }

    private static int? Whole(ArgumentResult result, int min, string expected, int max = int.MaxValue)
    {
        var text = Single(result);
        if (text is null)
        {
            result.AddError($"{OptionName(result)} expects {expected}");
            return null;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            result.AddError($"{OptionName(result)} expects {expected}, got '{text}'");
            return null;
        }
        return value;
    }

    private static float? Seconds(ArgumentResult result)
    {
        var text = Single(result);
        if (text is null
            || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value) || value <= 0f || value > 1f)
        {
            result.AddError($"{OptionName(result)} expects a number of seconds above 0 and at most 1, got '{text}'");
            return null;
        }
        return value;
    }

    private static float? Skill(ArgumentResult result)
    {
        var text = Single(result);
        if (text is null
            || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !(value >= 0f && value <= 1f))
        {
            result.AddError($"{OptionName(result)} expects a skill from 0 to 1, got '{text}'");
            return null;
        }
        return value;
    }

    private static string? PngPath(ArgumentResult result) => WritablePath(result, "a file path");

    private static InputScript? Script(ArgumentResult result)
    {
        var text = Single(result);
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{OptionName(result)} expects a file path");
            return null;
        }
        if (Directory.Exists(text))
        {
            result.AddError($"{OptionName(result)} cannot read '{text}': it is a folder");
            return null;
        }
        try
        {
            return InputScript.Parse(File.ReadAllText(text));
        }
        catch (FormatException ex)
        {
            result.AddError($"{OptionName(result)} {text} {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            result.AddError($"{OptionName(result)} cannot read '{text}': {OneLine(ex.Message)}");
        }
        return null;
    }

    // A file the game reads at start and writes later (the settings, the results).
    private static string? KeptFile(ArgumentResult result)
    {
        var text = Single(result);
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{OptionName(result)} expects a file path");
            return null;
        }
        if (Directory.Exists(text))
        {
            result.AddError($"{OptionName(result)} cannot use '{text}': it is a folder");
            return null;
        }
        return text;
    }

    private static string? Profile(ArgumentResult result)
    {
        var text = Single(result);
        if (text is not ("auto" or "full"))
        {
            result.AddError($"{OptionName(result)} expects auto or full, got '{text}'");
            return null;
        }
        return text;
    }

    private static string? SceneName(ArgumentResult result)
    {
        var text = Single(result);
        var catalog = GameScenes.CreateCatalog();
        if (text is null || catalog.IndexOf(text) <= 0)
        {
            var names = string.Join(", ", Enumerable.Range(1, catalog.Count - 1).Select(catalog.NameAt));
            result.AddError($"{OptionName(result)} expects one of {names}, got '{text}'");
            return null;
        }
        return text;
    }

    // The file is opened for writing now, without truncating one that exists, so a folder, a missing
    // folder or a read-only place is refused before the run rather than failing in it.
    private static string? WritablePath(ArgumentResult result, string expected)
    {
        var text = Single(result);
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{OptionName(result)} expects {expected}");
            return null;
        }
        if (Directory.Exists(text))
        {
            result.AddError($"{OptionName(result)} cannot write to '{text}': it is a folder");
            return null;
        }
        var directory = Path.GetDirectoryName(Path.GetFullPath(text));
        if (directory is not null && !Directory.Exists(directory))
        {
            result.AddError($"{OptionName(result)} cannot write to '{text}': the folder does not exist");
            return null;
        }
        var existed = File.Exists(text);
        try
        {
            using (new FileStream(text, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(text);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            result.AddError($"{OptionName(result)} cannot write to '{text}': {OneLine(ex.Message)}");
            return null;
        }
        return text;
    }

    private static string? Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : null;

    private static string OptionName(ArgumentResult result) => result.Parent is OptionResult option ? option.Option.Name : "option";

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
