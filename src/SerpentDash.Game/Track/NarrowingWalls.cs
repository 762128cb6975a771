using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Track;

/// <summary>
/// Walls that step in from both sides of the track over <see cref="Length"/> units until only an opening of
/// <see cref="Opening"/> units is left, centred on the object's X. Each step is a wall block; a head in a lane
/// that a step closes runs into its front face and stops until it is steered towards the opening.
/// </summary>
public sealed class NarrowingWalls : Behaviour
{
    public const float TrackEdge = 3.6f;
    public const float FirstStepInset = 0.9f;

    private float _length = 12f;
    private float _opening = 2.4f;

    /// <summary>Left blocks first, then right blocks, one of each per step.</summary>
    public List<Transform> Blocks { get; } = new();

    public float Length
    {
        get => _length;
        set
        {
            if (!(value >= 2f && value <= 200f))
                throw new FormatException($"expected a length of 2 to 200 units, found {value}");
            _length = value;
            Fit();
        }
    }

    public float Opening
    {
        get => _opening;
        set
        {
            if (!(value >= 1.2f && value <= 6f))
                throw new FormatException($"expected an opening of 1.2 to 6 units, found {value}");
            _opening = value;
            Fit();
        }
    }

    public int Steps => Blocks.Count / 2;

    /// <summary>Places every block for the current length, opening and the object's own X.</summary>
    public void Fit()
    {
        int steps = Steps;
        if (steps == 0)
            return;
        float centre = transform.position.X;
        float stepLength = _length / steps;
        float leftGoal = centre - _opening * 0.5f, rightGoal = centre + _opening * 0.5f;
        for (int i = 0; i < steps; i++)
        {
            float t = steps == 1 ? 1f : (float)i / (steps - 1);
            float leftEdge = Lerp(-TrackEdge + FirstStepInset, leftGoal, t);
            float rightEdge = Lerp(TrackEdge - FirstStepInset, rightGoal, t);
            float z = stepLength * (i + 0.5f);
            Place(Blocks[i], -TrackEdge, leftEdge, z, stepLength, centre);
            Place(Blocks[steps + i], rightEdge, TrackEdge, z, stepLength, centre);
        }
    }

    private static void Place(Transform block, float x0, float x1, float z, float length, float centre)
    {
        bool wide = x1 - x0 > 0.05f;
        block.gameObject.SetActive(wide);
        if (!wide)
            return;
        block.localPosition = new Vector3((x0 + x1) * 0.5f - centre, block.localPosition.Y, z);
        block.localScale = new Vector3(x1 - x0, block.localScale.Y, length);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
