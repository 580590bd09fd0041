/*
 * Turns the command-line arguments into a LaunchOptions, or into an exit code when no run should
 * start. Parse hands the static options to a root command, and parsing runs each option's custom
 * parser, which checks its own value and reports a bad one by adding an error to its result. Parse
 * then refuses in a fixed order: unmatched tokens, parser errors, options that conflict, files
 * named twice. Every refusal goes through Refuse, which writes one error line. Parsing touches the
 * disk: a script is read whole, and output paths are opened for writing as a trial.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Ostrel.Content;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Storage;
using Ostrel.Game.Settings;

namespace Ostrel.Desktop;

/// <summary>
/// The executable's options. Anything malformed or unknown is refused in one line, and so is a
/// path that cannot serve: an input that is not a regular file, an output that could not be
/// written, two options (or an option and the user's own settings or results) naming one file.
/// Arguments are taken as they are: an <c>@file</c> argument names no file of more arguments.
/// </summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    // Input scripts are a few hundred lines; anything much larger is not one.
    private const long MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Each option object is also the key its value is read back with, so a new option has to join
    /// the root command's list in Parse as well, or it is refused as unknown.
    /// </summary>
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or audio device, as fast as possible" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames", HelpName = "N", CustomParser = r => Whole(r, min: 1, "a positive whole number") };
    private static readonly Option<float?> FixedDelta = new("--fixed-dt") { Description = "Every frame advances exactly S seconds", HelpName = "S", CustomParser = Seconds };
    /// <summary>
    /// The lower bound of int.MinValue lets negative seeds through. The default that counts is
    /// LaunchOptions.seed; the 1 in the description is only text and has to be kept in step with
    /// it.
    /// </summary>
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random source (default 1)", HelpName = "N", CustomParser = r => Whole(r, min: int.MinValue, "a whole number") };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last drawn frame as a PNG", HelpName = "PATH", CustomParser = PngPath };
    /// <summary>
    /// Left out, the width reaches LaunchOptions as null; the 1280 shown in the help is not applied
    /// here. The same holds for the height and its 720.
    /// </summary>
    private static readonly Option<int?> Width = new("--width") { Description = $"Window width in pixels, {SettingsSchema.MinWidth} to {SettingsSchema.MaxWidth} (default 1280)", HelpName = "W", CustomParser = r => Whole(r, min: SettingsSchema.MinWidth, $"a whole number of pixels from {SettingsSchema.MinWidth} to {SettingsSchema.MaxWidth}", max: SettingsSchema.MaxWidth) };
    private static readonly Option<int?> Height = new("--height") { Description = $"Window height in pixels, {SettingsSchema.MinHeight} to {SettingsSchema.MaxHeight} (default 720)", HelpName = "H", CustomParser = r => Whole(r, min: SettingsSchema.MinHeight, $"a whole number of pixels from {SettingsSchema.MinHeight} to {SettingsSchema.MaxHeight}", max: SettingsSchema.MaxHeight) };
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
    /// <summary>
    /// A custom parser sees only its own option, so the range is checked here and the need for
    /// --start-scene is checked in Parse.
    /// </summary>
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
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Looked at before the parser errors, so a misspelt option is named as such whatever else
        // it upset. Only the first token is reported: "--frmes 10" complains of '--frmes' and
        // leaves the 10 unmentioned.
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return Refuse(error, token.StartsWith('-') ? $"unknown option '{token}'" : $"unexpected argument '{token}'", out exitCode);
        }
        // Past this point no parser has reported an error, so a null from GetValue means that the
        // option was not given, not that its value was bad.
        if (result.Errors.Count > 0)
        {
            return Refuse(error, result.Errors[0].Message, out exitCode);
        }
        // The root command is given no action of its own, so an action here comes from the help or
        // version option that RootCommand brings with it. Invoking it prints the text, and the
        // null returned tells the caller not to start the game.
        if (result.Action is not null && result.Action != root.Action)
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        var startScene = result.GetValue(StartScene);
        // Without --start-scene the scene is null here, so --wave alone is refused whatever the
        // default scene is.
        if (result.GetValue(Wave) is not null && startScene != GameScenes.Game)
        {
            return Refuse(error, $"--wave needs --start-scene {GameScenes.Game}", out exitCode);
        }
        // The test is for null, not for the value: "--autoplay 0" is a given skill and still
        // conflicts with --input.
        if (result.GetValue(Autoplay) is not null && result.GetValue(Input) is not null)
        {
            return Refuse(error, "--autoplay and --input both drive the controller; give one of them", out exitCode);
        }
        // Supplies the seed and the start scene when they are not given, so those defaults are
        // kept in LaunchOptions alone.
        var defaults = new LaunchOptions();
        var options = new LaunchOptions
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
        // Has to wait until the options are built, because the settings and results paths are
        // worked out from them even when neither was named.
        if (SharedFile(result, options) is { } clash)
        {
            return Refuse(error, clash, out exitCode);
        }
        exitCode = 0;
        return options;
    }

    // Every file the run reads or writes, by who names it; one file named twice would be read as
    // one thing and written as another (a trace over the script it plays, over the settings).
    private static string? SharedFile(ParseResult result, LaunchOptions options)
    {
        var files = new List<(string who, string path)>(7);
        // Leaves out a null path, so two options that were not given cannot clash with each other.
        void Add(string who, string? path)
        {
            if (path is not null)
            {
                files.Add((who, path));
            }
        }
        // The option's value is the parsed script, which is not a path, so the path is taken from
        // the raw token.
        Add(Input.Name, result.GetResult(Input) is { Tokens: [var script] } ? script.Value : null);
        Add(TracePath.Name, options.tracePath);
        Add(Screenshot.Name, options.screenshotPath);
        // The label records who chose the path: an option name begins with a dash, the words for a
        // default do not. The clash message below relies on that difference.
        Add(options.settingsPath is null ? "the settings file" : SettingsPath.Name, DesktopSettings.SettingsPath(options));
        Add(options.resultsPath is null ? "the results file" : ResultsPath.Name, DesktopSettings.ResultsPath(options));
        // Compares each pair once, at most ten pairs for five files, and reports the first clash
        // found.
        for (var i = 0; i < files.Count; i++)
        {
            for (var j = i + 1; j < files.Count; j++)
            {
                if (FileStatus.SameFile(files[i].path, files[j].path))
                {
                    // Puts a named option first, since that is what the user can change: a default
                    // settings file that clashes with --results reads "--results and the settings
                    // file".
                    var pair = files[i].who.StartsWith('-') ? $"{files[i].who} and {files[j].who}" : $"{files[j].who} and {files[i].who}";
                    return $"{pair} name the same file '{files[j].path}'; give each its own";
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The result is always null; the return type is there so that Parse can write the error, set
    /// the exit code and leave in one return statement. The message may echo an argument, so it is
    /// made printable first.
    /// </summary>
    private static LaunchOptions? Refuse(TextWriter error, string message, out int exitCode)
    {
        error.WriteLine($"error: {Printable(message)}");
        exitCode = UsageError;
        return null;
    }

    /// <summary>
    /// Reads a whole number from min to max, both ends included. On failure the error is added to
    /// the result, and the null returned is only a filler.
    /// </summary>
    private static int? Whole(ArgumentResult result, int min, string expected, int max = int.MaxValue)
    {
        var text = Single(result);
        if (text is null)
        {
            result.AddError($"{OptionName(result)} expects {expected}");
            return null;
        }
        // Only a leading sign is allowed besides digits, in the invariant culture, so "+5" passes
        // while "1,000", "5.0" and " 5" do not. A number too large for an int, such as 3000000000,
        // fails to parse and gets the same message as one out of range.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            result.AddError($"{OptionName(result)} expects {expected}, got '{text}'");
            return null;
        }
        return value;
    }

    /// <summary>
    /// Zero is refused and one is accepted; exponents are read too, so "1e-3" gives 0.001. The
    /// finite check is needed for NaN, which is neither &lt;= 0 nor &gt; 1 and would pass the range
    /// tests.
    /// </summary>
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

    /// <summary>
    /// Both ends of the range count. The test is a negated "inside the range" because every
    /// comparison with NaN is false, so NaN is refused without a check of its own.
    /// </summary>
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

    /// <summary>
    /// Reads and parses the script while the command line is being parsed, so a bad script is
    /// refused like any other bad value and the run receives a ready InputScript.
    /// </summary>
    private static InputScript? Script(ArgumentResult result)
    {
        var text = Single(result);
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{OptionName(result)} expects a file path");
            return null;
        }
        // A missing file is let through on purpose: the read below then throws, and the system's
        // own message says what is wrong.
        var kind = FileStatus.KindOf(text);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            result.AddError($"{OptionName(result)} cannot read '{text}': {NotAFile(kind)}");
            return null;
        }
        try
        {
            // The size is tested before the text is read into memory, and only for a regular file,
            // because FileInfo.Length throws for a missing one. Exactly 4 MiB is still accepted.
            if (kind == FileKind.Regular && new FileInfo(text).Length > MaxScriptBytes)
            {
                result.AddError($"{OptionName(result)} cannot read '{text}': it is larger than an input script can be ({MaxScriptBytes / (1024 * 1024)} MiB)");
                return null;
            }
            return InputScript.Parse(File.ReadAllText(text));
        }
        catch (FormatException ex)
        {
            // The exception's text follows the path directly, so the messages of InputScript.Parse
            // have to read on from a file name.
            result.AddError($"{OptionName(result)} {text} {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            result.AddError($"{OptionName(result)} cannot read '{text}': {OneLine(ex.Message)}");
        }
        // Reached only from the two handlers above, with the error already added.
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
        // A missing file passes, so the option can name one that is yet to be created. Unlike
        // WritablePath, this refuses a character device, and it opens nothing.
        var kind = FileStatus.KindOf(text);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            result.AddError($"{OptionName(result)} cannot use '{text}': {NotAFile(kind)}");
            return null;
        }
        return text;
    }

    private static string? Profile(ArgumentResult result)
    {
        var text = Single(result);
        // The match is case-sensitive. Parse only compares the value with "full", so "auto" and no
        // option at all come to the same thing.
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
        // Index 0, the catalog's first scene, is refused along with unknown names, as it is shown
        // before the chosen one anyway. The names offered therefore start at 1: a catalog of three
        // scenes lists those at 1 and 2.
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
        // A device such as /dev/null takes what is written; a named pipe would hold the run until
        // something reads it, and a disk is no place for a trace.
        var kind = FileStatus.KindOf(text);
        if (kind is not (FileKind.Regular or FileKind.Missing or FileKind.CharacterDevice))
        {
            result.AddError($"{OptionName(result)} cannot write to '{text}': {NotAFile(kind)}");
            return null;
        }
        // The full path is taken first so that a bare file name is checked against the current
        // folder. The folder is null only for a root, which has no parent.
        var directory = Path.GetDirectoryName(Path.GetFullPath(text));
        if (directory is not null && !Directory.Exists(directory))
        {
            result.AddError($"{OptionName(result)} cannot write to '{text}': the folder does not exist");
            return null;
        }
        // Has to be noted before the trial open, which creates a missing file; afterwards the two
        // cases could not be told apart, and the delete below could remove a file the user already
        // had.
        var existed = File.Exists(text);
        try
        {
            // Sharing is left open so that another program reading or writing the file does not by
            // itself fail the trial. The stream is closed at once, since Windows would not delete
            // the file while this handle is open.
            using (new FileStream(text, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            // Removes only what the trial made, so a command line refused by a later check leaves
            // no empty file behind.
            if (!existed)
            {
                File.Delete(text);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failed delete of the trial file ends here too and refuses the path.
            result.AddError($"{OptionName(result)} cannot write to '{text}': {OneLine(ex.Message)}");
            return null;
        }
        return text;
    }

    /// <summary>
    /// Null stands for no value as well as for several; the parsers turn both into an error.
    /// </summary>
    private static string? Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : null;

    private static string OptionName(ArgumentResult result) => result.Parent is OptionResult option ? option.Option.Name : "option";

    /// <summary>
    /// Worded to follow a colon in the callers' messages. Callers pass neither Regular nor Missing,
    /// and the character device wording serves only scripts and kept files, because WritablePath
    /// accepts such a device.
    /// </summary>
    private static string NotAFile(FileKind kind) => kind switch
    {
        FileKind.Directory => "it is a folder",
        FileKind.Pipe => "it is a named pipe, not a regular file",
        FileKind.Socket => "it is a socket, not a regular file",
        FileKind.CharacterDevice or FileKind.BlockDevice => "it is a device, not a regular file",
        _ => "it is not a regular file",
    };

    /// <summary>
    /// System messages can contain line breaks, which would split the single error line that a
    /// refusal promises.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    // What is echoed (an argument, a path, a word of a script) is shown as printable text on one line.
    private static string Printable(string message) => PrintableText.Of(OneLine(message));
}
