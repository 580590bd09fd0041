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
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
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
            File.Move(temporary, full, overwrite: true);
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
