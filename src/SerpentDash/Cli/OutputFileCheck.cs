using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Storage;
using SerpentDash.Hosting;

namespace SerpentDash.Cli;

/// <summary>
/// Checks before the run that the files the run writes (--log, and at its end --dump and --screenshot) can be
/// written, so a mistyped folder is a one-line error at start-up instead of a lost result after a long run.
/// </summary>
public static class OutputFileCheck
{
    /// <exception cref="StartupException">A file cannot be written (exit code 1).</exception>
    public static void Check(AppOptions options)
    {
        if (options.LogFile is { } log)
            CheckWritable("--log", log);
        if (options.Dump is { } dump)
            CheckWritable("--dump", dump);
        if (options.Screenshot is { } screenshot)
            CheckWritable("--screenshot", screenshot);
    }

    /// <summary>Creates the file's folder when it is missing and proves that a file can be created in it.</summary>
    public static void CheckWritable(string option, string path)
    {
        string shown = ShortText.Quote(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Refused(option, shown, $"not a usable path ({ex.Message.TrimEnd('.')})");
        }

        FileKind kind;
        try
        {
            kind = FileKinds.OfTarget(full);
        }
        catch (IOException ex)
        {
            throw Refused(option, shown, $"cannot be written ({ex.Message.TrimEnd('.')})");
        }

        switch (kind)
        {
            case FileKind.Folder:
                throw Refused(option, shown, "is a folder, not a file");
            case FileKind.Special:
                // A pipe or a terminal (/dev/stdout is /proc/self/fd/1, a folder where no file can be made): it is
                // written where it is, opened without waiting, and a FIFO that nothing reads is refused then.
                return;
            case FileKind.RegularFile:
                CheckOpens(option, shown, full);
                return;
        }

        string folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Refused(option, shown, $"its folder cannot be created ({ex.Message.TrimEnd('.')})");
        }

        // A probe beside the target: the target itself is left as it is until the run writes it.
        try
        {
            string probe = Path.Combine(folder, $".serpentdash-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Refused(option, shown, $"no file can be created in its folder {ShortText.Quote(folder)}");
        }
    }

    /// <summary>A file that is there is written in place: whether it opens for writing, not whether its folder takes a new one.</summary>
    private static void CheckOpens(string option, string shown, string full)
    {
        try
        {
            // Opened as it is, not truncated: the run replaces it only when it writes.
            using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Refused(option, shown, $"cannot be written ({ex.Message.TrimEnd('.')})");
        }
    }

    private static StartupException Refused(string option, string shown, string why) =>
        new($"{option} {shown}: {why}", ExitCodes.BadOptions);
}
