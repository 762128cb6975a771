/*
 * Checks that the enabled flag behaves alike on scripts, colliders, renderers and UI components. A
 * theory builds one component of each kind by name and toggles it, a logging component shows which
 * enable and disable steps a toggle triggers, and a physics scene shows the effect on contacts.
 */
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.Tests.Fixtures;
using SerpentDash.Engine.UI;

namespace SerpentDash.Engine.Tests.Core;

/// <summary><c>enabled</c> means the same on every kind of component that has it.</summary>
public class EnabledTests
{
    /// <summary>Records its enable and disable steps; the kinds below derive their flag from the same base.</summary>
    private sealed class Switch(List<string> log) : Behaviour
    {
        protected internal override void OnEnable() => log.Add("OnEnable");

        protected internal override void OnDisable() => log.Add("OnDisable");
    }

    /// <summary>
    /// Each name here must have an arm in Add. A name without one falls to the default arm and is
    /// tested as UiText, which is how \"text\" is handled.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "behaviour", "box collider", "mesh renderer", "text label", "image", "text" };

    private static Behaviour Add(GameObject obj, string kind) => kind switch
    {
        "behaviour" => obj.AddComponent<Plain>(),
        "box collider" => obj.AddComponent<BoxCollider>(),
        "mesh renderer" => obj.AddComponent<MeshRenderer>(),
        "text label" => obj.AddComponent<TextLabel>(),
        "image" => obj.AddComponent<Image>(),
        _ => obj.AddComponent<UiText>(),
    };

    private sealed class Plain : Behaviour;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Disabling_takes_the_component_out_of_the_frame_and_leaves_its_object_active(string kind)
    {
        var world = new TestWorld();
        var obj = world.Object("A");
        var component = Add(obj, kind);
        world.Frame();

        component.enabled = false;
        Assert.False(component.IsActiveAndEnabled);
        Assert.True(obj.activeSelf);

        component.enabled = true;
        Assert.True(component.IsActiveAndEnabled);
    }

    [Fact]
    public void Switching_runs_the_steps_once_and_only_while_the_object_is_active()
    {
        var world = new TestWorld();
        var obj = world.Object("A");
        var log = new List<string>();
        var component = new Switch(log);
        obj.AddComponent(component);
        // Adding the component to an active object has already logged an OnEnable, which is
        // dropped here.
        log.Clear();

        // Of the five switches below, two change the effective state. The first logs OnDisable,
        // the repeat changes nothing, deactivating the object finds the component already off, and
        // enabling it on an inactive object has to wait. Reactivating the object then logs the one
        // OnEnable.
        component.enabled = false;
        component.enabled = false;
        obj.SetActive(false);
        component.enabled = true;
        obj.SetActive(true);

        Assert.Equal(["OnDisable", "OnEnable"], log);
    }

    [Fact]
    public void A_disabled_trigger_reports_no_contact_until_it_is_enabled_again()
    {
        var world = new TestWorld();
        var pickup = world.Object("Pickup");
        var trigger = world.Sphere(pickup, 0.5f, trigger: true);
        pickup.AddComponent(new ContactProbe(world));
        var head = world.Object("Head", new Vector3(0.6f, 0f, 0f));
        world.Sphere(head);
        head.AddComponent<PhysicsBody>();
        trigger.enabled = false;

        // Nothing moves in this test, so the contact that appears later is due to the flag alone.
        // Two frames are checked so that a contact reported late would be noticed.
        Assert.DoesNotContain("Pickup.Enter Head", world.Frame());
        Assert.DoesNotContain("Pickup.Enter Head", world.Frame());

        trigger.enabled = true;
        Assert.Contains("Pickup.Enter Head", world.Frame());
    }
}
