namespace SerpentDash.Engine.Core;

/// <summary>Raised when engine rules are broken (a step on a destroyed component, a change in the middle of a loop).</summary>
public sealed class EngineMisuseException(string message) : InvalidOperationException(message);
