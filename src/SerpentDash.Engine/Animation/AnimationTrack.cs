/*
 * Holds one property's keys and works out its value at any clip time. The factory methods pack
 * typed values into Vector4 keys and hand them to the constructor, which sorts, checks and
 * normalizes them and precomputes spline tangents. After that nothing here changes the track, so
 * Sample is a pure lookup that relies on the constructor's checks. Sample returns the raw Vector4;
 * adding it to the object's own state, or replacing that state, is left to the caller, guided by
 * Relative.
 */
using System.Numerics;

namespace SerpentDash.Engine.Animation;

/// <summary>
/// Keys for one property of one object: the player's own object (<see cref="Path"/> "") or a descendant named by
/// a path of child names ("Pipe/Positioner"). Relative tracks (position, rotation, scale; the default) move the
/// object from wherever it is, so they compose with code that moves it step by step; absolute tracks set the
/// property outright (a holder's path in its parent's frame).
/// </summary>
public sealed class AnimationTrack
{
    /// <summary>
    /// Never empty, ordered by time, with finite values and times of 0 or more; quaternion keys
    /// have unit length.
    /// </summary>
    private readonly AnimationKey[] _keys;
    /// <summary>
    /// Slopes in value per time unit, index for index with the keys; empty unless the interpolation
    /// is Spline.
    /// </summary>
    private readonly Vector4[] _tangents;

    public AnimationTrack(TrackProperty property, IEnumerable<AnimationKey> keys, string path = "", bool? relative = null,
        KeyInterpolation interpolation = KeyInterpolation.Linear, ColorTarget colorTarget = ColorTarget.Auto, string? binding = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Property = property;
        // "/Pipe/Positioner/" becomes "Pipe/Positioner", and "/" alone becomes the empty path.
        Path = path.Trim('/');
        // The sort is stable, so keys sharing a time stay in the order given. It also makes a new
        // array, so normalizing below leaves the caller's keys untouched.
        _keys = keys.OrderBy(static k => k.Time).ToArray();
        if (_keys.Length == 0)
            throw new ArgumentException($"A {Describe(property)} track needs at least one key.");
        foreach (var k in _keys)
        {
            if (!float.IsFinite(k.Time) || k.Time < 0f)
                throw new ArgumentException($"A {Describe(property)} track has a key at time {k.Time}; key times are 0 or more.");
            if (!float.IsFinite(k.Value.X) || !float.IsFinite(k.Value.Y) || !float.IsFinite(k.Value.Z) || !float.IsFinite(k.Value.W))
                throw new ArgumentException($"A {Describe(property)} track has a key at time {k.Time} that is not finite.");
        }

        bool transformProperty = property is TrackProperty.Position or TrackProperty.Rotation or TrackProperty.Quaternion or TrackProperty.Scale;
        if (relative == true && !transformProperty)
            throw new ArgumentException($"A {Describe(property)} track cannot be relative.");
        // Null picks relative for the four transform properties and absolute for the rest; an
        // explicit false is accepted for any property.
        Relative = relative ?? transformProperty;
        // On and off have no values between them, so an Active track ignores the interpolation
        // asked for.
        Interpolation = property == TrackProperty.Active ? KeyInterpolation.Step : interpolation;
        ColorTarget = colorTarget;
        if (property == TrackProperty.Float && string.IsNullOrEmpty(binding))
            throw new ArgumentException("A float track needs the name of its binding.");
        Binding = binding;
        if (property == TrackProperty.Quaternion)
        {
            for (int i = 0; i < _keys.Length; i++)
            {
                var q = _keys[i].Value;
                // The limit is on the squared length, so it rejects lengths below about 1e-6,
                // which give no usable direction to normalize.
                if (q.LengthSquared() < 1e-12f)
                    throw new ArgumentException($"A quaternion track has a zero quaternion at time {_keys[i].Time}.");
                // Slerp in Sample expects unit quaternions, and the values held at either end are
                // returned as stored.
                _keys[i] = _keys[i] with { Value = Vector4.Normalize(q) };
            }
        }

        _tangents = Interpolation == KeyInterpolation.Spline ? SplineTangents(_keys) : [];
    }

    public static AnimationTrack Position((float Time, Vector3 Offset)[] keys, string path = "", bool relative = true, KeyInterpolation interpolation = KeyInterpolation.Linear)
        => new(TrackProperty.Position, keys.Select(static k => new AnimationKey(k.Time, new Vector4(k.Offset, 0f))), path, relative, interpolation);

    /// <summary>Euler angles in degrees.</summary>
    public static AnimationTrack Rotation((float Time, Vector3 Degrees)[] keys, string path = "", bool relative = true, KeyInterpolation interpolation = KeyInterpolation.Linear)
        => new(TrackProperty.Rotation, keys.Select(static k => new AnimationKey(k.Time, new Vector4(k.Degrees, 0f))), path, relative, interpolation);

