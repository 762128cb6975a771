namespace SerpentDash.Engine.Core;

/// <summary>
/// Raised when a caller breaks the engine's rules: starting a routine on a destroyed component or on an inactive
/// object, adding a component to a destroyed object, parenting an object under its own descendant, or closing a
/// build that was never opened. It passes through the step guards (it is never only logged), so misuse stops the
/// frame instead of leaving a half-changed list or tree behind. The engine itself runs no step on a destroyed
/// component, and structural changes during a loop are queued, so neither needs a throw.
/// </summary>
public sealed class EngineMisuseException(string message) : InvalidOperationException(message);
