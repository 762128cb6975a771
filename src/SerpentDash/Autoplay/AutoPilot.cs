using System.Globalization;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Scenes;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Snake;
using SerpentDash.Scripting;

namespace SerpentDash.Autoplay;

/// <summary>
/// The autoplay bot. Each frame it looks at the track ahead (<see cref="TrackSenses"/>), picks the best path
/// through the lane grid and drags towards it: it holds the pointer and sets the horizontal pointer axis, the
/// same input a player's drag gives. On the end screens it presses Retry or Continue, as a player would.
/// </summary>
public sealed class AutoPilot
{
    /// <summary>The fastest drag the bot makes (axis units; about a brisk finger).</summary>
    public const float MaxAxis = 1.2f;
    public const int ScreenWaitFrames = 45;

    private readonly LaneGrid _grid;
    private readonly TrackSenses _senses;
    private readonly int[] _path = new int[LaneGrid.Rows];
    private readonly float _speedHorizontal;
    private Scene? _scene;
    private int _idleFrames;
    private readonly float? _aimSeconds;

    /// <param name="sight">When given, what the bot notices of the track (a person's sight); null sees everything in range.</param>
    /// <param name="aimSeconds">
    /// When given, the drag aims to be on the path this long ahead, a person's smooth steer that a late hand
    /// does not overshoot; by default it aims for the next row, as sharp as a drag can follow.
    /// </param>
    /// <param name="berth">How much wider a berth than the bot's own the player keeps from water, drops and obstacles.</param>
    public AutoPilot(GameTuning tuning, ISightLimit? sight = null, float? aimSeconds = null, float berth = 0f)
    {
        _aimSeconds = aimSeconds;
        var snake = tuning.File.Snake;
        _speedHorizontal = snake.SpeedHorizontal;
        float forwardPerRow = LaneGrid.RowDepth / snake.ForwardSpeed;
        int shift = Math.Max(1, (int)(MaxAxis * snake.SpeedHorizontal * forwardPerRow / LaneGrid.LaneWidth));
        _grid = new LaneGrid(snake.ClampMovementOnX, shift);
        _senses = new TrackSenses(_grid) { SightLimit = sight, Berth = berth };
    }

    /// <summary>Writes the coming frame's pointer input; <paramref name="host"/> presses buttons and closes ads.</summary>
    public void BeforeFrame(EngineRuntime runtime, float dt, ref InputFrame next, IScriptHost host)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _senses.Forget();
            _idleFrames = 0;
        }

        var player = SnakeController.Player;
        bool playing = player is not null && !player.IsDestroyed && player.Head is { IsDestroyed: false };
        // A full-screen ad can open while the snake is still on the track (at the finish); in the window only
        // a click on its X closes it.
        if (!playing || runtime.Pause.Holds(PauseReason.FullScreenAd))
        {
            next.PointerHeld = false;
            Screens(host);
            return;
        }

        _idleFrames = 0;
        next.PointerHeld = true;
        var head = player!.Head.transform;
        if (player.IsMovingForwardAutomatically || head.parent is not null || !player.canMoveHorizontally)
        {
            next.PointerAxisX = 0f;
            return;
        }

        var position = head.position;
        _senses.Look(runtime, position, player.forwardSpeed, dt, VisibleLength(player));
        _grid.Plan(_grid.LaneOf(position.X), _path);
        // Be on the path's lane when the head reaches the next row (the one after, when the next is very near).
        int aim = _grid.RowZ(1) - position.Z < 0.1f ? 2 : 1;
        if (_aimSeconds is float ahead)
            aim = Math.Clamp((int)MathF.Ceiling((position.Z + ahead * player.forwardSpeed - _grid.OriginZ) / LaneGrid.RowDepth), aim, LaneGrid.Rows - 1);
        float target = _grid.LaneX(_path[aim]);
        float seconds = (_grid.RowZ(aim) - position.Z) / player.forwardSpeed;
        float axis = Math.Clamp((target - position.X) / seconds / _speedHorizontal, -MaxAxis, MaxAxis);
        // The run starts with the first real drag; a nudge starts it when the best path is straight on.
        if (!player.CanMove && MathF.Abs(axis * dt * _speedHorizontal) <= SnakeController.FirstMovementThreshold * 2f)
            axis = 0.5f;
        next.PointerAxisX = axis;
    }

    /// <summary>The number on the head's label: the snake's length as the player sees it.</summary>
    private static int VisibleLength(SnakeController player)
    {
        var label = player.Head.GetComponentInChildren<BodyCountTextSnake>();
        return label?.countText is { } text && int.TryParse(text.text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            ? n
            : player.Segments.Count + 1;
    }

    /// <summary>Between runs: close an ad, then press Retry or Continue.</summary>
    private void Screens(IScriptHost host)
    {
        _idleFrames++;
        if (_idleFrames % ScreenWaitFrames != 0)
            return;
        if (host.CloseAd())
            return;
        if (host.Click(CompletedScreenLayout.ContinueButtonName) is not null)
            host.Click(FailedScreenLayout.RetryButtonName);
    }
}