    /// <summary>
    /// The component order x, y, z, w must match ToQuaternion, which unpacks it.
    /// </summary>
    public static AnimationTrack Rotation((float Time, Quaternion Rotation)[] keys, string path = "", bool relative = true, KeyInterpolation interpolation = KeyInterpolation.Linear)
        => new(TrackProperty.Quaternion, keys.Select(static k => new AnimationKey(k.Time, new Vector4(k.Rotation.X, k.Rotation.Y, k.Rotation.Z, k.Rotation.W))), path, relative, interpolation);

    public static AnimationTrack Scale((float Time, Vector3 Factor)[] keys, string path = "", bool relative = true, KeyInterpolation interpolation = KeyInterpolation.Linear)
        => new(TrackProperty.Scale, keys.Select(static k => new AnimationKey(k.Time, new Vector4(k.Factor, 0f))), path, relative, interpolation);

    public static AnimationTrack Active((float Time, bool Active)[] keys, string path = "")
        => new(TrackProperty.Active, keys.Select(static k => new AnimationKey(k.Time, new Vector4(k.Active ? 1f : 0f, 0f, 0f, 0f))), path);

    /// <summary>
    /// Passes null for relative, which resolves to absolute; true would make the constructor throw.
    /// </summary>
    public static AnimationTrack Color((float Time, Vector4 Color)[] keys, string path = "", ColorTarget target = ColorTarget.Auto, KeyInterpolation interpolation = KeyInterpolation.Linear)
        => new(TrackProperty.Color, keys.Select(static k => new AnimationKey(k.Time, k.Color)), path, null, interpolation, target);

    /// <summary>
    /// The path is fixed to "", since the value goes to a named setter and not to a descendant.
    /// </summary>
    public static AnimationTrack Float(string binding, (float Time, float Value)[] keys, KeyInterpolation interpolation = KeyInterpolation.Linear)
        => new(TrackProperty.Float, keys.Select(static k => new AnimationKey(k.Time, new Vector4(k.Value, 0f, 0f, 0f))), "", null, interpolation, binding: binding);

    public TrackProperty Property { get; }

    public string Path { get; }

    public bool Relative { get; }

    public KeyInterpolation Interpolation { get; }

    public ColorTarget ColorTarget { get; }

    /// <summary>Float tracks: the name of the setter bound on the player.</summary>
    public string? Binding { get; }

    public ReadOnlySpan<AnimationKey> Keys => _keys;

    public float LastKeyTime => _keys[^1].Time;

    /// <summary>The track's value at clip time <paramref name="time"/>; before the first key and after the last it holds.</summary>
    public Vector4 Sample(float time)
    {
        var keys = _keys;
        // These two guards also cover a track with one key, so past them there are at least two
        // keys and a segment to find.
        if (time <= keys[0].Time)
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;
        int i = TimedKeys.Segment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        float dt = b.Time - a.Time;
        // Keys at the same time form a jump: the later one wins, and the division below never sees
        // zero.
        if (dt <= 0f)
            return b.Value;
        if (Interpolation == KeyInterpolation.Step)
            return a.Value;
        // Fraction of the segment covered: keys at 1 and 3 sampled at 1.5 give 0.25, which Smooth
        // eases to 0.15625.
        float s = (time - a.Time) / dt;
        if (Property == TrackProperty.Quaternion)
        {
            if (Interpolation == KeyInterpolation.Smooth)
                s = s * s * (3f - 2f * s);
            var q = System.Numerics.Quaternion.Slerp(ToQuaternion(a.Value), ToQuaternion(b.Value), s);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        switch (Interpolation)
        {
            case KeyInterpolation.Smooth:
                return Vector4.Lerp(a.Value, b.Value, s * s * (3f - 2f * s));
            case KeyInterpolation.Spline:
                // Cubic Hermite weights. Tangents are per time unit, so dt scales them to the
                // segment. At s = 0.5 the values weigh 0.5 each and the tangents 0.125 * dt and
                // -0.125 * dt.
                float s2 = s * s, s3 = s2 * s;
                return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * dt * _tangents[i]
                     + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * dt * _tangents[i + 1];
            default:
                return Vector4.Lerp(a.Value, b.Value, s);
        }
    }

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Euler degrees to a rotation: Z first, then X, then Y (roll, pitch, yaw).</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        // The parameters run yaw, pitch, roll, hence Y before X before Z.
        return System.Numerics.Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>
    /// Each key's slope runs between its neighbours, divided by their real time gap, so uneven
    /// spacing is respected. End keys use their single segment. Keys at 0, 1, 3 with values 0, 2, 3
    /// get slopes 2, 1 and 0.5. A lone key, or neighbours at equal times, gets zero.
    /// </summary>
    private static Vector4[] SplineTangents(AnimationKey[] keys)
    {
        int n = keys.Length;
        var tangents = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            int a = Math.Max(0, i - 1), b = Math.Min(n - 1, i + 1);
            float dt = keys[b].Time - keys[a].Time;
            tangents[i] = dt > 0f ? (keys[b].Value - keys[a].Value) / dt : Vector4.Zero;
        }

        return tangents;
    }

    /// <summary>
    /// Names the property in error messages, for example "position"; the invariant lowering keeps
    /// the text the same in every culture.
    /// </summary>
    internal static string Describe(TrackProperty property) => property.ToString().ToLowerInvariant();
}
