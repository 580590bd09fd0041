using System.Runtime.InteropServices;
using System.Text;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// Catches what native libraries write straight to the process's standard error while a call runs
/// (the sound libraries print a page of probing errors when there is no sound card), so it can go
/// to the log instead of the player's terminal. Only on Linux; elsewhere the call runs as it is.
/// Standard error is the whole process's: use it only around short calls on the main thread.
/// </summary>
public static partial class NativeErrorCapture
{
    private const int StandardError = 2;
    private const int MaxKept = 64 * 1024;

    /// <summary>Runs <paramref name="call"/> and returns what native code wrote to standard error meanwhile (empty when nothing was, or it could not be caught).</summary>
    public static string Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return string.Empty;
        }
        string path;
        try
        {
            path = Path.GetTempFileName();
        }
        catch (IOException)
        {
            call();
            return string.Empty;
        }
        try
        {
            using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
                var saved = Dup(StandardError);
                if (saved < 0)
                {
                    call();
                    return string.Empty;
                }
                Console.Error.Flush();
                Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError);
                try
                {
                    call();
                }
                finally
                {
                    _ = FlushAll(IntPtr.Zero);
                    Dup2(saved, StandardError);
                    Close(saved);
                }
            }
            var caught = File.ReadAllBytes(path);
            return Encoding.UTF8.GetString(caught, 0, Math.Min(caught.Length, MaxKept));
        }
        catch (IOException)
        {
            return string.Empty;
        }
        finally
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
                // A temporary file left behind is all that is lost.
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int FlushAll(IntPtr stream);
}
