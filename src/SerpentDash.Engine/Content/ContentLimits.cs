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

/// <summary>
/// Ranges of the numbers of a list one by one (both ends included), as pairs of ends: <c>(-50, 50, -50, 50, -100,
/// 10000)</c> holds x, y and z of a position each to its own. Items past the pairs keep the list's
/// <see cref="ContentRangeAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Parameter | AttributeTargets.Field)]
public sealed class ContentItemRangesAttribute : Attribute
{
    private readonly ContentRangeAttribute[] _ranges;

    public ContentItemRangesAttribute(params double[] ends)
    {
        if (ends.Length % 2 != 0)
            throw new ArgumentException("Item ranges come in pairs of ends.", nameof(ends));
        _ranges = new ContentRangeAttribute[ends.Length / 2];
        for (int i = 0; i < _ranges.Length; i++)
            _ranges[i] = new ContentRangeAttribute(ends[2 * i], ends[2 * i + 1]);
    }

    /// <summary>The range of item <paramref name="index"/>, or null past the pairs.</summary>
    public ContentRangeAttribute? RangeOf(int index) => index < _ranges.Length ? _ranges[index] : null;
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

/// <summary>
/// An optional member of this record is left out for its default, never written as null (a file format published
/// as a schema that says so: the level format). Other records read a null member as left out.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ContentNullRefusedAttribute : Attribute;
