using System.Numerics;
using SerpentDash.Engine.Platform.Analytics;
using SerpentDash.Game.Analytics;
using SerpentDash.Game.Haptics;

namespace SerpentDash.Game.Snake;

/// <summary>The end of a run and the modes near it: game over, the automatic run, releasing a held head.</summary>
public sealed partial class SnakeController
{
    public const string HitParticleResource = "HitParticle";

    /// <summary>The water thrown up where the head went in.</summary>
    public const string SplashResource = "Splash";
    public const float SplashLifetime = 2f;

    /// <summary>How long a head that went into the water runs on into the pool, sinking, after its snake stops.</summary>
    public const float SinkDriftSeconds = 0.45f;

    /// <param name="reason">What the failed screen tells the player.</param>
    public void GameOver(Screens.LossReason reason = Screens.LossReason.Water)
    {
        VibrationManager.Instance.Vibr_Error();
        if (failedPanel is not null && failedPanel.activeInHierarchy)
            return;
        Feel.Sounds.Play(Runtime, Feel.Sounds.Fail);
        // The run is over: the head that runs on into the pool (or a sliding obstacle or enemy that reaches it
        // where it lies) touches nothing more, so no pickup, gate or enemy acts on a snake that has lost.
        var headCollider = head.GetComponent<Engine.Physics.Collider>();
        if (headCollider is not null)
            headCollider.enabled = false;
        InstantiateResource(HitParticleResource, head.transform.position, Quaternion.Identity);
        if (reason == Screens.LossReason.Water)
        {
            Destroy(InstantiateResource(SplashResource, head.transform.position, Quaternion.Identity), SplashLifetime);
            head.GetComponent<HeadOfSnake>()?.SinkInWater(forwardSpeed, SinkDriftSeconds);
        }
        LevelProgress.Send(Runtime, ProgressionStatus.Failed);
        failedPanel?.GetComponent<Screens.FailedPanelManager>()?.ShowReason(reason);
        failedPanel?.SetActive(true);
        Destroy(this);
    }

    public void FinishLineMove()
    {
        isMovingForwardAutomatically = true;
        bodyPartsFollowRegardless = true;
    }

    public void SetPlayerFree()
    {
        Log.Info("SetPlayerFree");
        canMoveHorizontally = true;
        var headTransform = head.transform;
        headTransform.SetParent(null);
        headTransform.rotation = Quaternion.Identity;
        var headOfSnake = head.GetComponent<HeadOfSnake>();
        if (headOfSnake is not null)
            headOfSnake.StartCoroutine(headOfSnake.MoveDown());
    }

    private void SendStartedEvent() => LevelProgress.Send(Runtime, ProgressionStatus.Started);
}
