using System.Runtime.InteropServices;

namespace SerpentDash.Engine.Storage;

/// <summary>
/// Held while a game runs on a data folder, so that a second game on the same folder is refused instead of
/// sharing the settings file (and its temporary file) with the first. The lock is the system's own lock on
/// <c>serpentdash.lock</c> (flock on Linux, the file's sharing mode elsewhere): it goes with the process,
/// however the process ends, and the file stays.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "serpentdash.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string? replaced = null)
    {
        _file = file;
        Replaced = replaced;
    }

    /// <summary>
    /// What stood in the lock's place and was moved aside (a folder, a link, a FIFO: none of them can be locked,
    /// so a second game would have run beside the first), for the log; null when the lock file was sound.
    /// </summary>
    public string? Replaced { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder when missing. A folder where the lock file
    /// cannot be made at all (read-only) is not refused here: nothing can be saved there either, and the
    /// settings store says so.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another process holds the lock.</exception>
    /// <exception cref="DataFolderLockUnusableException">Something that is no lock file stands in its place and cannot be moved.</exception>
    public static DataFolderLock Acquire(string folder, TimeProvider? time = null)
    {
        string path = Path.Combine(folder, FileName);
        string? replaced = null;
        try
        {
            Directory.CreateDirectory(folder);
            // The data folder's one rule (see DataFiles): a folder cannot be locked at all, a FIFO or device may not
            // be lockable, a link leads elsewhere. Two games racing here both move it aside or find it gone; the
            // lock taken on the fresh file below is what decides between them.
            replaced = DataFiles.MoveAsideIfUnusable(path, time);
            if (replaced is not null && DataFiles.Unusable(path) is not null)
                throw new DataFolderLockUnusableException(path, replaced);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // .NET's own lock behind FileShare.None can be switched off by an environment variable; this one cannot.
            if (OperatingSystem.IsLinux() && Flock((int)file.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNoWait) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                file.Dispose();
                if (errno == WouldBlock)
                    throw new DataFolderInUseException(folder);
                return new DataFolderLock(null, replaced);
            }

            return new DataFolderLock(file, replaced);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && ex is not (DataFolderInUseException or DataFolderLockUnusableException))
        {
            return new DataFolderLock(null, replaced);
        }
    }

    /// <summary>False when the folder could not hold a lock file; the game then runs unlocked.</summary>
    public bool IsHeld => _file is not null;

    public void Dispose() => _file?.Dispose();

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int WouldBlock = 11;

    // A lock held by another process: EWOULDBLOCK from .NET's lock on Linux, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) == 32 : ex.HResult == WouldBlock;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}

/// <summary>Another game runs on this data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"The data folder \"{folder}\" is in use by another SerpentDash; close that game first or pass another --data-dir.")
{
    public string Folder { get; } = folder;
}

/// <summary>The lock's place holds something that is no lock file and cannot be moved aside: the game does not run unlocked.</summary>
public sealed class DataFolderLockUnusableException(string path, string problem)
    : IOException($"The data folder's lock \"{path}\" cannot be used: {problem}; remove it or pass another --data-dir.");
