namespace Ostrel.Engine.Storage;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a hidden temporary file in the same folder,
/// which then replaces the target in one rename. A reader never sees a half-written file, and a
/// failed write leaves the old file (if any) as it was and no temporary file behind.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".partial";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>, replacing what was there; throws what the file system throws.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, replace: true);

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> only if nothing is there: the
    /// finished file takes the name without replacing whatever took it meanwhile. False, with
    /// nothing written, when the name is taken; otherwise throws what the file system throws.
    /// </summary>
    public static bool TryWriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            return false;
        }
        try
        {
            Write(path, bytes, replace: false);
            return true;
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path))
        {
            return false;
        }
    }

    private static void Write(string path, ReadOnlySpan<byte> bytes, bool replace)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"'{path}' names no folder to write in");
        var temporary = TemporaryPath(folder, Path.GetFileName(full));
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: replace);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static string TemporaryPath(string folder, string fileName)
    {
        var stem = Path.Combine(folder, $".{fileName}.{Environment.ProcessId}");
        var candidate = stem + TemporarySuffix;
        // A leftover of a crashed run with the same process id is not ours to overwrite.
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = $"{stem}-{n}{TemporarySuffix}";
        }
        return candidate;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
