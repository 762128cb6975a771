namespace SerpentDash.Rendering;

/// <summary>
/// Raw raylib drawing inside the world pass, after the batched opaque meshes. raylib calls made here take
/// game world coordinates: the view already converts handedness.
/// </summary>
public interface IRawWorldDrawer
{
    void DrawRaw(in FrameView view);
}
