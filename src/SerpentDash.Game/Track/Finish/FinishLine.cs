using System.Globalization;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Snake;

namespace SerpentDash.Game.Track.Finish;

/// <summary>A section's finish line: each player head that crosses it is shot into the section's next free hole.</summary>
public sealed class FinishLine : Behaviour
{
    private AnimationPlayer? textAnim;
    // Null when the section has no hole group of its number: the line then takes no parts.
    private Transform? holes;
    private int tempHoldeIndex;
    private bool isLastSection;

    protected override void Start()
    {
        var section = transform.parent!;
        textAnim = section.gameObject.GetComponentInChildren<TextLabel>()?.GetComponent<AnimationPlayer>();
        int index = FinishSection.IndexOf(section);
        var group = section.Find(FinishSection.HolesPrefix + (index + 1).ToString(CultureInfo.InvariantCulture));
        holes = group;
        group?.gameObject.SetActive(true);
        int count = section.parent is { } root ? root.gameObject.GetComponent<LevelEndSpawner>()?.SectionCount ?? root.childCount : 0;
        isLastSection = count > 0 && index == count - 1;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var otherName = other.gameObject.name;
        if (!PlayerHeads.IsPlayerHeadName(otherName))
            return;
        if (textAnim is not null && !textAnim.isPlaying)
            textAnim.Play();
        if (holes is null || tempHoldeIndex >= holes.childCount)
            return;
        bool isLastHole = tempHoldeIndex + 1 >= holes.childCount;
        SnakeController.Player.ShootHead(holes.GetChild(tempHoldeIndex), isLastHole, isFinalHole: isLastHole && isLastSection);
        tempHoldeIndex++;
    }
}
