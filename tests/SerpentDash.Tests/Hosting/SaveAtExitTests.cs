/*
 * Blocks the settings file so that saving fails during the run, then ends the game with the block
 * removed or still there. Dispose makes the last attempt, so the files and the error output are
 * read only after it.
 */
using SerpentDash.Hosting;

namespace SerpentDash.Tests.Hosting;

/// <summary>A save that failed during the run is tried once more when the game ends.</summary>
public sealed class SaveAtExitTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_save_is_retried_at_exit_and_reported_when_it_fails_again(bool diskBackBeforeExit)
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();
        var host = GameHost.Create(new AppOptions { Headless = true, DataDir = temp.Path, Seed = 1 }, TextWriter.Null, errors);
        // A folder where the temporary file goes makes every save fail.
        var blocker = Directory.CreateDirectory(temp.File("settings.json.tmp"));

        // Changes a setting so that there is something to save; the steps that follow give the
        // host its chance to write it, and fail.
        host.Settings.SetInt("Money", 250);
        host.Step(HeadlessRunner.FrameTime);
        host.Step(HeadlessRunner.FrameTime);
        Assert.False(File.Exists(temp.File("settings.json")));
        if (diskBackBeforeExit)
            blocker.Delete();
        host.Dispose();

        var log = File.ReadAllText(temp.File(GameHost.LogFileName));
        if (diskBackBeforeExit)
        {
            Assert.Contains("\"Money\": 250", File.ReadAllText(temp.File("settings.json")));
            Assert.Equal("", errors.ToString());
        }
        else
        {
            Assert.False(File.Exists(temp.File("settings.json")));
            // Exactly one line may reach the error output, however many attempts failed; the
            // details go to the log.
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("progress of this run could not be saved", line);
            Assert.Contains("ERROR Cannot save settings", log);
        }
    }
}
