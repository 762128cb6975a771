using System.Numerics;

namespace SerpentDash.Engine.Animation;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once and holds its last pose; the player stops.</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Plays forth, then back, then forth again.</summary>
    PingPong,
}

/// <summary>The value a track drives on its target object.</summary>
public enum TrackProperty
{
    /// <summary>Local position; relative by default: the keys are an offset added to the object's own position.</summary>
    Position,
    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y); relative by default.</summary>
    Rotation,
    /// <summary>Local rotation as a quaternion [x, y, z, w]; relative by default.</summary>
    Quaternion,
    /// <summary>Local scale; relative by default: the keys are factors on the object's own scale.</summary>
    Scale,
    /// <summary>Activation of the object (keys are on or off; always stepped).</summary>
    Active,
    /// <summary>Colour of an image, a text, or the renderer's material on the object.</summary>
    Color,
    /// <summary>A number handed to a setter bound on the player by name (a component's tuning value).</summary>
    Float,
}

/// <summary>How values run from one key to the next.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Eases out of and into each key.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
    /// <summary>A smooth path through all keys (Catmull-Rom); quaternions use a plain slerp.</summary>
    Spline,
}

/// <summary>Which coloured component a colour track drives.</summary>
public enum ColorTarget
{
    /// <summary>The first of: image, screen text, world text, mesh renderer.</summary>
    Auto,
    Image,
    /// <summary>A screen text, else a world text label.</summary>
    Text,
    /// <summary>The mesh renderer's material (the object gets its own copy, so objects sharing it keep theirs).</summary>
    Material,
}

/// <summary>A key of a track: a time in the clip and a value (xyz for vectors and angles, xyzw for colours and quaternions, x for numbers and activation).</summary>
public readonly record struct AnimationKey(float Time, Vector4 Value) : ITimedKey;

/// <summary>
/// A moment of a clip that calls a handler: <see cref="Callback"/> if set, else the handler registered on the player
/// under <see cref="FunctionName"/>. Fires once each time the clip passes it, however long the frame.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    public AnimationEvent(float time, Action callback, string? functionName = null)
    {
        Time = time;
        Callback = callback;
        FunctionName = functionName ?? callback.Method.Name;
    }

    public float Time { get; }

    public string FunctionName { get; }

    public Action? Callback { get; }
}
