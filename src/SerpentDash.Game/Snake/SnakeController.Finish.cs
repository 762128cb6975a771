using System.Collections;
using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Game.Ads;
using SerpentDash.Game.Analytics;
using SerpentDash.Game.Screens;

namespace SerpentDash.Game.Snake;

/// <summary>The finish: heads are shot into holes one by one; the part shot with nothing behind it wins.</summary>
public sealed partial class SnakeController
{
    public const string ConfettiResource = "Confetti";
    public const string PromotedHeadName = NameMarks.Head;
    public const float ConfettiLifetime = 7f;
    public const float CompleteScreenDelay = 1f;

    // How many parts went into holes so far: each hole's note is a step higher.
    private int holesShot;

    /// <summary>The multiplier of the hole that won the level; 0 until the winning shot.</summary>
    public int WonMultiplier { get; private set; }

    /// <summary>
    /// Shoots the current head into <paramref name="targetTransform"/>. With no segment left this shot wins;
    /// <paramref name="isFinalHole"/> (the last hole of the last section) also wins, so a snake longer than all
    /// holes together still ends the level, with the last section's multiplier.
    /// </summary>
    public void ShootHead(Transform targetTransform, bool isLastHole, bool isFinalHole = false)
    {
        isShootingHead = true;
        FollowHead.Instance.AssignHead(null);

        var headOfSnake = head.GetComponent<HeadOfSnake>();
        if (headOfSnake is not null)
            Destroy(headOfSnake);
        var body = head.GetComponent<PhysicsBody>();
        if (body is not null)
            Destroy(body);
        var collider = head.GetComponent<Collider>();
        if (collider is not null)
            Destroy(collider);

        Feel.Sounds.Play(Runtime, Feel.Sounds.Hole, holesShot++);
        var jump = head.AddComponent<ParabolicJump>();
        jump.StartCoroutine(jump.JumpToTarget(targetTransform));

        if (segments.Count <= 0 || isFinalHole)
        {
            isHeadShot = true;
            int m = ReadMultiplier(targetTransform);
            WonMultiplier = m;
            Log.Info("WON__" + m.ToString(CultureInfo.InvariantCulture));
            Feel.Sounds.Play(Runtime, Feel.Sounds.Win);
            StartCoroutine(levelComplete());
            var confetti = InstantiateResource(ConfettiResource, head.transform.position + Vector3.UnitZ * 2f, Quaternion.Identity);
            Destroy(confetti, ConfettiLifetime);
            AdsManager.instance?.ShowInterstitialAd();
            if (head.transform.childCount > 0)
                head.transform.GetChild(0).gameObject.SetActive(false);
            var completed = completedPanel?.GetComponent<CompletedPanelManager>();
            if (completed is not null)
                completed.offerMoneyAmountMulitplierGround = m;
            return;
        }

        var next = segments[0];
        if (head.transform.childCount > 0)
        {
            var labelHolder = head.transform.GetChild(0);
            var local = labelHolder.localPosition;
            labelHolder.SetParent(next.transform);
            next.transform.GetChild(0).localPosition = local;
        }

        bodyCountText?.UpdateBodyCountText(segments.Count);
        head = next;
        head.name = PromotedHeadName;
        segments.RemoveAt(0);
        segmentTransforms.RemoveAt(0);
        if (isLastHole)
            FollowHead.Instance.AssignHead(head.transform);
    }

    /// <summary>The multiplier printed on the hole's section: "X7" gives 7, "X10" gives 10, anything else 1.</summary>
    public static int ReadMultiplier(Transform target)
    {
        var section = target.parent?.parent ?? target.parent ?? target;
        var label = section.gameObject.GetComponentInChildren<TextLabel>();
        var text = label?.text ?? "";
        int m = 1;
        if (text.Length == 3 && int.TryParse(text.AsSpan(1, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int two))
            m = two;
        else if (text.Length == 2 && int.TryParse(text.AsSpan(1, 1), NumberStyles.None, CultureInfo.InvariantCulture, out int one))
            m = one;
        return m;
    }

    private IEnumerator levelComplete()
    {
        LevelProgress.Send(Runtime, ProgressionStatus.Completed);
        yield return new WaitForSeconds(CompleteScreenDelay);
        Log.Info("finishhhh");
        completedPanel?.SetActive(true);
        Destroy(this);
    }
}
