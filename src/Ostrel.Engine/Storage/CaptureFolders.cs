using System.Globalization;

namespace Ostrel.Engine.Storage;

/// <summary>
/// Where a runtime's image captures go: a named folder inside the first of <see cref="roots"/>
/// that can hold it. Captures are never written anywhere else, whatever a component asks for, and
/// never over another file (<see cref="WriteNew"/>).
/// </summary>
public sealed class CaptureFolders
{
    public const string ApplicationName = "Ostrel";

    private const int MaxCounter = 9999;

    public CaptureFolders()
    {
        if (UserFolders.Pictures() is { } pictures && Directory.Exists(pictures))
        {
            roots.Add(pictures);
        }
        if (UserFolders.Data(ApplicationName) is { } data)
        {
            roots.Add(data);
        }
    }

    /// <summary>
    /// Folders that may hold captures, in order of preference: the user's pictures folder when it
    /// exists, then the application's folder in the user's data folder (made when needed). Hosts
    /// and tests may replace them.
    /// </summary>
    public List<string> roots { get; } = [];

    /// <summary>
    /// The local date and time, for captures' names. Set by the host, which owns the wall clock;
    /// while it is null the runtime's unscaled time since its start stands in (from year 1).
    /// </summary>
    public Func<DateTime>? clock { get; set; }

    public static CaptureFolders Of(Runtime runtime) => runtime.GetState<CaptureFolders>();

    public DateTime Now(Runtime runtime) => clock?.Invoke() ?? DateTime.MinValue.AddSeconds(runtime.Time.unscaledTimeAsDouble);

    /// <summary>A capture's file name: <paramref name="prefix"/>, the date and the time to the second, and <paramref name="extension"/>.</summary>
    public string TimedName(Runtime runtime, string prefix, string extension) =>
        prefix + Now(runtime).ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + extension;

    /// <summary>
    /// Writes <paramref name="bytes"/> as a new file: at <paramref name="path"/>, or, when that
    /// name is taken, under the first free one of <c>name_2.png</c>, <c>name_3.png</c> and so on.
    /// A capture never replaces a file. Returns the path written; throws what the file system throws.
    /// </summary>
    public static string WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(path) ?? string.Empty;
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        for (var n = 1; n <= MaxCounter; n++)
        {
            var candidate = n == 1 ? path : Path.Combine(folder, $"{stem}_{n}{extension}");
            if (AtomicFile.TryWriteNew(candidate, bytes))
            {
                return candidate;
            }
        }
        throw new IOException($"'{path}' and the {MaxCounter - 1} names after it are all taken");
    }

    /// <summary>
    /// Makes <paramref name="folderName"/> inside the first root where that works, and
    /// <paramref name="subfolder"/> (relative to it, or an absolute path already inside it) within
    /// it, and returns the folder in <paramref name="folder"/>. False, with the reason in
    /// <paramref name="failure"/>, when no root can hold it or the subfolder would leave it.
    /// </summary>
    public bool TryPrepare(string folderName, string? subfolder, out string folder, out string failure)
    {
        folder = string.Empty;
        var rooted = Path.IsPathRooted(subfolder);
        var reasons = new List<string>(roots.Count);
        foreach (var root in roots)
        {
            var baseFolder = Path.GetFullPath(Path.Combine(root, folderName));
            if (!Inside(baseFolder, subfolder, out var target))
            {
                if (rooted)
                {
                    continue;
                }
                failure = $"'{subfolder}' leads out of the capture folder {baseFolder}";
                return false;
            }
            try
            {
                Directory.CreateDirectory(target);
                folder = target;
                failure = string.Empty;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                reasons.Add($"{target}: {ex.Message}");
            }
        }
        failure = roots.Count == 0 ? "there is no pictures or data folder to keep captures in"
            : reasons.Count == 0 ? $"'{subfolder}' is not inside a capture folder"
            : $"no capture folder could be made ({string.Join("; ", reasons)})";
        return false;
    }

    private static bool Inside(string baseFolder, string? subfolder, out string target)
    {
        target = baseFolder;
        if (string.IsNullOrEmpty(subfolder))
        {
            return true;
        }
        try
        {
            target = Path.GetFullPath(Path.IsPathRooted(subfolder) ? subfolder : Path.Combine(baseFolder, subfolder));
        }
        catch (ArgumentException)
        {
            return false;
        }
        var trimmed = Path.TrimEndingDirectorySeparator(target);
        return trimmed == baseFolder || trimmed.StartsWith(baseFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
