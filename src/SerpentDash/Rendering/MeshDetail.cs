namespace SerpentDash.Rendering;

/// <summary>How finely a shape is tessellated; far shapes use the coarse variant where there is one.</summary>
public enum MeshDetail
{
    Fine,
    Coarse,
}
