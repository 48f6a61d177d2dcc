/*
 * Builds small parking courses in code and drives a player car into their obstacles and through
 * their gates, checking the knock count, the failure, the coins and which gate is lit. Manager()
 * supplies the ParkingManager that an obstacle reports to, and Knock pushes the car into the
 * obstacle for a second. The gate tests move a kinematic car by setting its position, then step
 * some frames so that the contact is noticed. Scenes are made inside Host.Build and stepped before
 * their parts are used.
 */
using System.Numerics;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Gameplay;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection, as they share the
/// current host and the stored keys.
/// </summary>
[Collection("Host")]
public sealed class ObstacleCourseTests : HostTest
{
    /// <summary>
    /// A place, not a direction: the scenes are laid out around this point 50 m above the origin.
    /// </summary>
    private static readonly Vector3 Up = new(0f, 50f, 0f);

    // A parking course's manager on the object tagged "Manager", with the pieces a failure touches.
    private static ParkingManager Manager()
    {
        // The tag is how an obstacle gets to its manager: the tests never hand over the first one,
        // only a later replacement.
        var holder = new SceneObject("Parking") { Tag = CollisionItem.ManagerTag };
        ParkingManager m = holder.AddComponent<ParkingManager>();
        m.FailedMenu = new SceneObject("Failed");
        // Starts hidden, so finding it active later shows that the course has failed.
        m.FailedMenu.SetActive(false);
        m.Controller = new SceneObject("Controls");
        m.CollistionCountText = new SceneObject("Knocks").AddComponent<Text>();
        m.totalScoreAtFailed = new SceneObject("FailedScore").AddComponent<Text>();
        m.AlarmSound = new SceneObject("Alarm").AddComponent<SoundSource>();
        m.AlarmSound.Clip = new SoundClip("alarm", new float[44100]);
        m.As = holder.AddComponent<SoundSource>();
        m.clipLost = new SoundClip("lost", new float[88200]);
        return m;
    }

    // Drives the car (placed 6 m short of the obstacle) into it at 20 km/h for a second.
    private static void Knock(RoadRig player, Vector3 obstacle)
    {
        // A failed course leaves the body kinematic, so it is freed again before each run.
        player.Body.IsKinematic = false;
        player.Car.Transform.Position = obstacle - new Vector3(0f, 0f, 6f);
        for (int i = 0; i < 60; i++)
        {
            // Set anew each frame, so neither gravity nor drag builds up. In 60 frames the car
            // covers 5.5 m of the 6 m, and its own length closes the rest.
            player.Body.Velocity = new Vector3(0f, 0f, 5.5f);
            GameHostStep();
        }
    }

    /// <summary>
    /// Knock is static, so it steps the host through GameHost.Current.
    /// </summary>
    private static void GameHostStep() => Parkway.Platform.Loop.GameHost.Current.Step(1);

