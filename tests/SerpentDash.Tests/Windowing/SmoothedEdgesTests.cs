/*
 * Checks how the starting value of smoothed edges is chosen, in two stages. The first table feeds
 * renderer names to IsSoftware alone; the second gives Decide a choice and a name together and
 * checks the value, where it came from and the log line. The name matters only in the rows whose
 * choice is null.
 */
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

/// <summary>Smoothed edges at the start: the player's choice, else on with a graphics card and off on a CPU renderer.</summary>
public sealed class SmoothedEdgesTests
{
    /// <summary>
    /// The Radeon row holds "LLVM 15.0.7" and is still a card, so "LLVM" alone must not count as
    /// software. The upper-case LLVMPIPE row needs a match that ignores case.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa DRI Intel(R) HD Graphics 520 (SKL GT2) Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero)), SwiftShader driver)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("LLVMPIPE (LLVM 17.0.6, 128 bits)", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void A_renderer_that_draws_on_the_cpu_is_told_by_its_name_and_an_unknown_one_counts_as_a_card(string? renderer, bool software) =>
        Assert.Equal(software, SmoothedEdges.IsSoftware(renderer));

    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.7, 256 bits)", false, "Smoothed edges: off (software renderer llvmpipe (LLVM 15.0.7, 256 bits); set \"antialiasing\": true in preferences.json to turn them on)")]
    [InlineData(null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true, "Smoothed edges: on")]
    [InlineData(null, null, true, "Smoothed edges: on")]
    [InlineData(true, "llvmpipe (LLVM 15.0.7, 256 bits)", true, "Smoothed edges: on (your choice)")]
    [InlineData(false, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false, "Smoothed edges: off (your choice)")]
    [InlineData(false, null, false, "Smoothed edges: off (your choice)")]
    public void The_players_choice_is_honoured_and_otherwise_the_renderer_decides(bool? chosen, string? renderer, bool on, string line)
    {
        var decided = SmoothedEdges.Decide(chosen, renderer);

        Assert.Equal(on, decided.On);
        // Chosen says that a choice was given, not which: false counts as chosen, only null does
        // not.
        Assert.Equal(chosen is not null, decided.Chosen);
        Assert.Equal(line, decided.LogLine);
    }
}
