using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Track.Finish;

/// <summary>Anchors the finish area to the end of the track and builds its row of multiplier sections.</summary>
public sealed class LevelEndSpawner : Behaviour
{
    public const float AnchorProbeLength = 100000f;
    public const float AnchorOffset = 7.03f;

    public int spawnThisCountOfLevelEnds = 10;
    public Prefab levelEndPrefab = null!;
    public float spacing;

    // The sections in the order they were built: a section's place in the row, whatever else the level hung
    // under the area before them.
    private readonly List<Transform> sections = new();

    /// <summary>How many sections were built.</summary>
    public int SectionCount => sections.Count;

    /// <summary>The place in the row of a section this area built, or -1.</summary>
    public int PlaceOf(Transform section) => sections.IndexOf(section);

    protected override void Start()
    {
        var root = transform;
        var origin = new Vector3(root.position.X, -0.5f, root.position.Z - 10f);
        var backward = new Ray(origin, -root.forward).direction;
        if (Physics.Raycast(origin, backward, out var hit, AnchorProbeLength, LayerMask.DefaultRaycastLayers))
        {
            Runtime.Debug.DrawLine(origin, hit.point, Colors.Red);
            if (hit.collider.gameObject.name.Contains(NameMarks.Ground, StringComparison.Ordinal))
                root.position = new Vector3(hit.point.X, root.position.Y, hit.point.Z + AnchorOffset);
        }

        for (int i = 0; i < spawnThisCountOfLevelEnds; i++)
        {
            var section = Instantiate(levelEndPrefab, root.position, root.rotation, root);
            sections.Add(section.transform);
            section.transform.localPosition = new Vector3(0f, 0f, i * spacing);
            var label = section.transform.Find(FinishSection.MultiplierTextName)?.GetComponent<TextLabel>();
            if (label is not null)
                label.text = "X" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (i > 0)
            {
                section.transform.Find(FinishSection.FinishLineGroundName)?.gameObject.SetActive(false);
                section.transform.Find(FinishSection.MoveToCenterName)?.gameObject.SetActive(false);
                section.transform.Find(FinishSection.ConfettiSensorName)?.gameObject.SetActive(false);
            }
        }
    }
}

/// <summary>The names the finish section template and its components agree on.</summary>
public static class FinishSection
{
    public const string MultiplierTextName = "MultiplierText";
    public const string FinishLineGroundName = "FinishLineGround";
    public const string MoveToCenterName = "MakePlayerMoveToCenter";
    public const string ConfettiSensorName = "ConfettiSensor";
    public const string HolesPrefix = "Holes";

    /// <summary>
    /// A section's place in the row: the order its finish area built it in (objects of the level's own under the
    /// area come before the sections among its children), else its sibling index.
    /// </summary>
    public static int IndexOf(Transform section)
    {
        var parent = section.parent;
        if (parent is null)
            return 0;
        if (parent.gameObject.GetComponent<LevelEndSpawner>()?.PlaceOf(section) is >= 0 and int place)
            return place;
        for (int i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i) == section)
                return i;
        }

        return 0;
    }
}
