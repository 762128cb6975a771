using System.Runtime.InteropServices;

namespace SerpentDash.Engine.Storage;

/// <summary>
/// Flushes a folder's entries (a rename into it) to the disk. .NET cannot open a folder as a file,
/// so on Linux this goes to libc directly; elsewhere it does nothing.
/// </summary>
internal static partial class DirectorySync
{
    private const int ORdOnly = 0;

    /// <summary>Throws <see cref="IOException"/> when the folder cannot be opened or synced.</summary>
    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;

        int fd = Open(folder, ORdOnly | DirectoryFlag());
        if (fd < 0)
            throw Failure("open", folder);
        try
        {
            if (Fsync(fd) != 0)
                throw Failure("fsync", folder);
        }
        finally
        {
            _ = Close(fd);
        }
    }

    // O_DIRECTORY differs between architectures: 040000 on ARM and PowerPC, 0200000 elsewhere.
    private static int DirectoryFlag() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le => 0x4000,
        _ => 0x10000,
    };

    private static IOException Failure(string call, string folder)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} of folder \"{folder}\" failed: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
