using System.Globalization;
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Core;
using SerpentDash.Game.Progression;

namespace SerpentDash.Game.Screens;

/// <summary>
/// A coin of the payout: it drifts to a random point near where it starts, then, from its moment in the
/// swarm, flies to the HUD's money icon at 4.7 times its speed and pays its share into the wallet there.
/// </summary>
public sealed class MoneyImageMoving : Behaviour
{
    public const float FirstDeparture = 0.5f;
    public const float DepartureSpacing = 0.1f;
    public const float SpeedUpToIcon = 4.7f;
    public const float LandingDistance = 1f;
    public const float LoadDelay = 0.7f;
    public const float LifeAfterLanding = 1.5f;

    public float speed = 10f;
    public float distance = 100f;
    public Transform? moneyTargetTransform;
    public int totalMoneyAmount;

    /// <summary>The shares of the payout this coin belongs to; set by the screen with <see cref="totalMoneyAmount"/>.</summary>
    public CoinPayout? payout;

    private Vector3 targetPos;
    private bool canMove = true;

    protected override void Start()
    {
        Invoke(nameof(MoveTowardsMoneyIcon), MoveTowardsMoneyIcon, transform.GetSiblingIndex() * DepartureSpacing + FirstDeparture);
        float r1 = Random.Range(-distance, distance);
        float r2 = Random.Range(-distance, distance);
        targetPos = transform.position + Vector3.UnitX * r1 + Vector3.UnitY * r2;
        Log.Info(MoneyManager.Instance.tempMoney.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (!canMove)
            return;
        transform.position = Motion.MoveTowards(transform.position, targetPos, speed * Time.DeltaTime);
        var icon = moneyTargetTransform!.position;
        if (Vector3.Distance(transform.position, icon) < LandingDistance)
            Land(icon);
    }

    private void Land(Vector3 icon)
    {
        canMove = false;
        transform.position = icon;
        GetComponent<AnimationPlayer>()?.Play();
        var (share, isLast) = payout!.Land();
        MoneyManager.Instance.AddMoney(share);
        if (isLast)
        {
            MoneyManager.Instance.AddMoney(payout.TakeRest());
            Invoke(nameof(StartLoadingNewLevel), StartLoadingNewLevel, LoadDelay);
        }

        Destroy(gameObject, LifeAfterLanding);
    }

    public void MoveTowardsMoneyIcon()
    {
        Log.Info((MoneyManager.Instance.tempMoney + totalMoneyAmount).ToString(CultureInfo.InvariantCulture));
        targetPos = moneyTargetTransform!.position;
        speed *= SpeedUpToIcon;
    }

    public void StartLoadingNewLevel() => CompletedPanelManager.Instance.LoadNewLevel();

    protected override void OnDestroy()
    {
        // A coin taken away in flight leaves its share to the others; if it was the last one, the screen settles.
        if (canMove && payout is { IsSettled: false } && payout.Lose())
            CompletedPanelManager.Instance.SettleLostPayout(payout);
    }
}
