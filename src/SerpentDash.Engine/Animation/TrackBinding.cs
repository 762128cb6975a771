/*
 * Writes one animation track's value to its target: a transform, the active flag, a colour or a
 * float setter. Absolute pose tracks just overwrite. For relative ones, Apply first folds outside
 * movement into Base, then writes Base combined with the offset and remembers the result for the
 * next comparison; Revert does the same folding and then writes Base alone. Apply and Revert
 * change the struct's own fields, so they must be called on the stored binding, not on a copy, or
 * the remembered pose is lost.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.Animation;

/// <summary>
/// What one track of the playing clip drives, and for relative tracks the pose they apply on top of.
/// A relative track remembers what it wrote last; if the object was moved in between (by code), the move is
/// taken into the base, so the animation adds to the code's motion instead of undoing it.
/// </summary>
internal struct TrackBinding
{
    public Transform? Target;
    public IColored? Colored;
    public MeshRenderer? Renderer;
    public Action<float>? FloatSetter;
    /// <summary>
    /// Base, LastWritten and LastOffset mean something only while this is true. Only relative
    /// position, rotation and scale tracks set it.
    /// </summary>
    public bool HasBase;
    public Vector4 Base;
    public Vector4 LastWritten;
    /// <summary>
    /// The offset of the last write, needed to divide it out of a changed rotation or scale.
    /// Position leaves it unset, because there the difference from LastWritten is enough.
    /// </summary>
    public Vector4 LastOffset;

    /// <summary>
    /// A destroyed object can still be referenced, so a null test alone is not enough. Apply does
    /// not test this itself and needs a non-null Target.
    /// </summary>
    public readonly bool IsLive => Target is not null && !Target.gameObject.IsDestroyed;

    public void Apply(AnimationTrack track, Vector4 value, AnimationPlayer player)
    {
        var target = Target!;
        switch (track.Property)
        {
            case TrackProperty.Position:
                if (!track.Relative)
                {
                    target.localPosition = Xyz(value);
                    break;
                }

                var position = target.localPosition;
                if (!HasBase)
                    Base = new Vector4(position, 0f);
                else if (position != Xyz(LastWritten))
                    Base += new Vector4(position - Xyz(LastWritten), 0f);
                var newPosition = Xyz(Base) + Xyz(value);
                target.localPosition = newPosition;
                LastWritten = new Vector4(newPosition, 0f);
                HasBase = true;
                break;

            case TrackProperty.Rotation:
            case TrackProperty.Quaternion:
                // Both kinds of rotation track end as a quaternion here, so the rest of the case
                // is shared.
                var rotation = track.Property == TrackProperty.Rotation ? AnimationTrack.FromEuler(Xyz(value)) : AnimationTrack.ToQuaternion(value);
                if (!track.Relative)
                {
                    target.localRotation = Quaternion.Normalize(rotation);
                    break;
                }

                // Must run before the write below, while LastWritten and LastOffset still describe
                // the previous one.
                AdoptRotation(target.localRotation);
                // The offset stands on the right of the base; AdoptRotation relies on this order
                // to take it off again.
                var newRotation = Quaternion.Normalize(AnimationTrack.ToQuaternion(Base) * rotation);
                target.localRotation = newRotation;
                LastWritten = Vec(newRotation);
                LastOffset = Vec(rotation);
                HasBase = true;
                break;

            case TrackProperty.Scale:
                if (!track.Relative)
                {
                    target.localScale = Xyz(value);
                    break;
                }

                AdoptScale(target.localScale);
                var newScale = Xyz(Base) * Xyz(value);
                target.localScale = newScale;
                LastWritten = new Vector4(newScale, 0f);
                LastOffset = value;
                HasBase = true;
                break;

            case TrackProperty.Active:
                // The track's number acts as a switch: 0.4 turns the object off, 0.5 turns it on.
                target.gameObject.SetActive(value.X >= 0.5f);
                break;

            case TrackProperty.Color:
                // Colored wins when both are set; with neither, the value is dropped.
                if (Colored is not null)
                    Colored.color = value;
                else if (Renderer is not null)
                    Renderer.ownMaterial!.color = value;
                break;

            case TrackProperty.Float:
                FloatSetter?.Invoke(value.X);
                break;
        }
    }

    /// <summary>Takes a relative track's offset back off, leaving the object where it would be without the clip.</summary>
    public void Revert(AnimationTrack track)
    {
        // Nothing to take off unless a relative track has written and its object still exists.
        if (!HasBase || !IsLive || !track.Relative)
            return;
        var target = Target!;
        switch (track.Property)
        {
            case TrackProperty.Position:
                var position = target.localPosition;
                // A move made since the last Apply is kept: base 10, written 12, moved to 15
                // leaves the object at 13.
                if (position != Xyz(LastWritten))
                    Base += new Vector4(position - Xyz(LastWritten), 0f);
                target.localPosition = Xyz(Base);
                break;
            case TrackProperty.Rotation:
            case TrackProperty.Quaternion:
                AdoptRotation(target.localRotation);
                target.localRotation = AnimationTrack.ToQuaternion(Base);
                break;
            case TrackProperty.Scale:
                AdoptScale(target.localScale);
                target.localScale = Xyz(Base);
                break;
        }

        // The next Apply then takes a fresh base from the pose it finds, and a second Revert does
        // nothing.
        HasBase = false;
    }

    /// <summary>
    /// Apply wrote base * offset, so multiplying by the inverse offset on the right leaves the
    /// base, including a turn that code put in front. The caller updates LastWritten and HasBase.
    /// </summary>
    private void AdoptRotation(Quaternion current)
    {
        if (!HasBase)
            Base = Vec(current);
        else if (Vec(current) != LastWritten)
            Base = Vec(Quaternion.Normalize(current * Quaternion.Inverse(AnimationTrack.ToQuaternion(LastOffset))));
    }

    private void AdoptScale(Vector3 current)
    {
        if (!HasBase)
        {
            Base = new Vector4(current, 0f);
            return;
        }

        if (current == Xyz(LastWritten))
            return;
        // Someone rescaled the object: its new scale, without this track's factor, is the base.
        Base = new Vector4(Undo(current.X, LastOffset.X), Undo(current.Y, LastOffset.Y), Undo(current.Z, LastOffset.Z), 0f);
    }

    /// <summary>
    /// A factor of 0 cannot be divided out, so the current value itself becomes the base.
    /// </summary>
    private static float Undo(float value, float factor) => factor == 0f ? value : value / factor;

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 Vec(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
