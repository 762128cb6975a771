namespace SerpentDash.Engine.Content;

/// <summary>
/// The range a number in a content file must lie in (both ends included), checked when the file is read.
/// On a list of numbers or a vector it applies to every number in it. Whole-number members take whole ends.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Parameter | AttributeTargets.Field)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}

/// <summary>How many entries a list or an object of named entries in a content file may hold.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Parameter | AttributeTargets.Field)]
public sealed class ContentCountAttribute(int min, int max) : Attribute
{
    public int Min { get; } = min;

    public int Max { get; } = max;

    /// <summary>How the list looks to a designer ("[x, y, z]"), named in faults instead of a count of entries.</summary>
    public string? Shape { get; init; }
}

/// <summary>The longest text a content member may hold (the default is <see cref="DefaultMax"/> characters).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Parameter | AttributeTargets.Field)]
public sealed class ContentLengthAttribute(int max) : Attribute
{
    public const int DefaultMax = 200;

    public int Max { get; } = max;
}
