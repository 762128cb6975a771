using System.Runtime.CompilerServices;
using SerpentDash.Engine.Content;

namespace SerpentDash.Engine.Tests.Content;

/// <summary>
/// The engine's tests read records of their own (and the engine's curves, clips, gradients and effects on their
/// own), which no generated contracts cover; the game's assemblies bring contracts for every record they read.
/// </summary>
internal static class ReflectionReading
{
#pragma warning disable CA2255 // before any test reads a record
    [ModuleInitializer]
    internal static void Allow() => ContentJson.AllowReflectionReading();
#pragma warning restore CA2255
}
