using System.Numerics;

namespace SerpentDash.Engine.Rendering;

/// <summary>Something drawn in one colour that animations and game code may set (images, texts).</summary>
public interface IColored
{
    /// <summary>Red, green, blue and alpha, 0 to 1.</summary>
    Vector4 color { get; set; }
}

/// <summary>Something that shows a text (world labels and screen texts), for code that finds "the first text label".</summary>
public interface IText : IColored
{
    string text { get; set; }
}
