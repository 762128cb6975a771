namespace SerpentDash.Engine.Platform;

/// <summary>
/// The computer's clock, for the few rules measured in real time rather than game time (how old an ad is, the
/// time stamp of a settings file moved aside). The one door of the engine and the game to the system clock: a
/// host or a test passes its own <see cref="TimeProvider"/> instead (the runtime options' <c>WallClock</c>).
/// </summary>
internal static class SystemWallClock
{
#pragma warning disable RS0030 // the single permitted use of the system clock; everything else reads the runtime's WallClock
    public static TimeProvider Instance => TimeProvider.System;
#pragma warning restore RS0030
}
