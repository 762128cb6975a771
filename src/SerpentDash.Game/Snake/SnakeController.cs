using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Snake;

/// <summary>
/// One snake: a head followed by an ordered list of segments. The same component drives the player's snake and
/// every enemy; the role comes from the object's name. Head, segments and sensor are separate scene objects.
/// </summary>
public sealed partial class SnakeController : Behaviour
{
    public const string EnemyHeadSuffix = "_" + NameMarks.Enemy;
    public const string EnemyPartSuffix = NameMarks.Enemy + "Part";

    private static readonly RuntimeStatic<SnakeController?> s_player = new();

    /// <summary>This runtime's one SnakeController (set on creation; each runtime starts without one).</summary>
    public static SnakeController Player { get => s_player.Value!; private set => s_player.Value = value; }

    public int bodyPartCountsAtStart = 10;

    /// <summary>The most parts a player snake starts with, whatever the save says: far past any length the shop sells.</summary>
    public const int MaxStartLength = 10_000;
    public float stopEnemyAfterSeconds = 10.0f;
    public Transform? enemySensor;
    public Prefab enemySensorPrefab = null!;
    public Prefab segmentPrefab = null!;
    public Prefab headPrefab = null!;
    public float segmentDistance = 1.0f;
    public float forwardSpeed = 3.0f;
    public float speedHorizontal = 4.0f;
    public float delayedOnX = 10.0f;
    public float maxDistanceOnXBetweenParts = 0.6f;
    public float clampMovementOnX = 3.0f;
    public bool canMoveHorizontally = true;
    public bool bodyPartsFollowRegardless;
    public Vector4 badColor;
    public Vector4 badColorDark;
    public Vector4 goodColor;
    public Vector4 goodColorDark;
    public Material enemyGoodColor = null!;
    public Material enemyBadColor = null!;
    // Until the first colouring tells good from bad, an enemy wears neither (nor the player's colours).
    public Material? enemyNeutralColor;
    public GameObject? startPanel;
    public GameObject? completedPanel;
    public GameObject? failedPanel;

    private List<GameObject> segments = new();
    // The segments' transforms in the same order, changed wherever `segments` is: the body following walks these.
    private readonly List<Transform> segmentTransforms = new();
    private GameObject head = null!;
    private bool isMovingForwardAutomatically;
    public bool canGoForward;
    public bool canGoLeft;
    public bool canGoRight;
    private bool isShootingHead;
    // The winning part stays `head` until the controller goes; its flight alone moves it, and once landed it rests.
    private bool isHeadShot;
    private bool canMove;
    private bool isEnemy;
    private BodyCountTextSnake? bodyCountText;
    private SnakeController? blockingEnemy;

    /// <summary>The pop shown when a bigger enemy blocks the way.</summary>
    public string tooBigText = "Too big!";

    /// <summary>The segments in order, first behind the head to the tail (read-only view for other components and tests).</summary>
    public IReadOnlyList<GameObject> Segments => segments;

    public GameObject Head => head;

    /// <summary>The count shown on the head; null before the head is made or when it has none.</summary>
    public BodyCountTextSnake? CountLabel => bodyCountText;

    public bool IsEnemy => isEnemy;

    public bool CanMove => canMove;

    public bool IsMovingForwardAutomatically => isMovingForwardAutomatically;

    public bool IsShootingHead => isShootingHead;

    public Transform GetHeadTransform() => head.transform;

    protected override void Awake()
    {
        isEnemy = gameObject.name.Contains(NameMarks.Enemy, StringComparison.Ordinal);
        if (!isEnemy)
        {
            Player = this;
            Input.SteeringInPlay = true;
        }
    }

    /// <summary>A lost run (or the next scene) leaves the keys to the screens.</summary>
    protected override void OnDestroy()
    {
        if (!isEnemy)
            Input.SteeringInPlay = false;
    }

    protected override void Start()
    {
        if (Runtime.Platform == RuntimePlatform.Android)
        {
            speedHorizontal = 5.0f;
            delayedOnX = 8.0f;
        }

        SendStartedEvent();

        var origin = transform.position;
        var facing = transform.rotation;
        head = Instantiate(headPrefab, origin, facing);
        var headOfSnake = head.GetComponent<HeadOfSnake>()!;
        headOfSnake.snakeController = this;
        headOfSnake.forwardSpeed = forwardSpeed;

        if (isEnemy)
        {
            Invoke(nameof(StopEnemy), StopEnemy, stopEnemyAfterSeconds);
            head.name += EnemyHeadSuffix;
            var sensor = Instantiate(enemySensorPrefab, origin, Quaternion.Identity);
            enemySensor = sensor.transform;
            var enemySensorComponent = sensor.GetComponent<EnemySensor>()!;
            enemySensorComponent.head = head.transform;
            enemySensorComponent.snakeController = this;
            headOfSnake.enemySensor = enemySensor;
            if (transform.childCount == 1 && transform.GetChild(0).gameObject.name.Contains(NameMarks.TutorialSensor, StringComparison.Ordinal))
                transform.GetChild(0).SetParent(head.transform);
        }
        else
        {
            FollowHead.Instance.AssignHead(head.transform);
            bodyPartCountsAtStart = Settings.GetInt(SaveKeys.Length, SaveKeys.LengthDefault);
            if (bodyPartCountsAtStart > MaxStartLength)
            {
                // Only a damaged or hand-edited save gets here; building what it says would never end.
                Log.Error($"The saved length {bodyPartCountsAtStart} is more than a level start builds: the snake starts with {MaxStartLength} parts.");
                bodyPartCountsAtStart = MaxStartLength;
            }
        }

        bodyCountText = FindCountLabel(head.transform);

        segments = new List<GameObject>();
        segmentTransforms.Clear();
        var back = transform.forward;
        // "i < count", not "i <= count - 1": the least saved whole number less one wraps round to the most.
        for (int i = 1; i < bodyPartCountsAtStart; i++)
        {
            var segment = Instantiate(segmentPrefab, origin, facing);
            if (isEnemy)
                segment.name += EnemyPartSuffix;
            segment.GetComponent<BodyPart>()!.snakeController = this;
            segments.Add(segment);
            segmentTransforms.Add(segment.transform);
            segment.transform.position = origin - back * segmentDistance * i;
        }

        if (isEnemy && enemyNeutralColor is not null)
        {
            Paint(head, enemyNeutralColor, head.tag);
            foreach (var segment in segments)
                Paint(segment, enemyNeutralColor, segment.tag);
        }

        bodyCountText?.UpdateBodyCountText(segments.Count + 1);
        Invoke(nameof(ColorEnemies), ColorEnemies, 0.5f);
    }

    /// <summary>The first count label among the head's children (active objects only).</summary>
    private static BodyCountTextSnake? FindCountLabel(Transform headTransform)
    {
        for (int i = 0; i < headTransform.childCount; i++)
        {
            var found = headTransform.GetChild(i).gameObject.GetComponentInChildren<BodyCountTextSnake>();
            if (found is not null)
                return found;
        }

        return null;
    }
}
