namespace SerpentDash.Windowing;

/// <summary>
/// Whether the window smooths its edges with 4x multisampling, and why. A player's choice is honoured either way;
/// left to the game, edges are smoothed on a graphics card and not on a renderer that draws on the CPU, where
/// four samples a pixel cost three to four times the frame (about 57 against 16 ms at 1920 x 1080).
/// </summary>
/// <param name="On">The window is made with multisampling.</param>
/// <param name="Chosen">The player's preferences said so; otherwise the game decided.</param>
/// <param name="SoftwareRenderer">The CPU renderer's name that turned them off, null otherwise.</param>
public readonly record struct SmoothedEdges(bool On, bool Chosen, string? SoftwareRenderer)
{
    // Renderers that draw on the CPU, as their drivers name themselves in GL_RENDERER: Mesa's llvmpipe and
    // softpipe, its "Software Rasterizer" (swrast), Google's SwiftShader and the OpenGL 1.1 that Windows has
    // without a graphics driver.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "Software Rasterizer", "SwiftShader", "GDI Generic"];

    /// <summary>Whether <paramref name="renderer"/> (GL_RENDERER) names a renderer that draws on the CPU; an unknown one counts as a graphics card.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
            return false;
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }

    /// <summary>The player's <paramref name="chosen"/> setting (null: left to the game) on the driver named <paramref name="renderer"/>.</summary>
    public static SmoothedEdges Decide(bool? chosen, string? renderer) => chosen switch
    {
        { } choice => new SmoothedEdges(choice, true, null),
        null when IsSoftware(renderer) => new SmoothedEdges(false, false, renderer!.Trim()),
        null => new SmoothedEdges(true, false, null),
    };

    /// <summary>The start's line about it: on or off, and why when it is not what the player would expect.</summary>
    public string LogLine => (On, Chosen) switch
    {
        (true, true) => "Smoothed edges: on (your choice)",
        (false, true) => "Smoothed edges: off (your choice)",
        (true, false) => "Smoothed edges: on",
        (false, false) => $"Smoothed edges: off (software renderer {SoftwareRenderer}; set \"antialiasing\": true in preferences.json to turn them on)",
    };
}
