namespace SerpentDash.Tests.App;

/// <summary>
/// A test's X server, gone, leaves the display number to the next server, which may be another test run's on the
/// same machine: what a killed server left behind is removed, and another server's lock and socket are not.
/// </summary>
public sealed class VirtualDisplayTests
{
    [Theory]
    [InlineData("      4242\n", false)]
    [InlineData("      5151\n", true)]
    [InlineData(null, true)]
    public void Only_the_lock_and_socket_of_the_server_that_ended_are_removed(string? lockText, bool kept)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File(".X11-unix"));
        var socket = temp.Write(Path.Combine(".X11-unix", "X37"), "");
        if (lockText is not null)
            temp.Write(".X37-lock", lockText);

        VirtualDisplay.RemoveLeftovers(temp.Path, "37", pid: 4242);

        Assert.Equal(kept, File.Exists(socket));
        Assert.Equal(kept && lockText is not null, File.Exists(temp.File(".X37-lock")));
    }
}
