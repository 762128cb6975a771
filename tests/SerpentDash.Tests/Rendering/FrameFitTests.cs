using System.Drawing;
using System.Numerics;
using SerpentDash.Rendering;

namespace SerpentDash.Tests.Rendering;

public class FrameFitTests
{
    private static readonly Vector2 s_frame = new(540f, 960f);

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact fit
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // high-DPI double
    [InlineData(900, 700, 253, 0, 394, 700)]    // landscape: margins left and right
    [InlineData(500, 1000, 0, 55, 500, 889)]    // taller than 9:16: margins above and below
    [InlineData(1281, 960, 370, 0, 540, 960)]   // odd leftover: the extra pixel goes right
    public void The_frame_is_centred_and_as_large_as_fits(int width, int height, int x, int y, int w, int h)
    {
        var fit = new FrameFit(s_frame, width, height);

        Assert.Equal(new Rectangle(x, y, w, h), fit.Frame);
        Assert.False(fit.IsEmpty);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1280, 720, -583.33f, 0f, 1706.67f, 960f)]  // the frame and 583 units on each side
    [InlineData(1920, 1080, -583.33f, 0f, 1706.67f, 960f)] // the same shape: the same view, give or take the snapped pixel
    [InlineData(540, 1200, 0f, -120f, 540f, 1200f)]        // taller: 120 units above and below
    public void Visible_is_the_whole_target_in_frame_units(int width, int height, float x, float y, float w, float h)
    {
        var visible = new FrameFit(s_frame, width, height).Visible;

        // The frame is snapped to whole pixels: a unit or so either way on each side.
        Assert.InRange(visible.X, x - 1f, x + 1f);
        Assert.InRange(visible.Y, y - 1f, y + 1f);
        Assert.InRange(visible.Width, w - 2f, w + 2f);
        Assert.InRange(visible.Height, h - 2f, h + 2f);
        // Centred: as much on one side of the frame as on the other, to the pixel.
        Assert.True(MathF.Abs(-visible.X - (visible.Right - s_frame.X)) <= 2f, $"{visible}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    [InlineData(500, 1000)]
    [InlineData(2560, 1440)]
    public void Frame_corners_map_to_frame_corners_and_back(int width, int height)
    {
        var fit = new FrameFit(s_frame, width, height);
        var frame = fit.Frame;

        AssertClose(Vector2.Zero, fit.WindowToFrame(new Vector2(frame.X, frame.Y)));
        AssertClose(s_frame, fit.WindowToFrame(new Vector2(frame.Right, frame.Bottom)));
        var p = new Vector2(123.5f, 777.25f);
        AssertClose(p, fit.WindowToFrame(fit.FrameToWindow(p)));
    }

    [Fact]
    public void Points_beside_the_frame_map_outside_it_and_are_not_contained()
    {
        var fit = new FrameFit(s_frame, 900, 700);

        Assert.True(fit.WindowToFrame(new Vector2(100f, 350f)).X < 0f);
        Assert.True(fit.WindowToFrame(new Vector2(800f, 350f)).X > s_frame.X);
        Assert.False(fit.Contains(new Vector2(100f, 350f)));
        Assert.False(fit.Contains(new Vector2(647f, 350f)));
        Assert.True(fit.Contains(new Vector2(646f, 699f)));
    }

    [Fact]
    public void Lengths_scale_with_the_frame()
    {
        var fit = new FrameFit(s_frame, 1080, 1920);

        Assert.Equal(2f, fit.Scale);
        Assert.Equal(5f, fit.WindowLengthToFrame(10f));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(-5, 100)]
    public void A_target_without_area_gives_an_empty_fit_and_zero_mappings(int width, int height)
    {
        var fit = new FrameFit(s_frame, width, height);

        Assert.True(fit.IsEmpty);
        Assert.Equal(Vector2.Zero, fit.WindowToFrame(new Vector2(10f, 10f)));
        Assert.Equal(0f, fit.WindowLengthToFrame(10f));
        Assert.False(fit.Contains(Vector2.Zero));
        Assert.Equal(new RectangleF(0f, 0f, 540f, 960f), fit.Visible);
    }

    [Fact]
    public void A_frame_without_size_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameFit(new Vector2(0f, 960f), 540, 960));
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
