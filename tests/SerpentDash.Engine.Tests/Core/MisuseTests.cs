/*
 * Commits a set of engine misuses and requires an EngineMisuseException for each, both from a
 * direct call and from within a component's Update. The strings in Misuses feed both theories, and
 * Commit turns each into the calls that break the rule. The second theory uses a world that does
 * not rethrow ordinary failures, to show that misuse still escapes the frame.
 */
using System.Collections;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Core;

/// <summary>Breaking the engine's rules fails loudly, in tests and in the game alike.</summary>
public class MisuseTests
{
    /// <summary>
    /// Each string must match a case in Commit. One without a case ends in
    /// ArgumentOutOfRangeException, which fails the tests because Assert.Throws wants the exact
    /// type.
    /// </summary>
    public static TheoryData<string> Misuses => new()
    {
        "routine on a destroyed component",
        "routine on an inactive object",
        "component on a destroyed object",
        "parent under own descendant",
        "build closed that was never opened",
    };

    private static void Commit(string misuse, Probe probe)
    {
        var world = probe.World;
        switch (misuse)
        {
            case "routine on a destroyed component":
                // The routine is started right after Destroy, with no frame between, so the
                // component must already count as destroyed.
                probe.Destroy(probe);
                probe.StartCoroutine(Idle());
                break;
            case "routine on an inactive object":
                probe.gameObject.SetActive(false);
                probe.StartCoroutine(Idle());
                break;
            case "component on a destroyed object":
                var doomed = world.Object("Doomed");
                world.Runtime.DestroyImmediate(doomed);
                doomed.AddComponent<Probe2>();
                break;
            case "parent under own descendant":
                var child = world.Object("Child", parent: probe.transform);
                // The child already hangs under the probe, so this would close a loop in the
                // hierarchy.
                probe.transform.SetParent(child.transform);
                break;
            case "build closed that was never opened":
                world.Runtime.EndConstruction();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(misuse), misuse, null);
        }
    }

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_throws_the_misuse_exception(string misuse)
    {
        var world = new TestWorld();
        var probe = world.Probe("A");

        Assert.Throws<EngineMisuseException>(() => Commit(misuse, probe));
    }

    [Theory]
    [MemberData(nameof(Misuses))]
    public void In_the_game_misuse_inside_a_step_is_not_only_logged(string misuse)
    {
        var world = new TestWorld(rethrow: false);
        var errors = new List<string>();
        world.Runtime.Log.Written += (_, message) => errors.Add(message);
        world.Probe("A", p => p.OnUpdateDo = self => Commit(misuse, self));

        // The exception has to leave Frame itself, and the log must stay empty, so the misuse is
        // not reported as a component failure as well.
        Assert.Throws<EngineMisuseException>(() => world.Frame());
        Assert.Empty(errors);
    }

    private static IEnumerator Idle()
    {
        yield return null;
    }

    private sealed class Probe2 : Component;
}
