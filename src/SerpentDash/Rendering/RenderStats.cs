namespace SerpentDash.Rendering;

/// <summary>What the last frame cost: meshes asked for, culled, drawn, and the draw calls and triangles sent.</summary>
public readonly record struct RenderStats(
    int MeshesSubmitted,
    int MeshesCulled,
    int CoarseInstances,
    int DrawCalls,
    long Triangles,
    int Lines,
    int Labels,
    int OverlayItems);
