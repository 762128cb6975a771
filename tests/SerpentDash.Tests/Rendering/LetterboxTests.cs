/*
 * Checks how a fixed 540 by 960 frame is fitted into a window of another size and how points and
 * lengths pass between the two. Each test builds a Letterbox from a frame and a window size, then
 * compares its viewport, mappings or hit test with worked values. A window without area gives an
 * empty box, while a frame without width throws.
 */
using System.Drawing;
using System.Numerics;
using SerpentDash.Rendering;

namespace SerpentDash.Tests.Rendering;

public class LetterboxTests
{
    private static readonly Vector2 s_frame = new(540f, 960f);

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact fit
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // high-DPI double
    [InlineData(900, 700, 253, 0, 394, 700)]    // landscape: bars left and right
    [InlineData(500, 1000, 0, 55, 500, 889)]    // taller than 9:16: bars top and bottom
    [InlineData(1281, 960, 370, 0, 540, 960)]   // odd leftover: the extra bar pixel goes right
    public void Viewport_is_centred_uniform_fit(int width, int height, int x, int y, int w, int h)
    {
        var box = new Letterbox(s_frame, width, height);

        // At 900 by 700 the scale is min(900 / 540, 700 / 960) = 0.729, so the width is 393.75,
        // rounded to 394, and the left bar is (900 - 394) / 2 = 253.
        Assert.Equal(new Rectangle(x, y, w, h), box.Viewport);
        Assert.False(box.IsEmpty);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    [InlineData(500, 1000)]
    [InlineData(2560, 1440)]
    public void Viewport_corners_map_to_frame_corners_and_back(int width, int height)
    {
        var box = new Letterbox(s_frame, width, height);
        var vp = box.Viewport;

        AssertClose(Vector2.Zero, box.WindowToFrame(new Vector2(vp.X, vp.Y)));
        AssertClose(s_frame, box.WindowToFrame(new Vector2(vp.Right, vp.Bottom)));
        var p = new Vector2(123.5f, 777.25f);
        AssertClose(p, box.WindowToFrame(box.FrameToWindow(p)));
    }

    [Fact]
    public void Points_on_the_bars_map_outside_the_frame_and_are_not_contained()
    {
        var box = new Letterbox(s_frame, 900, 700);

        Assert.True(box.WindowToFrame(new Vector2(100f, 350f)).X < 0f);
        Assert.True(box.WindowToFrame(new Vector2(800f, 350f)).X > s_frame.X);
        Assert.False(box.Contains(new Vector2(100f, 350f)));
        // The viewport runs from 253 to 253 + 394 = 647 and its far edge is exclusive: x 647 is
        // already bar, while 646 and the last row, 699, are inside.
        Assert.False(box.Contains(new Vector2(647f, 350f)));
        Assert.True(box.Contains(new Vector2(646f, 699f)));
    }

    [Fact]
    public void Lengths_scale_with_the_frame()
    {
        var box = new Letterbox(s_frame, 1080, 1920);

        Assert.Equal(2f, box.Scale);
        Assert.Equal(5f, box.WindowLengthToFrame(10f));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(-5, 100)]
    public void A_target_without_area_gives_an_empty_box_and_zero_mappings(int width, int height)
    {
        var box = new Letterbox(s_frame, width, height);

        // Without area there is no scale to divide by, so the mappings have to give zero rather
        // than infinity or NaN.
        Assert.True(box.IsEmpty);
        Assert.Equal(Vector2.Zero, box.WindowToFrame(new Vector2(10f, 10f)));
        Assert.Equal(0f, box.WindowLengthToFrame(10f));
        Assert.False(box.Contains(Vector2.Zero));
    }

    [Fact]
    public void A_frame_without_size_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Letterbox(new Vector2(0f, 960f), 540, 960));
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
