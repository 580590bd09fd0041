using System.Security.Cryptography;

namespace Ostrel.Engine.Storage;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a hidden temporary file in the same folder,
/// which then replaces the target in one rename. A reader never sees a half-written file, and a
/// failed write leaves the old file (if any) as it was and no temporary file behind. The
/// temporary file has a fresh name that nobody can guess and is made new, never opened: a file or
/// a link planted in the folder under any name is neither written through nor removed.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".partial";

    // Names already taken in the folder are passed over; this many in a row means something is wrong.
    private const int Attempts = 16;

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
        var fileName = Path.GetFileName(full);
        if (fileName.Length == 0)
        {
            throw new IOException($"'{path}' names a folder, not a file");
        }
        var (stream, temporary) = CreateTemporary(folder, fileName);
        try
        {
            using (stream)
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

    /// <summary>Makes a new file under a fresh hidden name beside the target; a name already in the folder (a file, a folder, a link) is passed over, never opened.</summary>
    private static (FileStream stream, string path) CreateTemporary(string folder, string fileName)
    {
        for (var attempt = 1; ; attempt++)
        {
            var candidate = Path.Combine(folder, $".{fileName}.{RandomNumberGenerator.GetHexString(16, lowercase: true)}{TemporarySuffix}");
            try
            {
                return (new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None), candidate);
            }
            catch (IOException) when (attempt < Attempts && Taken(candidate))
            {
            }
        }
    }

    private static bool Taken(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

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
