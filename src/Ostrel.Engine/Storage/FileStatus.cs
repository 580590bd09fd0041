using System.Runtime.InteropServices;

namespace Ostrel.Engine.Storage;

/// <summary>What a path names once its links are followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    CharacterDevice,
    BlockDevice,
    Pipe,
    Socket,
    Other,
}

/// <summary>
/// What kind of file a path names, and whether two paths name the same file, asked of the file
/// system without opening anything (opening a named pipe waits for its other end). On Linux the
/// kernel answers; elsewhere only regular files, folders and missing paths are told apart.
/// </summary>
public static partial class FileStatus
{
    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;
    private const uint WantInode = 0x100;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    // The kernel's statx record is laid out alike on every architecture.
    private const int StatxSize = 256;
    private const int ModeAt = 28;
    private const int InodeAt = 32;
    private const int DeviceMajorAt = 136;
    private const int DeviceMinorAt = 140;

    private static bool kernelUnavailable;

    public static FileKind KindOf(string path)
    {
        if (Query(path) is { } status)
        {
            return status.kind;
        }
        return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// True when <paramref name="first"/> and <paramref name="second"/> name one file, through links
    /// (symbolic or hard) and however the paths are spelled; a path that does not exist yet names
    /// the same file as another when both would be made under one name in one folder.
    /// </summary>
    public static bool SameFile(string first, string second)
    {
        var a = Identity(first);
        var b = Identity(second);
        return a.status is { } x && b.status is { } y
            ? x.device == y.device && x.inode == y.inode && a.name == b.name
            : a.status is null && b.status is null && a.name == b.name;
    }

    // An existing file is its device and inode; a missing one is its folder's, and its own name.
    private static (Status? status, string name) Identity(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } target)
            {
                full = target.FullName;
            }
        }
        catch (IOException)
        {
            // A loop of links: the path stands for itself.
        }
        if (Query(full) is { kind: not FileKind.Missing } status)
        {
            return (status, string.Empty);
        }
        if (kernelUnavailable)
        {
            return (null, full);
        }
        var folder = Path.GetDirectoryName(full);
        var folderStatus = folder is null ? null : Query(folder);
        return folderStatus is { kind: not FileKind.Missing } known
            ? (null, $"{known.device}:{known.inode}/{Path.GetFileName(full)}")
            : (null, full);
    }

    private static Status? Query(string path)
    {
        if (!OperatingSystem.IsLinux() || kernelUnavailable)
        {
            return null;
        }
        Span<byte> record = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, WantType | WantInode, ref MemoryMarshal.GetReference(record));
        }
        catch (EntryPointNotFoundException)
        {
            kernelUnavailable = true;
            return null;
        }
        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error is NoSuchEntry or NotAFolder ? new Status(FileKind.Missing, 0, 0) : null;
        }
        var mode = BitConverter.ToUInt16(record[ModeAt..]) & 0xF000;
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0x1000 => FileKind.Pipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        var device = ((ulong)BitConverter.ToUInt32(record[DeviceMajorAt..]) << 32) | BitConverter.ToUInt32(record[DeviceMinorAt..]);
        return new Status(kind, device, BitConverter.ToUInt64(record[InodeAt..]));
    }

    private readonly record struct Status(FileKind kind, ulong device, ulong inode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte record);
}
