using System.Runtime.CompilerServices;

namespace SerpentDash.Autoplay;

/// <summary>
/// The track ahead of the head as the bot pictures it: rows along Z (from the head forward) by lanes across X,
/// each cell with a value (what the head gains or loses there). A path through the grid moves at most
/// <see cref="MaxLaneShift"/> lanes per row; the best path is found row by row from the far end back.
/// </summary>
public sealed class LaneGrid
{
    public const int Rows = 40;
    public const float RowDepth = 0.5f;
    public const float LaneWidth = 0.25f;

    private readonly float[] _value;
    private readonly float[] _best;
    private readonly int[] _next;
    private readonly float[] _carried;

    public LaneGrid(float halfWidth, int maxLaneShift)
    {
        HalfWidth = halfWidth;
        Lanes = (int)MathF.Round(2f * halfWidth / LaneWidth) + 1;
        MaxLaneShift = maxLaneShift;
        _value = new float[Rows * Lanes];
        _best = new float[Rows * Lanes];
        _next = new int[Rows * Lanes];
        _carried = new float[Rows * Lanes];
    }

    public float HalfWidth { get; }
    public int Lanes { get; }
    public int MaxLaneShift { get; }

    /// <summary>Z of row 0 (the head's row).</summary>
    public float OriginZ { get; private set; }

    public float LaneX(int lane) => -HalfWidth + lane * LaneWidth;

    public float RowZ(int row) => OriginZ + row * RowDepth;

    public int LaneOf(float x) => Math.Clamp((int)MathF.Round((x + HalfWidth) / LaneWidth), 0, Lanes - 1);

    /// <summary>Starts a new picture; rows lie on a fixed lattice along Z, so a planned move keeps its place as the head runs.</summary>
    public void Clear(float headZ)
    {
        OriginZ = MathF.Floor(headZ / RowDepth) * RowDepth;
        Array.Clear(_value);
        Array.Clear(_carried);
    }

    public float this[int row, int lane] => _value[row * Lanes + lane];

    /// <summary>Adds <paramref name="amount"/> to every cell whose centre lies in the box [x0, x1] by [z0, z1].</summary>
    public void Add(float x0, float x1, float z0, float z1, float amount)
    {
        if (!Span(z0, z1, OriginZ, RowDepth, Rows, out int r0, out int r1) || !Span(x0, x1, -HalfWidth, LaneWidth, Lanes, out int l0, out int l1))
            return;
        for (int r = r0; r <= r1; r++)
        {
            int row = r * Lanes;
            for (int l = l0; l <= l1; l++)
                _value[row + l] += amount;
        }
    }

    /// <summary>
    /// Marks the cells in the box where something takes the head and carries it on (a pipe's entry): a path ends
    /// there, whatever lies beyond, worth at least <paramref name="worthPerRow"/> for the cell and for each row
    /// left. Only the cells themselves carry: a path that reaches the carried stretch beside them is not taken.
    /// </summary>
    public void Carry(float x0, float x1, float z0, float z1, float worthPerRow)
    {
        if (!Span(z0, z1, OriginZ, RowDepth, Rows, out int r0, out int r1) || !Span(x0, x1, -HalfWidth, LaneWidth, Lanes, out int l0, out int l1))
            return;
        for (int r = r0; r <= r1; r++)
        {
            int row = r * Lanes;
            for (int l = l0; l <= l1; l++)
                _carried[row + l] = MathF.Max(_carried[row + l], worthPerRow);
        }
    }

    /// <summary>What a path that ends in this cell is worth per row (0: the cell does not carry the head).</summary>
    public float CarriedWorth(int row, int lane) => _carried[row * Lanes + lane];

    /// <summary>Adds to one cell.</summary>
    public void AddCell(int row, int lane, float amount)
    {
        if (row >= 0 && row < Rows && lane >= 0 && lane < Lanes)
            _value[row * Lanes + lane] += amount;
    }

    private static bool Span(float a, float b, float origin, float step, int count, out int first, out int last)
    {
        first = (int)MathF.Ceiling((a - origin) / step - 1e-4f);
        last = (int)MathF.Floor((b - origin) / step + 1e-4f);
        first = Math.Max(first, 0);
        last = Math.Min(last, count - 1);
        return first <= last;
    }

    /// <summary>
    /// The best path's lane at each row, starting from <paramref name="startLane"/> at row 0. Staying in lane is
    /// preferred a little over moving, so the bot does not weave without a reason.
    /// </summary>
    // The bot's loop over its grid, every frame: compiled at its first call instead of taken from the ReadyToRun
    // image, whose code cannot inline the small methods it calls in the framework and in the other assemblies and
    // took about twice as long. Only the bot's code is marked so: such code never gets the tiered runtime's
    // profile, and marking the game's per-part methods slowed the frames of tiered processes (see "Short
    // headless runs" in docs/performance.md).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Plan(int startLane, int[] pathOut)
    {
        const float MovePenalty = 0.02f;
        int last = (Rows - 1) * Lanes;
        for (int l = 0; l < Lanes; l++)
        {
            _best[last + l] = Carried(last + l, 0) ?? _value[last + l];
            _next[last + l] = l;
        }
        for (int r = Rows - 2; r >= 0; r--)
        {
            int row = r * Lanes, below = (r + 1) * Lanes;
            for (int l = 0; l < Lanes; l++)
            {
                if (Carried(row + l, Rows - 1 - r) is float carried)
                {
                    _best[row + l] = carried;
                    _next[row + l] = l;
                    continue;
                }

                float best = float.NegativeInfinity;
                int pick = l;
                int from = Math.Max(0, l - MaxLaneShift), to = Math.Min(Lanes - 1, l + MaxLaneShift);
                for (int n = from; n <= to; n++)
                {
                    float v = _best[below + n] - MovePenalty * Math.Abs(n - l);
                    if (v > best || (v == best && Math.Abs(n - l) < Math.Abs(pick - l)))
                    {
                        best = v;
                        pick = n;
                    }
                }

                _best[row + l] = _value[row + l] + best;
                _next[row + l] = pick;
            }
        }

        int lane = startLane;
        for (int r = 0; r < Rows && r < pathOut.Length; r++)
        {
            pathOut[r] = lane;
            lane = _next[r * Lanes + lane];
        }
    }

    /// <summary>The worth of a path that is carried from this cell with <paramref name="rowsLeft"/> rows after it; null when the cell does not carry.</summary>
    private float? Carried(int cell, int rowsLeft)
    {
        float worth = _carried[cell];
        return worth > 0f ? MathF.Max(_value[cell], worth) + worth * rowsLeft : null;
    }
}
