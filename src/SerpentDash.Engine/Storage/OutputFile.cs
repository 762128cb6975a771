using System.Runtime.InteropServices;

namespace SerpentDash.Engine.Storage;

/// <summary>
/// Opens a file the run writes (the log, a scene dump, a screenshot) so that opening it never waits: a regular
/// file is created or truncated; a FIFO or a device is opened without waiting (a shell's pipe, a terminal,
/// <c>/dev/stdout</c> work), and a FIFO that nothing reads is refused, since opening it the usual way waits for a
/// reader for ever.
/// </summary>
public static partial class OutputFile
{
    public const string NoReader = "it is a FIFO that nothing reads, and writing to it would wait for ever";

    public const string Folder = "it is a folder, not a file";

    /// <exception cref="IOException">It cannot be opened: <see cref="NoReader"/>, <see cref="Folder"/>, a loop of links, no room, and so on.</exception>
    public static FileStream Create(string path)
    {
        switch (FileKinds.OfTarget(path))
        {
            case FileKind.Special:
                return OpenSpecial(path) ?? throw new IOException(NoReader);
            case FileKind.Folder:
                // Opening a folder as a file says "Access to the path is denied", which sends one looking for rights.
                throw new IOException(Folder);
            default:
                return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
    }

    private const int WriteOnly = 1;
    private const int NoBlock = 0x800;
    private const int NoReaderError = 6;
    private const int SetFlags = 4;

    /// <summary>A FIFO or device opened to write without waiting; null for a FIFO that no process reads.</summary>
    private static FileStream? OpenSpecial(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        int fd = Open(path, WriteOnly | NoBlock);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == NoReaderError)
                return null;
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }

        // Waiting was only wrong for the opening: the writes wait for the reader as a pipe's writes do.
        _ = Fcntl(fd, SetFlags, WriteOnly);
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 1);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);
}
