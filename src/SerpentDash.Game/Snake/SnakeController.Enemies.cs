/*
 * Sorts the other snakes into blocking or edible by comparing their segment counts with the
 * player's, and shows the result in materials, tags and label colours. Grow and Shrink run
 * ColorEnemies once a body has changed, and it has each snake it finds recolour itself. The tags
 * steer play too: the head's rays are blocked only by parts with the blocking tag.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;

namespace SerpentDash.Game.Snake;

/// <summary>Good and bad enemies: an enemy longer than the player blocks; any other can be eaten.</summary>
public sealed partial class SnakeController
{
    public const string ArrowImageName = "Arrow";

    private readonly List<SnakeController> SnakesBuffer = new();
    private readonly List<Image> ImagesBuffer = new();

    /// <summary>True when this enemy currently counts as bad (more segments than the player).</summary>
    public bool IsBadEnemy => isEnemy && segments.Count > Player.segments.Count;

    private void ColorEnemies()
    {
        SnakesBuffer.Clear();
        Runtime.FindObjectsOfType(SnakesBuffer);
        // Copy out first: colouring may run inside another search of the same buffer.
        var snakes = SnakesBuffer.ToArray();
        SnakesBuffer.Clear();
        foreach (var snake in snakes)
            snake.ColorEnemy();
    }

    public void ColorEnemy()
    {
        if (this == Player)
            return;
        // Strictly more: against a player with 5 segments, an enemy with 5 is good and one with 6
        // is bad.
        bool bad = segments.Count > Player.segments.Count;
        var material = bad ? enemyBadColor : enemyGoodColor;
        var partTag = bad ? NameMarks.BlockingTag : NameMarks.GoodTag;
        Paint(head, material, partTag);
        foreach (var segment in segments)
            Paint(segment, material, partTag);

        // The parts are already painted and tagged here, so a missing label group costs only the
        // label colours.
        var labelGroup = bodyCountText?.transform.parent?.parent;
        if (labelGroup is null)
            return;
        ImagesBuffer.Clear();
        labelGroup.gameObject.GetComponentsInChildren(ImagesBuffer);
        foreach (var image in ImagesBuffer)
        {
            bool isArrow = image.gameObject.name == ArrowImageName;
            image.color = bad ? (isArrow ? badColorDark : badColor) : (isArrow ? goodColorDark : goodColor);
        }

        ImagesBuffer.Clear();
    }

    private static void Paint(GameObject part, Material material, string partTag)
    {
        var renderer = part.GetComponent<MeshRenderer>();
        if (renderer is not null)
            renderer.material = material;
        // Set even without a renderer, as IsBlocked and LabelGivesWay go by the tag.
        part.tag = partTag;
    }

    /// <summary>
    /// Clears the flag that BeginRun sets on enabled heads.
    /// </summary>
    private void StopEnemy()
    {
        var headOfSnake = head.GetComponent<HeadOfSnake>();
        if (headOfSnake is not null)
            headOfSnake.canMove = false;
    }
}
