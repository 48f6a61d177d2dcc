/*
 * Tests three kinds of zone on the road without a whole level: the announcement that quietens
 * another source, the gate that starts a tween, and the checkpoint that moves the guidance on. The
 * first two are set off by placing a car inside a trigger and stepping the host so that physics
 * reports the entry. Checkpoints are instead switched off directly, which is the event that
 * LevelStuff and the arrow follow.
 */
using System.Numerics;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Animation;
using Parkway.Platform.Audio;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Gameplay.Passengers;

[Collection("Host")]
public sealed class RouteZoneTests : HostTest
{
    /// <summary>
    /// A box car held at the given height by having no gravity. The tag is what tells the player's
    /// car from traffic, so the tests vary it to see which zones care.
    /// </summary>
    private static SceneObject Car(Vector3 at, string tag = "Player")
    {
        var car = new SceneObject("Car") { Tag = tag };
        car.Transform.Position = at;
        car.AddComponent<Body>().UseGravity = false;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        return car;
    }

    private static SoundSource Source(SceneObject on)
    {
        SoundSource s = on.AddComponent<SoundSource>();
        s.Clip = new SoundClip("clip", new float[2205]);
        return s;
    }

    [Fact]
    public void An_announcement_turns_the_other_source_down_while_it_plays_and_back_up_2_s_later()
    {
        SoundSource radio = Source(new SceneObject("Radio"));
        var clip = new SoundClip("Pick up here", new float[2205]);
        SceneObject zone = AnnouncementZonePrefab.Build(new SceneObject("Road").Transform, new Vector3(0f, 0f, 10f), Quaternion.Identity, "Call", new Vector3(6f, 3f, 1f), clip, radio);
        SceneObject other = Car(new Vector3(0f, 0.7f, 10f), tag: "TrafficCar");
        Host.Step(3);
        Assert.Equal(1f, radio.Volume);                    // only the player's vehicle is announced to

        // The traffic car is taken away before the player's car arrives, so the drop in volume can
        // only come from the player's entry.
        other.Transform.Position = new Vector3(30f, 0f, 0f);
        SceneObject car = Car(new Vector3(0f, 0.7f, 10f));
        Host.Step(2);
        Assert.Equal(0.05f, radio.Volume);
        Assert.Equal(1, zone.GetComponent<SoundSource>()!.PlayCount);
        // 115 frames and the two before them stay just under 2 s, so the radio must still be low;
        // ten more pass the 2 s mark and bring it back to full.
        Host.Step(115);
        Assert.Equal(0.05f, radio.Volume);
        Host.Step(10);
        Assert.Equal(1f, radio.Volume);
        Assert.NotNull(car);
    }

    [Fact]
    public void A_trigger_animate_zone_plays_its_tween_on_any_entry()
    {
        var gate = new SceneObject("Gate");
        BoxCollider box = gate.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size) = (true, new Vector3(4f, 3f, 1f));
        var bar = new SceneObject("Barrier");
        TweenAnimation lift = bar.AddComponent<TweenAnimation>();
        (lift.Property, lift.ToVector, lift.Duration) = (TweenProperty.LocalRotation, new Vector3(0f, 0f, 80f), 0.5f);
        gate.AddComponent<TriggerAnimate>().tweenScript = lift;
        // Frames with nothing in the gate come first, to show that the tween does not start by
        // itself.
        Host.Step(2);
        Assert.False(lift.IsPlaying);

        // Tagged as traffic on purpose: this zone, unlike the announcement, does not ask for the
        // player's car.
        Car(new Vector3(0f, 0f, 0f), tag: "TrafficCar");
        Host.Step(2);
        Assert.True(lift.IsPlaying);
    }

    [Fact]
    public void A_checkpoint_switched_off_moves_the_guidance_on_and_shows_the_next_but_one_destroyed_does_not()
    {
        var road = new SceneObject("Road");
        LevelStuff level = road.AddComponent<LevelStuff>();
        EnableNextCheckPoint last = RouteCheckpointPrefab.Build(road.Transform, new Vector3(0f, 0f, 60f), Quaternion.Identity, hidden: true);
        EnableNextCheckPoint first = RouteCheckpointPrefab.Build(road.Transform, new Vector3(0f, 0f, 30f), Quaternion.Identity, next: last.SceneObject);
        ArrowTarget arrow = GuidanceArrowPrefab.Build(new SceneObject("Car").Transform);
        // Two targets, so the valid indices are 0 and 1; the last part of the test goes beyond
        // them.
        level.ArrowPointsCheckpoints = [first.SceneObject, last.SceneObject];
        var unused = new SceneObject("Other level's checkpoint").AddComponent<EnableNextCheckPoint>();
        unused.SceneObject.SetActive(false);               // switched off while the level is set up: not passed
        Host.Step(1);
        Assert.Equal(0, level.index);

        // No frame is stepped before the checks, so the switch-off must move the index, the arrow
        // and the next checkpoint at once.
        first.SceneObject.SetActive(false);
        Assert.Equal(1, level.index);
        Assert.Same(last.SceneObject, arrow.target);
        Assert.True(last.SceneObject.ActiveSelf);

        // Kept so that the arrow's target can still be compared by reference after the object is
        // destroyed.
        SceneObject lastObject = last.SceneObject;
        SceneObject.Destroy(lastObject);                   // gone with its scene, not driven through
        Host.Step(1);
        Assert.Equal(1, level.index);

        first.SceneObject.SetActive(true);                 // past the end of the targets: the arrow keeps its own
        first.SceneObject.SetActive(false);
        // Index 2 equals the number of targets, so there is nothing to point at; the index still
        // counts on while the arrow keeps its last target.
        Assert.Equal(2, level.index);
        Assert.Same(lastObject, arrow.target);
    }
}
