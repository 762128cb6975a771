using System.CommandLine;

namespace SerpentDash.Cli;

/// <summary>The options of the game's command line.</summary>
public static class CommandLine
{
    public static RootCommand Build(Func<AppOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "No window; fixed time step of 1/60 s; no real-time waits." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where the settings, logs and analytics live (default: the per-user data folder)." };
        var scene = new Option<string?>("--scene") { Description = "Start at this build index or scene name instead of the first level." };
        var input = new Option<string?>("--input") { Description = "Run a scripted input file." };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames." };
        var seed = new Option<int?>("--seed") { Description = "Seed every random source, for reproducible runs." };
        var log = new Option<string?>("--log") { Description = "Also write the engine log to FILE." };
        var offline = new Option<bool>("--offline") { Description = "The network is unreachable." };
        var ads = new Option<string?>("--ads") { Description = "Settings of the simulated ad network (JSON)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the window to a PNG at the frame given by --screenshot-at." };
        var screenshotAt = new Option<long?>("--screenshot-at") { Description = "The frame at which --screenshot is taken." };
        var dump = new Option<string?>("--dump") { Description = "At the end of the run, write the active scene as JSON." };
        var content = new Option<string?>("--content") { Description = "Read levels and tuning from this folder instead of the one next to the app." };

        var root = new RootCommand("SerpentDash: steer the snake, eat the small ones, pour into the holes.")
        {
            headless, dataDir, scene, input, frames, seed, log, offline, ads, screenshot, screenshotAt, dump, content,
        };
        root.Validators.Add(result =>
        {
            // An option given twice is already an error of its own; its value cannot be read.
            if (result.Children.Any(child => child.Errors.Any()))
                return;
            if (result.GetValue(frames) is long n && n < 1)
                result.AddError("--frames must be at least 1.");
            if (result.GetValue(screenshot) is not null && result.GetValue(screenshotAt) is null)
                result.AddError("--screenshot needs --screenshot-at N.");
            if (result.GetValue(screenshotAt) is long at && at < 1)
                result.AddError("--screenshot-at must be at least 1.");
            if (result.GetValue(dataDir) is "")
                result.AddError("--data-dir must not be empty.");
        });
        root.SetAction(parse => run(new AppOptions
        {
            Headless = parse.GetValue(headless),
            DataDir = parse.GetValue(dataDir),
            Scene = parse.GetValue(scene),
            InputScript = parse.GetValue(input),
            Frames = parse.GetValue(frames),
            Seed = parse.GetValue(seed),
            LogFile = parse.GetValue(log),
            Offline = parse.GetValue(offline),
            AdsFile = parse.GetValue(ads),
            Screenshot = parse.GetValue(screenshot),
            ScreenshotAt = parse.GetValue(screenshotAt),
            Dump = parse.GetValue(dump),
            ContentDir = parse.GetValue(content),
        }));
        return root;
    }
}
