using System.Runtime.InteropServices;

namespace SerpentDash.Engine.Storage;

/// <summary>What a path names, without following a symbolic link and without opening it.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Folder,
    SymbolicLink,
    /// <summary>A FIFO, socket or device: opening or reading one can block for ever or never end.</summary>
    Special,
}

/// <summary>
/// Looks at a path's own entry. .NET reports a FIFO or a device as an ordinary file and opens a FIFO by waiting
/// for a writer, so on Linux this asks the system (statx, whose layout is the same on every architecture).
/// </summary>
public static partial class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeFolder = 0x4000;
    private const int TypeLink = 0xA000;
    private const int NoEntry = 2;
    private const int NotAFolder = 20;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
            return OfLinux(path, AtSymlinkNoFollow);

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return FileKind.SymbolicLink;
        if (Directory.Exists(path))
            return FileKind.Folder;
        return info.Exists ? FileKind.RegularFile : FileKind.Missing;
    }

    /// <summary>
    /// What a path leads to after following its links: a dangling link is <see cref="FileKind.Missing"/>; a loop of
    /// links throws <see cref="IOException"/> ("Too many levels of symbolic links").
    /// </summary>
    public static FileKind OfTarget(string path)
    {
        if (OperatingSystem.IsLinux())
            return OfLinux(path, 0);

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true } target ? OfTarget(target.FullName) : FileKind.Missing;
        if (Directory.Exists(path))
            return FileKind.Folder;
        return info.Exists ? FileKind.RegularFile : FileKind.Missing;
    }

    private static unsafe FileKind OfLinux(string path, int flags)
    {
        byte* buffer = stackalloc byte[256];
        if (Statx(AtFdCwd, path, flags, StatxType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotAFolder)
                return FileKind.Missing;
            // The system's words only ("Too many levels of symbolic links"): callers name the path in their own line.
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }

        int type = *(ushort*)(buffer + ModeOffset) & TypeMask;
        return type switch
        {
            TypeRegular => FileKind.RegularFile,
            TypeFolder => FileKind.Folder,
            TypeLink => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}
