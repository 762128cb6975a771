using System.Numerics;
using System.Runtime.Intrinsics;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Physics;
using SerpentDash.Game.Screens;

namespace SerpentDash.Game.Snake;

/// <summary>The per-frame step: steering and forward motion of the player's head, then the body following.</summary>
public sealed partial class SnakeController
{
    public const float FirstMovementThreshold = 0.01f;
    public const float RayLengthDivisor = 1.5f;
    public const float RayForwardOffset = 0.15f;
    public const float AutomaticSpeedFactor = 1.7f;

    private readonly List<HeadOfSnake> HeadsBuffer = new();

    // Set by the per-frame step when the body is to follow; the following itself waits for the after-frame step.
    private bool followsThisFrame;

    protected override void Update()
    {
        followsThisFrame = false;
        if (this == Player)
            Input.SteeringInPlay = !isMovingForwardAutomatically && !isHeadShot;
        // Every controller that still runs answers R (the enemies' too, after a loss), until the complete screen
        // has counted the level.
        if (Input.GetKeyDown(Key.R) && !CompletedPanelManager.LevelCounted)
            Scenes.LoadScene(Scenes.GetActiveScene().buildIndex);

        // A press that began on a button (the shop's) is the button's: it neither steers nor starts the run.
        bool pointerHeld = Input.IsPointerHeld && !Input.PointerOverUi;
        if (!bodyPartsFollowRegardless && !pointerHeld && head.transform.parent is null && this == Player)
            return;

        if (!isEnemy && ((pointerHeld && canMoveHorizontally) || isMovingForwardAutomatically))
        {
            if (!MoveHead())
                return;
        }

        // The winning part flies alone: parts left behind a final-hole win stay on the ground where they are.
        followsThisFrame = !isHeadShot;
    }

