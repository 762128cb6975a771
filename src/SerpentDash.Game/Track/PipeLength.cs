using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Track;

/// <summary>
/// Fits a pipe to its length: the tube, the exit and the carrying clip (at a steady speed from the tuning).
/// Set by the level.
/// </summary>
public sealed class PipeLength : Behaviour
{
    private float _length;

    public float CarryHeight { get; set; }
    public float SecondsPerUnit { get; set; }
    public Transform Tube { get; set; } = null!;
    public Transform Carrier { get; set; } = null!;
    public Transform Exit { get; set; } = null!;

    public float Length
    {
        get => _length;
        set
        {
            if (!(value > 1f))
                throw new FormatException($"a pipe must be longer than 1 unit, found {value}");
            _length = value;
            Fit();
        }
    }

    public const string CarrierName = "PipeEntry";
    public const string CarryClip = "PipeCarry";

    private void Fit()
    {
        Tube.localPosition = new Vector3(0f, CarryHeight, _length * 0.5f);
        Tube.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Tube.localScale = new Vector3(1.3f, _length, 1.3f);
        Exit.localPosition = new Vector3(0f, CarryHeight, _length + 0.8f);

        var player = GetComponent<AnimationPlayer>()!;
        float seconds = _length * SecondsPerUnit + 0.5f;
        var path = AnimationTrack.Position(
            [(0f, new Vector3(0f, CarryHeight, 0f)), (seconds, new Vector3(0f, CarryHeight, _length + 1.2f))],
            path: CarrierName,
            relative: false,
            interpolation: KeyInterpolation.Smooth);
        // The carrier runs past the exit, whose "EndOfPipe" contact lets the head go.
        var clip = new AnimationClip(CarryClip, [path], null, WrapMode.Once, seconds);
        player.AddClip(clip);
        player.defaultClip = clip;
    }
}
