/*
 * Extension methods that let a test read a snake's parts, and place its head, straight from the
 * live controller. The head read-outs go through snake.Head on each call, so once the controller
 * has made another part its head, they answer for that part.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Tests.Support;

/// <summary>Read-outs of a snake's parts for assertions.</summary>
public static class SnakeReadouts
{
    public static HeadOfSnake HeadOfSnake(this SnakeController snake) => snake.Head.GetComponent<HeadOfSnake>()!;

    public static Transform HeadTransform(this SnakeController snake) => snake.Head.transform;

    public static Vector3 HeadPosition(this SnakeController snake) => snake.Head.transform.position;

    public static string LabelText(this SnakeController snake) => snake.Head.GetComponentInChildren<BodyCountTextSnake>()!.countText!.text;

    public static Vector3 SegmentPosition(this SnakeController snake, int index) => snake.Segments[index].transform.position;

    /// <summary>Head first, then every segment.</summary>
    public static Vector3[] PartPositions(this SnakeController snake) =>
        snake.Segments.Select(s => s.transform.position).Prepend(snake.HeadPosition()).ToArray();

    /// <summary>
    /// Null when the part has no renderer or the renderer has no material, so a name assertion
    /// fails instead of the read-out throwing.
    /// </summary>
    public static string? MaterialName(this GameObject part) => part.GetComponent<MeshRenderer>()?.material?.name;

    public static void MoveHeadTo(this SnakeController snake, Vector3 position) => snake.Head.transform.position = position;
}
