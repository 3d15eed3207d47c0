using System.Runtime.InteropServices;

namespace NumberStrike.Platform.Storage;

/// <summary>
/// Tells what a path names without opening it: opening a named pipe blocks until someone writes
/// to it, and a device can be read for ever, so files from outside are checked first.
/// </summary>
public static partial class FileKindProbe
{
    private const int CurrentFolder = -100; // AT_FDCWD
    private const int DoNotFollowLinks = 0x100; // AT_SYMLINK_NOFOLLOW
    private const uint WantType = 0x1; // STATX_TYPE
    private const int NoSuchEntry = 2; // ENOENT
    private const int NotAFolder = 20; // ENOTDIR

    /// <summary>
    /// The kind of <paramref name="path"/>. With <paramref name="followLinks"/> a symbolic link
    /// answers the kind of what it points to (Missing when that is gone); without, it answers
    /// <see cref="FileKind.SymbolicLink"/>.
    /// </summary>
    public static FileKind Of(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        // The C call would stop at a null character and look at another file.
        if (path.Contains('\0', StringComparison.Ordinal))
            return FileKind.Other;
        if (OperatingSystem.IsLinux() && TryOfLinux(path, followLinks, out var kind))
            return kind;
        return OfAttributes(path, followLinks);
    }

    /// <summary>Why a file of <paramref name="kind"/> is not read, as the end of a sentence ("it is a named pipe").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "it does not exist",
        FileKind.Regular => "it is a regular file",
        FileKind.Folder => "it is a folder",
        FileKind.SymbolicLink => "it is a symbolic link",
        FileKind.NamedPipe => "it is a named pipe",
        FileKind.Device => "it is a device",
        FileKind.Socket => "it is a socket",
        _ => "it is not a regular file",
    };

    // statx's buffer has the same layout on every Linux architecture, unlike stat's.
    private static bool TryOfLinux(string path, bool followLinks, out FileKind kind)
    {
        kind = FileKind.Other;
        int result;
        StatxBuffer buffer;
        try
        {
            result = Statx(CurrentFolder, path, followLinks ? 0 : DoNotFollowLinks, WantType, out buffer);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (result != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is NoSuchEntry or NotAFolder)
            {
                kind = FileKind.Missing;
                return true;
            }
            // No permission to look, or an old kernel: the portable check answers what it can.
            return false;
        }
        kind = (buffer.Mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.NamedPipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return true;
    }

    /// <summary>What the file attributes tell: enough on Windows, where pipes and devices do not live in folders.</summary>
    private static FileKind OfAttributes(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.Attributes.HasFlag(FileAttributes.ReparsePoint) && info.LinkTarget is not null)
            {
                if (!followLinks)
                    return FileKind.SymbolicLink;
                info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
                if (!info.Exists && !Directory.Exists(info.FullName))
                    return FileKind.Missing;
            }
            var attributes = info.Attributes;
            if ((int)attributes == -1)
                return FileKind.Missing;
            if (attributes.HasFlag(FileAttributes.Directory))
                return FileKind.Folder;
            if (attributes.HasFlag(FileAttributes.Device))
                return FileKind.Device;
            return FileKind.Regular;
        }
        catch (FileNotFoundException)
        {
            return FileKind.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return FileKind.Missing;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Other;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, out StatxBuffer buffer);

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;
    }
}
