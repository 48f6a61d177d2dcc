/*
 * Checks components that react to a tagged visitor entering a trigger zone, and components that
 * switch another object when they are enabled or disabled. The zone tests build their objects
 * inside Host.Build, step the host, then let Visit carry a body in, out and in again before
 * reading the effect. The switcher test needs no physics: it toggles Enabled and reads the other
 * object's active state at once.
 */
using System.Numerics;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Animation;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Gameplay;

[Collection("Host")]
public sealed class SceneTriggerTests : HostTest
{
    private static readonly Vector3 Up = new(0f, 50f, 0f);

    /// <summary>
    /// The zone is a trigger box centred 30 m ahead of Up and reaching 2 m each way along z, so a
    /// visitor parked at Up is well outside it.
    /// </summary>
    private static SceneObject Zone(string name)
    {
        var zone = new SceneObject(name);
        zone.Transform.Position = Up + new Vector3(0f, 0f, 30f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(4f, 3f, 4f);
        return zone;
    }

    // Something tagged "tag" is put into the zones, then out, then in again.
    private void Visit(string tag, SceneObject zone)
    {
        // A new visitor is made at each call and is left standing in the zone at the end, so a
        // second Visit to the same zone adds another body to it.
        var visitor = new SceneObject("Visitor") { Tag = tag };
        // Kinematic, so that it stays where it is put instead of falling out of the zone.
        visitor.AddComponent<Body>().IsKinematic = true;
        visitor.AddComponent<BoxCollider>();
        visitor.Transform.Position = zone.Transform.Position;
        // Contacts are found while the host steps, so each move is followed by a few steps before
        // the next one.
        Host.Step(3);
        visitor.Transform.Position = Up;
        Host.Step(3);
        visitor.Transform.Position = zone.Transform.Position;
        Host.Step(3);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("TrafficCar", false)]
    public void Falling_things_and_a_one_time_animation_start_only_for_their_tag(string visitor, bool starts)
    {
        ActiveRbOnEnter fall = null!;
        AnimateSelfOnEnter animate = null!;
        Animator animator = null!;
        SceneObject fallZone = null!, animZone = null!;
        Host.Build(() =>
        {
            fallZone = Zone("Rock Fall");
            fall = fallZone.AddComponent<ActiveRbOnEnter>();
            for (int i = 0; i < 2; i++)
            {
                Body rock = new SceneObject("Rock " + i).AddComponent<Body>();
                // Gravity starts off, so finding it on later can only mean that the zone released
                // the rock.
                rock.UseGravity = false;
                rock.SceneObject.AddComponent<SphereCollider>();
                rock.Transform.Position = Up + new Vector3(10f + 3f * i, 5f, 0f);
                fall.rigidbody.Add(rock);
            }
            // An empty slot in the list must not break the release; OfType<Body>() leaves it out
            // of the check below.
            fall.rigidbody.Add(null);
            animZone = Zone("Barrier");
            // Moved 20 m sideways so that a visit to the rock zone does not also set off the
            // barrier.
            animZone.Transform.Position += new Vector3(20f, 0f, 0f);
            animator = animZone.AddComponent<Animator>();
            animate = animZone.AddComponent<AnimateSelfOnEnter>();
        });
        Host.Step(2);

        Visit(visitor, fallZone);
        Assert.All(fall.rigidbody.OfType<Body>(), b => Assert.Equal(starts, b.UseGravity));

        Visit(visitor, animZone);
        Assert.Equal(starts, animate.Played);
        Assert.Equal(starts, animator.GetTrigger(AnimateSelfOnEnter.PlayTrigger));
        // The trigger stays set until it is cleared, so without this reset the check after the
        // second visit could not tell an old start from a new one.
        animator.ResetTrigger(AnimateSelfOnEnter.PlayTrigger);
        Visit(visitor, animZone);                          // the first time only
        Assert.False(animator.GetTrigger(AnimateSelfOnEnter.PlayTrigger));
    }

    [Fact]
    public void Switchers_put_their_object_out_when_enabled_and_back_when_disabled()
    {
        SceneObject target = null!, other = null!;
        disableGoOnEnable off = null!;
        EnableGoOnDisable swap = null!;
        Host.Build(() =>
        {
            target = new SceneObject("Target");
            other = new SceneObject("Other");
            off = new SceneObject("Off").AddComponent<disableGoOnEnable>();
            // The target is given after AddComponent, so the test relies on the enabling taking
            // effect once the build callback has handed over its objects.
            off.targetObject = target;
            swap = new SceneObject("Swap").AddComponent<EnableGoOnDisable>();
            swap.go = other;
        });
        Host.Step(1);
        Assert.False(target.ActiveSelf);
        Assert.False(other.ActiveSelf);

        // Switched on by hand first; otherwise the target would be off anyway and the check could
        // not show that disabling leaves it alone.
        target.SetActive(true);
        off.Enabled = false;
        swap.Enabled = false;
        Assert.True(target.ActiveSelf);                    // only enabling switches the target
        Assert.True(other.ActiveSelf);
        // Enabling a second time must switch both objects off again, not just the first time.
        off.Enabled = true;
        swap.SceneObject.SetActive(true);
        swap.Enabled = true;
        Assert.False(target.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }
}
