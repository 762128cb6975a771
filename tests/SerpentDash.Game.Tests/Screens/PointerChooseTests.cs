/*
 * Checks that GetMultiplierValue returns the multiplier, halts the swing on the pointer's own
 * object and starts the matching clip on a separate player.
 */
using SerpentDash.Engine.Animation;
using SerpentDash.Game.Screens;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Screens;

/// <summary>The multiplier pointer's read-out: it stops its own swing and shows the multiplier it holds.</summary>
public sealed class PointerChooseTests
{
    [Fact]
    public void Reading_the_multiplier_stops_the_pointer_and_plays_the_multiplier_clip()
    {
        var world = new TestWorld();
        world.Load(_ => { });
        var pointerObject = world.Runtime.CreateObject("MultiplierPointer");
        var swing = pointerObject.AddComponent<AnimationPlayer>();
        swing.AddClip(new AnimationClip("Swing", [], wrapMode: WrapMode.Loop, length: 1f));
        var shown = world.Runtime.CreateObject("Multiplier").AddComponent<AnimationPlayer>();
        // The clip's name is the prefix followed by the multiplier, so the expected value 0 needs
        // a clip ending in "0".
        shown.AddClip(new AnimationClip(PointerChoose.ClipPrefix + "0", [], length: 1f));
        var pointer = pointerObject.AddComponent<PointerChoose>();
        pointer.multiplierAnim = shown;
        // The swing must really be running first, or the later check that it stopped would prove
        // nothing.
        swing.Play("Swing");
        world.Step();

        Assert.Equal(0, pointer.GetMultiplierValue());
        Assert.False(swing.isPlaying);
        Assert.True(shown.IsPlayingClip(PointerChoose.ClipPrefix + "0"));
    }
}
