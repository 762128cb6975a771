/*
 * Runs whole trials through AutoplayTrial with a NovicePilot as the driver, and checks that a seed
 * fixes the outcome and which boxes the pilot notices. Play hands the pilot's BeforeFrame to the
 * trial as its per-frame callback. The sight test instead wraps the pilot in its own callback,
 * which lets it look on a single frame and collects the answers in a list compared after the
 * trial.
 */
using System.Numerics;
using SerpentDash.Autoplay;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.UI;
using SerpentDash.Game.Content.ScenesAndLayouts;
using SerpentDash.Game.Snake;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash.Tests.Autoplay;

/// <summary>The new player of the difficulty table: seeded, with a person's sight.</summary>
public sealed class NovicePilotTests
{
    [Fact]
    public void A_seed_gives_the_same_run_and_seeds_differ()
    {
        var first = Play(1);
        Assert.Equal(first, Play(1));
        var others = Enumerable.Range(2, 3).Select(Play).ToList();
        // One later seed (2, 3 or 4) differing in frames, outcome or length is enough; two seeds
        // may happen to end alike.
        Assert.Contains(others, r => r.Frames != first.Frames || r.Won != first.Won || r.FinalLength != first.FinalLength);
    }

    [Fact]
    public void It_sees_what_is_near_and_in_sight_but_not_what_is_far_or_under_the_shop()
    {
        var seen = new List<(string Case, bool Noticed)>();
        AutoplayTrial.Play(0, seed: 1, frameLimit: 40, driver: host =>
        {
            var pilot = new NovicePilot(host.Content.Tuning, 1);
            int frame = 0;
            return (EngineRuntime runtime, float dt, ref InputFrame next, IScriptHost buttons) =>
            {
                // Acts on the 30th call only, within the limit of 40 frames. Were it never
                // reached, the list would stay empty and the final comparison would fail.
                if (++frame != 30)
                    return;
                // One frame of looking, the run not started (the pointer stays up, so the start screen stays).
                var ignored = new InputFrame();
                // The pilot's input goes into a throwaway frame, so nothing it presses reaches the
                // game through next.
                pilot.BeforeFrame(runtime, dt, ref ignored, buttons);
                var head = SnakeController.Player.Head.transform.position;
                float sight = SnakeController.Player.forwardSpeed * NovicePilot.SightSeconds;
                seen.Add(("a box just ahead", pilot.Notices(Box(head + new Vector3(0f, -0.5f, 3f)), head)));
                // The box is 0.5 deep either side of its centre, so its near face lies 1.5 units
                // past the sight distance.
                seen.Add(("a box past its sight", pilot.Notices(Box(head + new Vector3(0f, -0.5f, sight + 2f)), head)));
                var under = UnderLengthButton(runtime, head);
                seen.Add(("a box under the length button", pilot.Notices(under, head)));
            };
        });

        Assert.Equal(
            [("a box just ahead", true), ("a box past its sight", false), ("a box under the length button", false)],
            seen);
    }

    private static TrialResult Play(int seed) =>
        AutoplayTrial.Play(0, seed, driver: host => new NovicePilot(host.Content.Tuning, seed).BeforeFrame);

    private static Aabb Box(Vector3 centre) => new(centre - new Vector3(0.5f, 0.1f, 0.5f), centre + new Vector3(0.5f, 0.1f, 0.5f));

    /// <summary>A small box on the track behind the head, where the start screen's length button covers it.</summary>
    private static Aabb UnderLengthButton(EngineRuntime runtime, Vector3 head)
    {
        var button = runtime.Ui.FindButton(ShopLayout.LengthUpgradeButtonName)!.GetComponent<UiRect>()!.GetScreenRect();
        var camera = runtime.MainCamera!;
        // Scans back from the head in quarter-unit steps, so the first match is the row nearest
        // the head.
        for (float z = head.Z; z > head.Z - 8f; z -= 0.25f)
        {
            for (float x = -3f; x <= 3f; x += 0.25f)
            {
                var box = new Aabb(new Vector3(x - 0.1f, -0.05f, z - 0.1f), new Vector3(x + 0.1f, 0.05f, z + 0.1f));
                var a = camera.WorldToScreenPoint(box.Min);
                var b = camera.WorldToScreenPoint(box.Max);
                // Two opposite corners of the box must both project inside the button; one alone
                // could leave the box partly uncovered.
                if (button.Contains(new Vector2(a.X, a.Y)) && button.Contains(new Vector2(b.X, b.Y)))
                    return box;
            }
        }

        // Throwing keeps the test from passing with a box that the button does not cover.
        throw new InvalidOperationException($"no place on the track lies under the length button at {button}");
    }
}
