using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor under the game's start: plain Raylib-cs opens a window as the game does (540 x 960, resizable,
// high-DPI, vsync hint), draws one frame of a cleared screen and a line of text, and prints when that frame
// was on screen, counted from the process start as the game's "First frame drawn" line is. Publish it the
// same way as the game to compare the two (see docs/performance.md).
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
long opening = Stopwatch.GetTimestamp();
Raylib.InitWindow(540, 960, "SerpentDash bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("The window could not be opened (no display?).");
    return 1;
}

double openMs = Stopwatch.GetElapsedTime(opening).TotalMilliseconds;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("Bare window", 40, 40, 40, Color.DarkBlue);
Raylib.EndDrawing();
long drawn = Stopwatch.GetTimestamp();
using (var process = Process.GetCurrentProcess())
{
    double ms = (DateTime.Now - process.StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(drawn).TotalMilliseconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {ms:F0} ms after the process started (InitWindow {openMs:F0} ms)"));
}

Raylib.CloseWindow();
return 0;
