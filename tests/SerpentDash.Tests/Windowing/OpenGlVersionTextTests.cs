/*
 * Checks that a driver's version text is accepted from 3.3 upwards, and refused when it is lower
 * or doesn't begin with a major.minor number.
 */
using SerpentDash.Windowing;

namespace SerpentDash.Tests.Windowing;

public class OpenGlVersionTextTests
{
    /// <summary>
    /// Parts compare as whole numbers: 3.10 passes because 10 exceeds 3.
    /// </summary>
    [Theory]
    [InlineData("4.6.0 NVIDIA 551.23", true)]
    [InlineData("4.5 (Compatibility Profile) Mesa 22.3.6", true)]
    [InlineData("3.3.0", true)]
    [InlineData("3.10", true)]
    [InlineData("10.0", true)]
    [InlineData("3.2.0 - Build 9.17.10.4459", false)]
    [InlineData("2.1 Mesa 10.1", false)]
    [InlineData("1.1.0", false)]
    [InlineData("4", false)]
    [InlineData("", false)]
    [InlineData("OpenGL ES 3.2", false)]
    [InlineData("-4.6", false)]
    public void Reads_whether_the_driver_gives_3_3(string version, bool enough)
    {
        Assert.Equal(enough, OpenGlVersionText.IsAtLeast(version, 3, 3));
    }
}
