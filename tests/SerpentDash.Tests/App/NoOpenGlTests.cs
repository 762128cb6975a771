using System.Diagnostics;

namespace SerpentDash.Tests.App;

/// <summary>A display without OpenGL is found out before the window opens, not by a crash inside the toolkit.</summary>
public sealed class NoOpenGlTests
{
    [Fact]
    public void A_display_without_GLX_ends_with_one_line_naming_what_is_missing_and_exit_1()
    {
        using var temp = new TempFolder();
        using var server = VirtualDisplayWithoutGlx.Start();

        var result = AppProcess.Run(["--data-dir", temp.Path, "--frames", "5"], environment: new Dictionary<string, string> { ["DISPLAY"] = server.Name });

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"display {server.Name} has no OpenGL", line);
        Assert.Contains("GLX", line);
    }

    /// <summary>An X server of its own, started without its OpenGL extension, on a free display number.</summary>
    private sealed class VirtualDisplayWithoutGlx : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplayWithoutGlx(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplayWithoutGlx Start()
        {
            Assert.True(File.Exists("/usr/bin/Xvfb"), "This test needs Xvfb (the README's test command uses it).");
            // The server picks a free display number itself and writes it to its standard output (-displayfd 1).
            var info = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { "-displayfd", "1", "-extension", "GLX", "-screen", "0", "640x480x24", "-nolisten", "tcp" })
                info.ArgumentList.Add(arg);
            var server = Process.Start(info)!;
            server.BeginErrorReadLine();
            var number = server.StandardOutput.ReadLineAsync();
            int display = -1;
            bool started = number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out display);
            Assert.True(started, "Xvfb did not start");
            return new VirtualDisplayWithoutGlx(server, $":{display}");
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
            _server.Dispose();
            // A killed server leaves its lock and socket behind; left there, they use up the free display numbers.
            string number = Name.TrimStart(':');
            File.Delete($"/tmp/.X{number}-lock");
            File.Delete($"/tmp/.X11-unix/X{number}");
        }
    }
}
