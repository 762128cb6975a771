using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Game.Feel;
using SerpentDash.Game.Haptics;

namespace SerpentDash.Game.Snake;

/// <summary>Growing at the tail, cutting from a segment, and where a segment counted from the tail is.</summary>
public sealed partial class SnakeController
{
    public void Grow()
    {
        VibrationManager.Instance.Vibr_SoftImpact();
        var back = transform.forward * segmentDistance;
        var from = segments.Count > 0 ? segments[^1].transform.position : transform.position;
        var segment = Instantiate(segmentPrefab, from, Quaternion.Identity);
        segment.transform.position = from - back;
        segments.Add(segment);
        segmentTransforms.Add(segment.transform);
        segment.GetComponent<BodyPart>()!.snakeController = this;
        bodyCountText?.UpdateBodyCountText(segments.Count + 1);
        ColorEnemies();
    }

    /// <summary>
    /// Drops <paramref name="objToShrinkFrom"/> and every segment behind it; with null, the last two.
    /// A segment that is not (or no longer) in this snake changes nothing.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Null with fewer than two segments; nothing changes.</exception>
    public void Shrink(GameObject? objToShrinkFrom)
    {
        VibrationManager.Instance.Vibr_SoftImpact();
        if (objToShrinkFrom is null)
        {
            if (segments.Count < 2)
                throw new ArgumentOutOfRangeException(nameof(objToShrinkFrom), segments.Count, "Shrinking the last two segments needs at least two.");
            objToShrinkFrom = segments[^2];
        }

        int k = segments.IndexOf(objToShrinkFrom);
        if (k < 0)
            return;
        int cut = segments.Count - k;
        var cutAt = objToShrinkFrom.transform.position;
        var kept = segments.GetRange(0, k);
        for (int i = k; i < segments.Count; i++)
        {
            var bodyPart = segments[i].GetComponent<BodyPart>();
            if (bodyPart is not null)
                Destroy(bodyPart);
        }

        segments = kept;
        segmentTransforms.RemoveRange(k, segmentTransforms.Count - k);
        bodyCountText?.UpdateBodyCountText(segments.Count + 1);
        ColorEnemies();
        if (!isEnemy)
            ShowCut(cutAt, cut);
    }

    /// <summary>The player sees and hears where the body was cut: a "-N" pop there and a flash of the count.</summary>
    private void ShowCut(Vector3 at, int count)
    {
        Sounds.Play(Runtime, Sounds.Cut);
        Screens.PlusTextsManager.Instance?.ActivateMinusText(at, count);
        bodyCountText?.Flash();
    }

    /// <summary>The world position of the segment <paramref name="indexFromBehind"/> places from the tail (1 = the tail).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside 1 to the segment count.</exception>
    public Vector3 GetPositionOfSegmentFromBehind(int indexFromBehind)
    {
        if (indexFromBehind < 1 || indexFromBehind > segments.Count)
            throw new ArgumentOutOfRangeException(nameof(indexFromBehind), indexFromBehind, $"The snake has {segments.Count} segments.");
        return segments[segments.Count - indexFromBehind].transform.position;
    }
}
