using System.Runtime.InteropServices;

namespace Velotrak.Platform.Storage;

/// <summary>What kind of file system entry a path names, following symbolic links.</summary>
public enum FileKindName
{
    Missing,
    Regular,
    Directory,
    Pipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    /// <summary>Exists, but this system cannot tell what it is: treated like a regular file.</summary>
    Unknown,
}

/// <summary>
/// Tells a regular file from a named pipe, device, socket or folder before the game opens it:
/// opening a pipe for reading blocks until someone writes to it, so a pipe where a save or the log
/// belongs would hang the start for ever. .NET does not say what kind of entry a path is, so this
/// asks the kernel (statx, whose buffer layout is the same on every Linux architecture).
/// </summary>
public static class FileKind
{
    const int AtCurrentFolder = -100;
    const uint WantType = 0x1;
    const int ModeOffset = 28; // stx_mode, after mask, blksize, attributes, nlink, uid, gid
    const int BufferSize = 256;

    public static FileKindName Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux()) return Exists(path) ? FileKindName.Unknown : FileKindName.Missing;
        var buffer = new byte[BufferSize];
        try
        {
            if (statx(AtCurrentFolder, path, 0, WantType, buffer) != 0)
                return Exists(path) ? FileKindName.Unknown : FileKindName.Missing;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Exists(path) ? FileKindName.Unknown : FileKindName.Missing;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKindName.Regular,
            0x4000 => FileKindName.Directory,
            0x1000 => FileKindName.Pipe,
            0x2000 => FileKindName.CharacterDevice,
            0x6000 => FileKindName.BlockDevice,
            0xC000 => FileKindName.Socket,
            _ => FileKindName.Unknown,
        };
    }

    /// <summary>True for a path that exists and is something other than a regular file.</summary>
    public static bool IsNotRegular(string path, out FileKindName kind)
    {
        kind = Of(path);
        return kind is not (FileKindName.Missing or FileKindName.Regular or FileKindName.Unknown);
    }

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // a plain import: the generated form would need unsafe code for one call at start-up
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
}
