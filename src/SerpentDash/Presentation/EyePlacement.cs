using System.Numerics;

namespace SerpentDash.Presentation;

/// <summary>
/// Where a head's eyes go. The camera rides above and behind the head, so the eyes sit high on the head, where
/// it sees them; each pupil lies on its white's outer face, leaned towards the way the head looks.
/// </summary>
public static class EyePlacement
{
    /// <summary>
    /// The centres of one eye's white and pupil, in world units: <paramref name="side"/> is -1 (left) or +1,
    /// <paramref name="size"/> the head's scale, <paramref name="turn"/> the way the face points.
    /// </summary>
    public static (Vector3 White, Vector3 Pupil) Of(Vector3 centre, float size, Quaternion turn, EyesFile eyes, int side)
    {
        var white = new Vector3(side * eyes.Spacing, eyes.Height, eyes.Forward);
        var outward = white.LengthSquared() > 1e-8f ? Vector3.Normalize(white) : Vector3.UnitY;
        var look = Vector3.Normalize(outward + new Vector3(0f, 0f, eyes.Lean));
        // The sphere mesh is half a unit across per unit of scale: the pupil's centre sits just inside the white's rim.
        var pupil = white + look * (eyes.WhiteSize - eyes.PupilSize) * 0.5f;
        return (centre + Vector3.Transform(white * size, turn), centre + Vector3.Transform(pupil * size, turn));
    }
}
