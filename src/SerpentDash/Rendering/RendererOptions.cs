using System.Numerics;

namespace SerpentDash.Rendering;

/// <summary>How the renderer is set up.</summary>
public sealed record RendererOptions
{
    /// <summary>The portrait frame the game draws into, in frame units.</summary>
    public Vector2 FrameSize { get; init; } = SerpentDash.Engine.Rendering.ReferenceFrame.Size;

    /// <summary>TTF for all text; null or missing falls back to raylib's built-in ASCII font.</summary>
    public string? FontPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf");

    public int FontBaseSize { get; init; } = 64;

    /// <summary>Codepoints beyond printable ASCII that the game shows.</summary>
    public string ExtraCodepoints { get; init; } = "\u00d7";

    /// <summary>Shapes whose projected radius is below this many frame units use their coarse mesh.</summary>
    public float CoarseBelowFrameUnits { get; init; } = 14f;

    /// <summary>Colour of the bars around the frame.</summary>
    public Vector4 BarColour { get; init; } = new(0f, 0f, 0f, 1f);
}