    [Fact]
    public void The_first_knock_fails_the_course_paying_the_checkpoint_bonus_and_knocks_within_3_s_are_ignored()
    {
        // The starting balance: with the 300 bonus set below, the failure must bring it to 800.
        PrefKeys.Coins.Set(500);
        ParkingManager manager = null!;
        CollisionItemCar car = null!;
        CheckpointManager course = null!;
        RoadRig player = null!;
        SoundSource ambient = null!, engine = null!;
        Vector3 at = Up + new Vector3(0f, 0f, 10f);
        Host.Build(() =>
        {
            manager = Manager();
            car = ObstacleCarPrefab.Build(new SceneObject("Props").Transform, at - new Vector3(0f, 0.8f, 0f), Quaternion.Identity, Color.White, alarmDelay: 0.25f);
            // The course stands 40 m to the side, out of the car's path, so no gate adds to the
            // score set by hand.
            course = CheckpointCoursePrefab.Build(new SceneObject("Course").Transform, Up + new Vector3(40f, 0f, 0f), Quaternion.Identity,
                [(Up + new Vector3(40f, 0f, 0f), Quaternion.Identity), (Up + new Vector3(40f, 0f, 20f), Quaternion.Identity)]);
            player = RoadRig.Player(Up);
            ambient = new SceneObject("Settings").AddComponent<SettingsLoader>().AmbiantSound = new SceneObject("Ambience").AddComponent<SoundSource>();
            engine = player.Car.AddComponent<SoundSource>();
        });
        Host.Step(2);
        course.checkpointScore = 300;
        // Both sounds loop, so they could not fall silent by running out: if they are quiet after
        // the knock, the failure stopped them.
        foreach (SoundSource s in new[] { ambient, engine })
        {
            s.Clip = new SoundClip("loop", new float[4410]);
            s.Loop = true;
            s.Play();
        }

        Knock(player, at);

        // The car is pushed for a whole second, yet the knock counts once.
        Assert.Equal(1, manager.CollisionCount);
        Assert.Equal("1", manager.CollistionCountText!.Value);
        Assert.Equal(1, manager.AlarmSound!.PlayCount);
        Assert.Equal(1, car.GetComponent<SoundSource>()!.PlayCount);
        Assert.True(manager.FailedMenu!.ActiveSelf);
        Assert.False(manager.Controller!.ActiveSelf);
        Assert.Equal(800, PrefKeys.Coins.Get());
        Assert.Equal("Checkpoint Bonus : 300", manager.totalScoreAtFailed!.Value);
        Assert.Equal(["lost"], manager.As!.OneShots.Select(s => s.Clip.Name));
        Assert.True(player.Body.IsKinematic);
        Assert.False(ambient.IsPlaying || engine.IsPlaying, "the ambience and the engine go quiet");
        // The manager goes away with the failure, while its fields can still be read for the
        // checks above.
        Assert.True(manager.IsDestroyed);

        // The alarm lamps blink together every 0.25 s, for good.
        bool lit = car.AlarmLights[0]!.Enabled;
        // The phase depends on the frame of the knock, so the current state is read and only the
        // change is checked.
        Assert.All(car.AlarmLights, l => Assert.Equal(lit, l!.Enabled));
        // 16 frames are about 0.27 s: past one switch at 0.25 s and well short of the next.
        Host.Step(16);
        Assert.All(car.AlarmLights, l => Assert.Equal(!lit, l!.Enabled));
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(30)));

        // A new manager (the course's next try): a knock within 3 s of the counted one is ignored, one after counts.
        ParkingManager next = null!;
        Host.Build(() => next = Manager());
        // The car still refers to the destroyed manager, so the new one is handed to it.
        car.triggerManager = next;
        Knock(player, at);
        Assert.Equal(0, next.CollisionCount);
        // Three seconds counted from the end of the ignored run, which puts the next knock outside
        // the window.
        Host.Step(3 * 60);
        Knock(player, at);
        Assert.Equal(1, next.CollisionCount);
    }

    [Fact]
    public void A_cone_is_nudged_and_counts_a_knock()
    {
        ParkingManager manager = null!;
        CollisionItem cone = null!;
        RoadRig player = null!;
        Vector3 at = Up + new Vector3(0f, 0f, 10f);
        Host.Build(() =>
        {
            manager = Manager();
            var ground = new SceneObject("Ground");
            // The box is 1 m thick, so its top lies 1.2 - 0.5 = 0.7 m below Up, the height the
            // cone is placed at.
            ground.Transform.Position = Up - new Vector3(0f, 1.2f, 0f);
            ground.AddComponent<Parkway.Platform.Physics.BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            cone = ConePrefab.Build(new SceneObject("Props").Transform, at - new Vector3(0f, 0.7f, 0f), Quaternion.Identity);
            player = RoadRig.Player(Up);
        });
        Host.Step(30);                                     // the cone settles on the ground
        // Taken after settling, so the distance measured later is the car's doing and not the
        // cone's drop.
        Vector3 standing = cone.Transform.Position;

        Knock(player, at);

        Assert.Equal(1, manager.CollisionCount);
        // The car stops dead at the knock (the course has failed), having nudged the loose cone.
        Assert.True(Vector3.Distance(standing, cone.Transform.Position) > 0.02f, "the cone is a loose body");
        // Being kinematic again shows that the knock reached the manager and failed the course.
        Assert.True(player.Body.IsKinematic);
    }

    [Theory]
    [InlineData(3, 150)]
    [InlineData(0, 25)]
    [InlineData(9, 900)]
    [InlineData(12, 0)]
    public void Each_gate_of_a_five_gate_course_pays_the_level_s_budget_over_four_and_lights_the_next(int level, int share)
    {
        // The level is stored before the course is built, as the gates' pay depends on it.
        PrefKeys.LevelSlot(VehicleType.Car).Set(level);
        CheckpointManager course = null!;
        RoadRig player = null!;
        var gates = new List<(Vector3, Quaternion)>();
        // Gates stand at 20, 40, 60, 80 and 100 m ahead, so the car meets one at a time.
        for (int i = 0; i < 5; i++) gates.Add((Up + new Vector3(0f, 0f, 20f * (i + 1)), Quaternion.Identity));
        Host.Build(() =>
        {
            course = CheckpointCoursePrefab.Build(new SceneObject("Props").Transform, Up, Quaternion.Identity, gates);
            player = RoadRig.Player(Up, kinematic: true);
        });
        Host.Step(2);

        for (int i = 0; i < 5; i++)
        {
            // Exactly gate i is lit: those passed have gone out and those to come are still dark.
            Assert.Equal(Enumerable.Range(0, 5).Select(k => k == i), course.checkpoints.Select(g => g!.ActiveSelf));
            player.Car.Transform.Position = gates[i].Item1;
            Host.Step(4);
            // The score adds up: at level 3 it runs 150, 300, 450, 600, 750, so five gates pay
            // more than the budget of 600. Level 12 pays nothing.
            Assert.Equal(share * (i + 1), course.checkpointScore);
            // The count seen from gate i is i + 1 because the gates share one sound source; with
            // one each it would stay at 1.
            Assert.Equal(i + 1, course.checkpoints[i]!.GetComponent<Checkpoint>()!.checkpointSound!.PlayCount);
            Assert.True(course.checkpoints[i]!.GetComponent<Checkpoint>()!.checkpointSound!.IsPlaying, "the chime outlives its gate");
        }
        // After the last gate the index equals the number of gates, so it no longer points at one.
        Assert.Equal(5, course.currentCheckpoint);
        Assert.All(course.checkpoints, g => Assert.False(g!.ActiveSelf));
    }

    // The car carries the route watcher, which switches off the parent of a route checkpoint's zone it meets: a
    // gate is none, so the course stays out for the next gate to light.
    [Fact]
    public void Driving_through_a_gate_with_the_route_watcher_on_board_lights_the_next_gate()
    {
        CheckpointManager course = null!;
        RoadRig player = null!;
        Host.Build(() =>
        {
            course = CheckpointCoursePrefab.Build(new SceneObject("Props").Transform, Up, Quaternion.Identity,
                [(Up, Quaternion.Identity), (Up + new Vector3(0f, 0f, 20f), Quaternion.Identity)]);
            // Starts 10 m short of the first gate, so the gate is met only when the car is moved.
            player = RoadRig.Player(Up + new Vector3(0f, 0f, -10f), kinematic: true);
            player.Car.AddComponent<Parkway.Game.Gameplay.Passengers.DestinationTexts>();
        });
        Host.Step(2);
        player.Car.Transform.Position = Up;
        Host.Step(4);
        Assert.Equal(1, course.currentCheckpoint);
        Assert.True(course.SceneObject.ActiveInHierarchy, "the course went out with its first gate");
        // Checked through the hierarchy: a gate that is lit itself would still be out if the
        // course above it were switched off.
        Assert.True(course.checkpoints[1]!.ActiveInHierarchy);
    }

    [Fact]
    public void A_gate_pulses_its_height_between_its_sizes()
    {
        CheckpointManager course = null!;
        Host.Build(() => course = CheckpointCoursePrefab.Build(new SceneObject("Props").Transform, Up, Quaternion.Identity,
            [(Up, Quaternion.Identity), (Up + new Vector3(0f, 0f, 20f), Quaternion.Identity)]));
        Checkpoint gate = course.checkpoints[0]!.GetComponent<Checkpoint>()!;
        // Starting from the opposite extremes lets the first frame's height replace both values.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            Host.Step(1);
            float y = gate.Transform.LocalScale.Y;
            (low, high) = (MathF.Min(low, y), MathF.Max(high, y));
        }
        // The outer bound is the gate's own limit with a little tolerance; the inner one, 0.95,
        // fails a gate that stays still at 1.
        Assert.InRange(low, gate.minSize - 1e-3f, 0.95f);
        Assert.InRange(high, 1.05f, gate.maxSize + 1e-3f);
        // Only the height pulses; the width stays as it was.
        Assert.Equal(1f, gate.Transform.LocalScale.X);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(30)));
    }

    [Fact]
    public void A_course_needs_two_gates()
    {
        Host.Build(() => Assert.Throws<ArgumentException>(() =>
            CheckpointCoursePrefab.Build(new SceneObject("Props").Transform, Up, Quaternion.Identity, [(Up, Quaternion.Identity)])));
        // 600 is level 3's whole budget, the amount that five gates split into shares of 150.
        Assert.Equal(600, Checkpoint.Share(3, 1));          // a course authored with one gate still pays, without dividing by 0
    }
}