    /// <summary>
    /// The body follows after every per-frame step, so it sees where the head ended up this frame: an enemy's
    /// head and a pipe carrying the player's head move in steps of their own.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!followsThisFrame)
            return;
        followsThisFrame = false;
        FollowTheHead();
    }

    /// <summary>
    /// Moves the head for this frame: the first drag past the threshold begins the run; rays ahead and to each side
    /// find what blocks it (an enemy ahead is noticed); it steers sideways where it is free, stays within the lane,
    /// and goes forward unless blocked or shot. Returns false while the run has not begun (nothing follows either).
    /// </summary>
    private bool MoveHead()
    {
        float dx = Input.GetAxis(InputState.MouseXAxis) * Time.DeltaTime * speedHorizontal;
        if (!canMove)
        {
            // A run-straight key or button starts the run as the first steer does.
            if (MathF.Abs(dx) <= FirstMovementThreshold && !Input.IsRunStraightHeld)
                return false;
            BeginRun();
        }

        canGoRight = true;
        canGoForward = true;
        canGoLeft = true;
        if (isShootingHead || isMovingForwardAutomatically)
        {
            canGoLeft = false;
            canGoRight = false;
        }

        var headTransform = head.transform;
        var p = headTransform.position;
        float rayLength = headTransform.lossyScale.X / RayLengthDivisor;
        var forwardOffset = Vector3.UnitZ * RayForwardOffset;
        if (IsBlocked(p, Vector3.UnitZ, rayLength, out var blocker))
            canGoForward = false;
        NoticeBlockingEnemy(canGoForward ? null : blocker);
        if (IsBlocked(p, -Vector3.UnitX, rayLength))
            canGoLeft = false;
        if (IsBlocked(p + forwardOffset, -Vector3.UnitX, rayLength))
            canGoLeft = false;
        if (IsBlocked(p, Vector3.UnitX, rayLength))
            canGoRight = false;
        if (IsBlocked(p + forwardOffset, Vector3.UnitX, rayLength))
            canGoRight = false;

        if ((dx > 0f && canGoRight) || (dx < 0f && canGoLeft))
            MoveSideways(headTransform, dx, rayLength, forwardOffset);

        var clamped = headTransform.position;
        clamped.X = Math.Clamp(clamped.X, -clampMovementOnX, clampMovementOnX);
        headTransform.position = clamped;

        if (canGoForward && !isHeadShot)
        {
            float speed = isMovingForwardAutomatically ? forwardSpeed * AutomaticSpeedFactor : forwardSpeed;
            float step = speed * Time.DeltaTime;
            // In the run through the finish a part goes no farther in a frame than it is long: a fast snake or a
            // slow frame stepped a part over a finish line whole, and it ran on past the finish for good.
            if (isMovingForwardAutomatically)
                step = MathF.Min(step, headTransform.lossyScale.Z);
            headTransform.Translate(Vector3.UnitZ * step);
        }

        return true;
    }

    /// <summary>
    /// A fast flick moves the head in steps no longer than the side rays reach, and each step after the first
    /// looks for a wall as the frame's first step did: the head stops at a wall instead of jumping over it.
    /// A step within reach (every ordinary drag) is the one move it always was.
    /// </summary>
    private void MoveSideways(Engine.Core.Transform headTransform, float dx, float rayLength, Vector3 forwardOffset)
    {
        // Past the lane's width the clamp takes the rest anyway.
        float rest = Math.Clamp(dx, -2f * clampMovementOnX, 2f * clampMovementOnX);
        float reach = rayLength > 0f ? rayLength : MathF.Abs(rest);
        while (true)
        {
            float step = Math.Clamp(rest, -reach, reach);
            headTransform.position += step * headTransform.right;
            rest -= step;
            if (rest == 0f)
                return;
            var side = rest > 0f ? Vector3.UnitX : -Vector3.UnitX;
            var p = headTransform.position;
            if (IsBlocked(p, side, rayLength) || IsBlocked(p + forwardOffset, side, rayLength))
                return;
        }
    }

    /// <summary>The first movement of the run: hide the start screen and set every head going.</summary>
    private void BeginRun()
    {
        canMove = true;
        startPanel?.SetActive(false);
        int level = Settings.GetInt(SaveKeys.CurrentLevel, SaveKeys.CurrentLevelDefault) + 1;
        Log.Info("Current_Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        HeadsBuffer.Clear();
        Runtime.FindObjectsOfType(HeadsBuffer);
        foreach (var headOfSnake in HeadsBuffer)
        {
            if (headOfSnake.enabled)
                headOfSnake.canMove = true;
        }

        HeadsBuffer.Clear();
    }

    /// <summary>Only the nearest collider on the ray counts; it blocks when tagged as a wall.</summary>
    private bool IsBlocked(Vector3 origin, Vector3 direction, float length) => IsBlocked(origin, direction, length, out _);

    private bool IsBlocked(Vector3 origin, Vector3 direction, float length, out Engine.Core.GameObject? blocker)
    {
        blocker = Physics.Raycast(origin, direction, out var hit, length, LayerMask.DefaultRaycastLayers)
            && hit.collider.gameObject.CompareTag(NameMarks.BlockingTag)
                ? hit.collider.gameObject
                : null;
        return blocker is not null;
    }

    /// <summary>
    /// When a bigger enemy starts blocking the head, the player is shown why: the enemy's count flashes and a
    /// short "too big" pop appears. Once per block, not every blocked frame.
    /// </summary>
    private void NoticeBlockingEnemy(Engine.Core.GameObject? blocker)
    {
        var enemy = blocker is not null && blocker.name.Contains(NameMarks.Enemy, StringComparison.Ordinal)
            ? blocker.GetComponent<BodyPart>()?.snakeController ?? blocker.GetComponent<HeadOfSnake>()?.snakeController
            : null;
        if (enemy == blockingEnemy)
            return;
        blockingEnemy = enemy;
        if (enemy is null)
            return;
        Feel.Sounds.Play(Runtime, Feel.Sounds.Blocked);
        enemy.bodyCountText?.Flash();
        Screens.PlusTextsManager.Instance?.ActivateWarning(blocker!.transform.position, tooBigText);
    }

    /// <summary>The body follows the head: every part ends exactly one segment distance behind the part in front of it.</summary>
    private void FollowTheHead()
    {
        var body = segmentTransforms;
        if (body.Count == 0)
            return;
        float t = Math.Clamp(Time.DeltaTime * delayedOnX, 0f, 1f);
        float m = maxDistanceOnXBetweenParts;
        float d = segmentDistance;

        var leader = head.transform;
        var leaderPosition = leader.position;
        var leaderRotation = leader.rotation;

        var first = body[0];
        var position = first.position;
        position += (leaderPosition - position) * t;
        position = new Vector3(Within(position.X, leaderPosition.X, m), position.Y, leaderPosition.Z - d);
        first.SetPositionAndRotation(position, Quaternion.Lerp(first.rotation, leaderRotation, t));
        leaderRotation = first.rotation;

        // Each part waits on the one in front, so the leader's place is carried in three plain floats: the
        // same sums as on vectors, to the bit, without packing and unpacking a vector at every part.
        float leaderX = position.X, leaderY = position.Y, leaderZ = position.Z;
        var turn = new RepeatedTurn(t);
        for (int i = 1; i < body.Count; i++)
        {
            var segment = body[i];
            var own = segment.position;
            leaderX = Within(own.X + (leaderX - own.X) * t, leaderX, m);
            leaderY = Within(own.Y + (leaderY - own.Y) * t, leaderY, m);
            leaderZ -= d;
            segment.SetPositionAndRotation(new Vector3(leaderX, leaderY, leaderZ), turn.Towards(segment.rotation, leaderRotation));
            leaderRotation = segment.rotation;
        }
    }

    /// <summary>
    /// <paramref name="value"/> kept within <paramref name="reach"/> of <paramref name="centre"/>, as Math.Clamp
    /// would, without its check for a negative reach (the tuning keeps it from 0 to 10).
    /// </summary>
    private static float Within(float value, float centre, float reach)
    {
        float low = centre - reach, high = centre + reach;
        return value < low ? low : value > high ? high : value;
    }

    /// <summary>
    /// One frame's turn of each part towards the part in front of it. A body mostly lies in one direction, so a
    /// part usually turns from the same rotation towards the same rotation as the part before it: that turn is
    /// taken once and reused (the same bits, as the turn depends on nothing else), which also keeps each part
    /// from waiting on the slow turn of the part in front.
    /// </summary>
    private struct RepeatedTurn(float t)
    {
        private Quaternion from = new(float.NaN, 0f, 0f, 0f); // no rotation has these bits: the first turn is taken
        private Quaternion to;
        private Quaternion result;

        public Quaternion Towards(Quaternion own, Quaternion leader)
        {
            if (SameBits(own, from) && SameBits(leader, to))
                return result;
            from = own;
            to = leader;
            result = Quaternion.Lerp(own, leader, t);
            return result;
        }

        private static bool SameBits(Quaternion a, Quaternion b) =>
            Vector128.AsInt32(Vector128.AsVector128(a)) == Vector128.AsInt32(Vector128.AsVector128(b));
    }
}
