using System.Numerics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Screens;

/// <summary>
/// Makes a stretched object's texture repeat in proportion to its length instead of stretching: at start, its own
/// material tiles <see cref="tilingOnY"/> times per unit of its world scale along z. Later scaling is not followed.
/// </summary>
public sealed class SetTextureSeamlessly : Engine.Core.Behaviour
{
    public float fixTilingAmountOnX = 0.5f;
    public float tilingOnY = 2f;
    public float textureOffsetOnY;

    protected override void Start()
    {
        var material = GetComponent<MeshRenderer>()?.ownMaterial;
        if (material is null)
            return;
        material.mainTextureScale = new Vector2(fixTilingAmountOnX, tilingOnY * transform.lossyScale.Z);
        material.mainTextureOffset = new Vector2(0f, textureOffsetOnY);
    }
}
