using System.Diagnostics;

namespace SerpentDash.Tests.Shared;

/// <summary>Entries a hostile or careless user leaves where the game expects a regular file of its own.</summary>
internal static class OddEntries
{
    public static readonly string[] Kinds = ["folder", "fifo", "dangling link", "self-loop", "link to /dev/zero", "link to a good file", "link to a folder"];

    /// <summary>Puts an entry of <paramref name="kind"/> at <paramref name="path"/>; a link to a good file leads to <paramref name="goodContent"/>.</summary>
    public static void Make(string path, string kind, string goodContent = "{}")
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "fifo":
                MakeFifo(path);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            case "self-loop":
                File.CreateSymbolicLink(path, path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a good file":
                File.WriteAllText(path + ".real", goodContent);
                File.CreateSymbolicLink(path, path + ".real");
                break;
            case "link to a folder":
                Directory.CreateDirectory(path + ".folder");
                File.WriteAllText(Path.Combine(path + ".folder", "inside.txt"), "kept");
                Directory.CreateSymbolicLink(path, path + ".folder");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such kind");
        }
    }

    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
            throw new IOException($"mkfifo {path} failed");
    }

    /// <summary>The start of the error line the data folder's rule writes for <paramref name="kind"/>.</summary>
    public static string Reason(string kind) => kind switch
    {
        "folder" => "it is a folder, not a file",
        "fifo" => "FIFO, socket or device",
        _ => "it is a symbolic link, not a regular file",
    };
}
