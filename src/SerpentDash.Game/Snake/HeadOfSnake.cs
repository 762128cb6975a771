using System.Collections;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;

namespace SerpentDash.Game.Snake;

/// <summary>
/// A snake's head: rests on the ground, ends the player's run in deep water, drives an enemy head after its
/// sensor, and owns the head's motion routines (push-back, glide onto a holder, move down, move to centre).
/// </summary>
public sealed partial class HeadOfSnake : Behaviour
{
    public const float GroundProbeLength = 4.0f;
    public const float GroundEasingRate = 10f;
    public const float WaterDepthLimit = -1.35f;
    public const float RoutineArrivalDistance = 0.1f;
    public const float PushBackDistance = 2.0f;
    public const float PushBackHoldSeconds = 1.5f;
    /// <summary>The gap between the head's underside and the ground: the head glides just above the track, never in it.</summary>
    public const float GroundClearance = 0.1f;

    public float enemyHorizontalSpeed;
    private bool isEnemy;
    private Transform head = null!;
    private float tempTargetOnY;
    private bool canWiggle = true;
    public float movingOffsetOnX;
    public float forwardSpeed = 3.0f;
    public SnakeController snakeController = null!;
    public Transform? enemySensor;
    public bool canMove = true;

    public bool IsEnemy => isEnemy;

    public bool CanWiggle => canWiggle;

    public float TargetHeight => tempTargetOnY;

