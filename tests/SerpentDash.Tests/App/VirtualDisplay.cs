using System.Diagnostics;

namespace SerpentDash.Tests.App;

/// <summary>An X server of its own on a free display number: no other test's windows, focus or pointer on it.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    /// <param name="withGlx">False starts the server without its OpenGL extension.</param>
    public static VirtualDisplay Start(bool withGlx = true, string screen = "640x480x24")
    {
        Assert.True(File.Exists("/usr/bin/Xvfb"), "This test needs Xvfb (the README's test command uses it).");
        // The server picks a free display number itself and writes it to its standard output (-displayfd 1).
        var info = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        var args = new List<string> { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" };
        if (!withGlx)
            args.AddRange(["-extension", "GLX"]);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        var server = Process.Start(info)!;
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        int display = -1;
        bool started = number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out display);
        Assert.True(started, "Xvfb did not start");
        return new VirtualDisplay(server, $":{display}");
    }

    /// <summary>
    /// Scales the screen as a desktop at <paramref name="dpi"/> does (192: 200 %). Keep a client connected before
    /// this: the server forgets the resources xrdb sets when its last client leaves.
    /// </summary>
    public void SetDpi(int dpi)
    {
        Assert.True(File.Exists("/usr/bin/xrdb"), "This test needs xrdb (x11-xserver-utils; .ci/run installs it).");
        var info = new ProcessStartInfo("/usr/bin/xrdb", ["-nocpp", "-merge"]) { UseShellExecute = false, RedirectStandardInput = true };
        info.Environment["DISPLAY"] = Name;
        using var xrdb = Process.Start(info)!;
        xrdb.StandardInput.WriteLine($"Xft.dpi: {dpi}");
        xrdb.StandardInput.Close();
        xrdb.WaitForExit();
        Assert.Equal(0, xrdb.ExitCode);
    }

    public void Dispose()
    {
        // Asked to stop, the server removes its lock file and socket; killed, it would leave them behind.
        if (!_server.HasExited)
        {
            using (var stop = Process.Start("kill", ["-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                stop.WaitForExit();
            if (!_server.WaitForExit(5000))
                _server.Kill();
        }

        _server.WaitForExit();
        int pid = _server.Id;
        _server.Dispose();
        RemoveLeftovers("/tmp", Name.TrimStart(':'), pid);
    }

    /// <summary>
    /// Removes the lock file and socket that a killed server left under <paramref name="tmp"/>; left there, they use
    /// up the free display numbers. Only while the lock still names the server (<paramref name="pid"/>): a server
    /// that stopped removed its own, and the free number may already be another server's (another test's, or
    /// another test run's on the same machine), whose lock and socket must stay.
    /// </summary>
    internal static void RemoveLeftovers(string tmp, string number, int pid)
    {
        string lockFile = Path.Combine(tmp, $".X{number}-lock");
        string holder;
        try
        {
            holder = File.ReadAllText(lockFile).Trim();
        }
        catch (IOException)
        {
            return;
        }

        if (holder != pid.ToString(System.Globalization.CultureInfo.InvariantCulture))
            return;
        File.Delete(lockFile);
        File.Delete(Path.Combine(tmp, ".X11-unix", $"X{number}"));
    }
}
