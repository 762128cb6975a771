using System.Globalization;

namespace SerpentDash.Engine.Storage;

/// <summary>
/// The one rule for the files the game keeps in its data folder (<c>settings.json</c>, <c>preferences.json</c>,
/// <c>window.json</c>, a save's temporary file, the log, <c>analytics.jsonl</c>, the lock): only a regular file of
/// its own is used. Anything else in its place is unusable: a FIFO waits for a writer for ever, a device never
/// ends, a folder blocks every save, and a save's rename would replace a symbolic link, not what it names (so a
/// link is refused even when it leads to a good file). An unusable entry is moved aside as
/// <c>NAME.corrupt-yyyyMMddHHmmss</c> (UTC) and the game goes on with a fresh file. Reads stop at <see cref="MaxBytes"/>.
/// </summary>
public static class DataFiles
{
    /// <summary>The most a data file is read: far above any real one, far below what would exhaust memory.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Why <paramref name="path"/> cannot be used, or null when it is a regular file or nothing is there.</summary>
    public static string? Unusable(string path)
    {
        try
        {
            return Describe(FileKinds.Of(path));
        }
        catch (IOException e)
        {
            return $"it cannot be looked at ({e.Message.TrimEnd('.')})";
        }
    }

    /// <summary>The fault of an entry of <paramref name="kind"/> in the data folder; null for a regular file or none.</summary>
    public static string? Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "it is a folder, not a file",
        FileKind.SymbolicLink => "it is a symbolic link, not a regular file",
        FileKind.Special => "it is a FIFO, socket or device, not a regular file",
        _ => null,
    };

    /// <summary>
    /// Moves <paramref name="path"/> aside when it is unusable and says so ("it is a folder, not a file; moved it
    /// to ..."); null when it is a regular file or missing, which stay as they are.
    /// </summary>
    /// <param name="time">Clock for the aside name; the system clock by default.</param>
    public static string? MoveAsideIfUnusable(string path, TimeProvider? time = null) =>
        Unusable(path) is { } problem ? $"{problem}; {MoveAside(path, time ?? Platform.SystemWallClock.Instance)}" : null;

    /// <summary>Renames an entry out of the way without ever replacing an earlier aside one; says what happened.</summary>
    public static string MoveAside(string path, TimeProvider time)
    {
        string stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string baseName = path + ".corrupt-" + stamp;
        try
        {
            for (int attempt = 1; attempt <= 1000; attempt++)
            {
                string aside = attempt == 1 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
                if (FileKinds.Of(aside) != FileKind.Missing)
                    continue;
                try
                {
                    // Either move renames the entry itself, a link included; .NET looks through a link first,
                    // though, and refuses to move a link to a folder as a file ("Could not find file").
                    if (LeadsToFolder(path))
                        Directory.Move(path, aside);
                    else
                        File.Move(path, aside, overwrite: false);
                    return $"moved it to \"{aside}\"";
                }
                catch (IOException) when (FileKinds.Of(aside) != FileKind.Missing)
                {
                    // Taken between the check and the move: try the next name.
                }
            }

            return "could not move it aside (no free name)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message.TrimEnd('.')})";
        }
    }

    /// <summary>A folder, or a link that leads to one; a loop of links leads nowhere.</summary>
    private static bool LeadsToFolder(string path)
    {
        try
        {
            return FileKinds.OfTarget(path) == FileKind.Folder;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// The bytes of a file that is known to be regular, at most <paramref name="maxBytes"/> of them.
    /// </summary>
    /// <exception cref="FileTooLargeException">The file holds more.</exception>
    public static byte[] ReadBounded(string path, int maxBytes = MaxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        // The length is only a hint (the file may grow while read); the loop enforces the limit.
        var buffer = new byte[(int)Math.Min(Math.Max(stream.Length, 0) + 1, (long)maxBytes + 1)];
        int read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read > maxBytes)
                    throw new FileTooLargeException(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }

            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
                break;
            read += n;
        }

        if (read > maxBytes)
            throw new FileTooLargeException(path, maxBytes);
        Array.Resize(ref buffer, read);
        return buffer;
    }

    /// <summary>"4 MiB", "64 KiB": a limit as a reader meets it in an error line.</summary>
    public static string DescribeSize(int bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB"
        : bytes % 1024 == 0 ? $"{bytes / 1024} KiB"
        : $"{bytes} bytes";
}

/// <summary>A file larger than its reader takes.</summary>
public sealed class FileTooLargeException(string path, int maxBytes)
    : IOException($"it is larger than {DataFiles.DescribeSize(maxBytes)}")
{
    public string Path { get; } = path;
}
