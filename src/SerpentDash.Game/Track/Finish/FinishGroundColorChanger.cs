using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Track.Finish;

/// <summary>Colours a finish ground tile by its section's place in the row, cycling through the list.</summary>
public sealed class FinishGroundColorChanger : Engine.Core.Behaviour
{
    public List<Material> groundMats = new();

    protected override void Start()
    {
        // An empty list leaves the tile as the template made it.
        if (groundMats.Count == 0 || transform.parent is null)
            return;
        int k = FinishSection.IndexOf(transform.parent) % groundMats.Count;
        var meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
            meshRenderer.material = groundMats[k];
    }
}
