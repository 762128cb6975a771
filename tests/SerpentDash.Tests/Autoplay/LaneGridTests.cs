using SerpentDash.Autoplay;

namespace SerpentDash.Tests.Autoplay;

/// <summary>
/// The bot's plan through the lane grid where a pipe takes the head: only its entry carries the head over the
/// water, so a path that is cheaper for coming beside the entry and swinging in behind it is no way over.
/// </summary>
public sealed class LaneGridTests
{
    // A lane 3 units either side, three lanes a row at most, as the shipped tuning gives the bot.
    private static LaneGrid Grid() => new(halfWidth: 3f, maxLaneShift: 3);

    /// <summary>
    /// The head at x 1.5, water across the whole track from z 5, a pipe whose entry lies at x -2.3 to -0.7 just
    /// before it; each row on the way there costs much (the body swinging into an obstacle passed), so the
    /// cheapest path leaves its turn for as late as it can.
    /// </summary>
    private static LaneGrid PipeOverWater(float feared)
    {
        var grid = Grid();
        grid.Clear(0f);
        grid.Add(-3f, 3f, 5f, 20f, -1000f);
        grid.Add(-3f, 1.3f, 0.5f, 20f, -feared);
        grid.Carry(-2.3f, -0.7f, 3.4f, 4.6f, 5f);
        return grid;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(130f)]
    [InlineData(900f)]
    public void A_path_over_the_water_goes_through_the_pipe_entry_however_dear_the_way_to_it(float feared)
    {
        var grid = PipeOverWater(feared);
        var path = new int[LaneGrid.Rows];

        grid.Plan(grid.LaneOf(1.5f), path);

        int carriedAt = -1;
        for (int row = 0; row < LaneGrid.Rows && carriedAt < 0; row++)
        {
            if (grid.CarriedWorth(row, path[row]) > 0f)
                carriedAt = row;
        }

        Assert.True(carriedAt >= 0, $"the path never meets the entry: lanes {string.Join(",", path.Take(12))}");
        Assert.True(grid.RowZ(carriedAt) < 5f, $"carried only at z {grid.RowZ(carriedAt)}, over the water");
    }

    [Fact]
    public void A_path_that_reaches_the_entry_is_worth_the_carry_for_every_row_left_whatever_lies_beyond()
    {
        var grid = Grid();
        grid.Clear(0f);
        grid.Add(-3f, 3f, 5f, 20f, -1000f);
        grid.Carry(-0.2f, 0.2f, 2f, 2f, 5f);
        var path = new int[LaneGrid.Rows];

        grid.Plan(grid.LaneOf(0f), path);

        // Straight on into the entry at row 4, and held there: a carried head is not steered.
        Assert.All(path, lane => Assert.Equal(grid.LaneOf(0f), lane));
        Assert.Equal(5f, grid.CarriedWorth(4, grid.LaneOf(0f)));
        Assert.Equal(0f, grid.CarriedWorth(5, grid.LaneOf(0f)));
        Assert.Equal(0f, grid.CarriedWorth(4, grid.LaneOf(0.5f)));
    }

    [Fact]
    public void A_new_picture_forgets_the_entries_of_the_last()
    {
        var grid = Grid();
        grid.Clear(0f);
        grid.Carry(-3f, 3f, 0f, 20f, 5f);

        grid.Clear(0f);

        for (int row = 0; row < LaneGrid.Rows; row++)
        {
            for (int lane = 0; lane < grid.Lanes; lane++)
                Assert.Equal(0f, grid.CarriedWorth(row, lane));
        }
    }
}
