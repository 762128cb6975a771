using SerpentDash.Engine.Core;
using SerpentDash.Engine.Platform.Audio;

namespace SerpentDash.Game.Feel;

/// <summary>The game's sound names, and playing one through the platform's sound output when it has one.</summary>
public static class Sounds
{
    public const string Pickup = "Pickup";
    public const string GateUp = "GateUp";
    public const string GateDown = "GateDown";
    public const string Eat = "Eat";
    public const string Cut = "Cut";
    public const string Blocked = "Blocked";
    public const string Bump = "Bump";
    public const string Hole = "Hole";
    public const string Coin = "Coin";
    public const string Win = "Win";
    public const string Fail = "Fail";

    public static void Play(EngineRuntime runtime, string sound, int step = 0) =>
        runtime.Services.Find<ISoundOutput>()?.Play(sound, step);
}