    protected override void Start()
    {
        tempTargetOnY = transform.position.Y;
        isEnemy = gameObject.name.Contains(NameMarks.Enemy, StringComparison.Ordinal);
        if (isEnemy)
            canMove = false;
        head = transform;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null)
            capsule.isTrigger = true;
    }

    public void SetWiggle(bool doesWiggle)
    {
        canWiggle = doesWiggle;
        PlayWiggle(doesWiggle);
    }

    protected override void Update()
    {
        if (head.parent is not null)
            return;

        Drift();
        var position = head.position;
        bool hitSomething = Physics.Raycast(position, -Vector3.UnitY, out var hit, GroundProbeLength, LayerMask.DefaultRaycastLayers);
        bool onGround = hitSomething && IsGround(hit.collider) && !IsSinking;
        // A glide onto a holder owns the head's height: the track under a raised entry (a scaled or lifted pipe,
        // past the reach of the entry's own floor) would pull the head down as fast as it glides up, and hold it
        // short of the entry for good.
        if (onGround && gliding == 0)
        {
            float target = RestingHeight(hit.point.Y);
            position.Y += (target - position.Y) * Ease(GroundEasingRate);
            head.position = position;
        }

        FallUnlessHeld(onGround || (!IsSinking && hitSomething && hit.collider.isTrigger && GroundBelowTriggers(position)));
        // The run already ended in the water: what follows is only the head going down.
        if (IsSinking)
            return;

        bool overWater = hitSomething && hit.collider.gameObject.name.Contains(NameMarks.Water, StringComparison.Ordinal);
        if (overWater && !isEnemy && head.position.Y < WaterDepthLimit)
            snakeController.GameOver();

        // A player's head that sank through a gap or off the track's edge with no water under it would rest below
        // the track for good, with the run going on: it ends the run as water would, once (the snake it ended is
        // gone; telling it again every frame replayed the error haptic for as long as the failed screen showed).
        if (!overWater && !isEnemy && HasSunk && !snakeController.IsDestroyed)
            snakeController.GameOver(Screens.LossReason.FellOffTrack);

        if (Runtime.Debug.Enabled)
        {
            if (hitSomething)
                Runtime.Debug.DrawLine(head.position, hit.point, Colors.Red);
            else
                Runtime.Debug.DrawLine(head.position, head.position - Vector3.UnitY * GroundProbeLength, Colors.Green);
        }

        if (!isEnemy || !canMove)
            return;

        // Forward along the head's own axis and across towards the lane, put in place at once.
        position = head.position + Vector3.Transform(Vector3.UnitZ * (forwardSpeed * Time.DeltaTime), head.rotation);
        var sensorX = enemySensor!.position.X;
        if (canWiggle)
        {
            position.X = sensorX + movingOffsetOnX;
            head.position = position;
            return;
        }

        position.X += (sensorX - position.X) * Ease(enemyHorizontalSpeed * 0.73f);
        head.position = position;
        if (Vector3.Distance(head.position, enemySensor.position) < 0.2f)
            SetWiggle(true);
    }

    /// <summary>The easing factor of a rate per second over this frame, clamped to 0..1.</summary>
    private float Ease(float ratePerSecond) => Math.Clamp(ratePerSecond * Time.DeltaTime, 0f, 1f);

    // ---------------- routines ----------------

    // The motion routines step once a frame (yield null), after the per-frame steps and before the body follows
    // in the after-frame step, so the body sees where they put the head that frame.

    public IEnumerator PushBackForce(Collider collision)
    {
        snakeController.canGoForward = false;
        var local = head.InverseTransformPoint(collision.transform.position);
        Vector3 offset = MathF.Abs(local.X) > MathF.Abs(local.Z)
            ? new Vector3(local.X >= 0f ? -PushBackDistance : PushBackDistance, 0f, 0f)
            : new Vector3(0f, 0f, local.Z >= 0f ? -PushBackDistance : PushBackDistance);
        // Knocked sideways, the head stays in its lane as steering keeps it: a snake at rest (the finger lifted)
        // is not steered back, and past the lane lie the wall and the track's edge, where it would fall off.
        var pushed = head.position + offset;
        float lane = snakeController.clampMovementOnX;
        pushed.X = Math.Clamp(pushed.X, -lane, lane);
        offset = pushed - head.position;
        head.position = pushed;
        ShowBump(offset);
        yield return new WaitForSeconds(PushBackHoldSeconds);
        snakeController.canGoForward = true;
    }

    /// <summary>The player sees and hears the knock: a bounce instead of a jump, and the hit effect.</summary>
    private void ShowBump(Vector3 jump)
    {
        GetComponent<Feel.HitBounce>()?.Play(jump);
        Feel.Sounds.Play(Runtime, Feel.Sounds.Bump);
        var particle = InstantiateResource(Feel.HitBounce.BumpParticleResource, head.position - jump * 0.5f, Quaternion.Identity);
        Destroy(particle, BodyPart.ParticleLifetime);
    }

    public void MoveToAnimPositioner(Transform target)
    {
        snakeController.canMoveHorizontally = false;
        snakeController.bodyPartsFollowRegardless = true;
        StartCoroutine(MoveTowardsTarget(target));
    }

    public IEnumerator MoveTowardsTarget(Transform targ)
    {
        gliding++;
        try
        {
            while (Vector3.Distance(head.position, targ.position) > RoutineArrivalDistance)
            {
                head.position = Motion.MoveTowards(head.position, targ.position, 10f * Time.DeltaTime);
                yield return null;
            }
        }
        finally
        {
            gliding--;
        }

        head.position = targ.position;
        head.SetParent(targ);
        PlayHolderAnimation(targ);
    }

    /// <summary>The head's centre height when it rests on ground whose top is at <paramref name="groundTop"/>.</summary>
    private float RestingHeight(float groundTop) => groundTop + 0.5f * head.localScale.Y + GroundClearance;

    public void MoveBackDown() => StartCoroutine(MoveDown());

    public IEnumerator MoveDown()
    {
        if (Physics.Raycast(head.position, -Vector3.UnitY, out var hit, GroundProbeLength, LayerMask.DefaultRaycastLayers)
            && IsGround(hit.collider))
        {
            tempTargetOnY = RestingHeight(hit.point.Y);
        }

        while (MathF.Abs(head.position.Y - tempTargetOnY) > RoutineArrivalDistance)
        {
            var position = head.position;
            position.Y += (tempTargetOnY - position.Y) * Ease(GroundEasingRate);
            head.position = position;
            yield return null;
        }

        snakeController.bodyPartsFollowRegardless = false;
    }

    public void StartMovingToCenter(float targetPosX) => StartCoroutine(MoveToCenter(targetPosX));

    public IEnumerator MoveToCenter(float posOnX)
    {
        snakeController.FinishLineMove();
        while (MathF.Abs(head.position.X - posOnX) > RoutineArrivalDistance)
        {
            var position = head.position;
            position.X += (posOnX - position.X) * Ease(GroundEasingRate);
            head.position = position;
            yield return null;
        }

        var arrived = head.position;
        arrived.X = posOnX;
        head.position = arrived;
    }
}
