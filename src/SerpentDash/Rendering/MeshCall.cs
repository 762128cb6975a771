using System.Numerics;
using MeshShape = SerpentDash.Engine.Rendering.MeshShape;

namespace SerpentDash.Rendering;

/// <summary>One mesh as it was queued.</summary>
public readonly record struct MeshCall(MeshShape Shape, Matrix4x4 World, Vector4 Colour, Engine.Rendering.Texture? Texture, Vector2 Tiling, Vector2 Offset);
