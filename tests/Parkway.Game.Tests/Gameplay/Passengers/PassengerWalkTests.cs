/*
 * Tests the passengers' walk on its own, with no car or level manager. A passenger from
 * PassengerPrefab gets its list of points and its walk flag, and then moves as the host steps
 * frames. One test heads for a plain object and checks the step length and exact arrival; the
 * other uses trigger zones from Waypoint, whose entry moves the walk on to the next point.
 */
using System.Numerics;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Platform.Animation;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Gameplay.Passengers;

[Collection("Host")]
public sealed class PassengerWalkTests : HostTest
{
    /// <summary>
    /// The zone needs the waypoint tag and must sit at the passenger's reach height, raised from
    /// the object's own position at ground level, for the walker to meet it.
    /// </summary>
    private static SceneObject Waypoint(Vector3 at, float radius = 0.3f)
    {
        var o = new SceneObject("Waypoint") { Tag = MoveToYourpoint.WaypointTag };
        o.Transform.Position = at;
        SphereCollider zone = o.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = radius;
        zone.Center = new Vector3(0f, PassengerPrefab.ReachHeight, 0f);
        return o;
    }

    [Fact]
    public void A_passenger_walks_0_06_m_a_frame_whatever_the_frame_time_and_arrives_exactly()
    {
        var parent = new SceneObject("Level");
        MoveToYourpoint p = PassengerPrefab.Build(parent.Transform, Vector3.Zero, Quaternion.Identity, Color.Red, Color.Blue);
        var far = new SceneObject("Far");                  // no zone: the walk just heads for it
        far.Transform.Position = new Vector3(0f, 0f, 1.5f);
        p.MoToThisPoints = [far];
        p.walkPlz = true;

        Host.Step(10, 1f / 60f);
        Assert.Equal(0.6f, p.Transform.Position.Z, 4);
        // Ten frames at a twentieth of a second last three times as long as the ten before, yet
        // add the same 0.6 m: the step goes by frames and not by time.
        Host.Step(10, 1f / 20f);                           // slower frames, the same step each
        Assert.Equal(1.2f, p.Transform.Position.Z, 4);
        Assert.Equal("Walk", p.GetComponent<Animator>()!.GetCurrentState().Name);
        // The remaining 0.3 m takes five steps; the sixth frame shows that the walk stops on the
        // point and does not overshoot.
        Host.Step(6);
        Assert.Equal(new Vector3(0f, 0f, 1.5f), p.Transform.Position);
        Assert.True(p.GetComponent<PassengerStride>() is not null);
    }

    [Fact]
    public void Each_waypoint_zone_moves_the_walk_on_and_the_fifth_takes_the_passenger_out_of_sight()
    {
        var parent = new SceneObject("Level");
        MoveToYourpoint p = PassengerPrefab.Build(parent.Transform, Vector3.Zero, Quaternion.Identity, Color.Red, Color.Blue);
        var points = new List<SceneObject?>();
        // The zones stand 1.2 m apart, at 1.2 m to 7.2 m, so their 0.3 m radii do not overlap and
        // they are entered one at a time.
        for (int k = 1; k <= 6; k++) points.Add(Waypoint(new Vector3(k * 1.2f, 0f, 0f)));
        p.MoToThisPoints = points;
        p.walkPlz = true;

        var reached = new List<int>();
        // At 0.06 m a frame the limit allows 14.4 m, twice the way to the last point, so a
        // passenger that is never hidden still ends the loop.
        for (int f = 0; f < 240 && p.SceneObject.ActiveSelf; f++)
        {
            Host.Step(1);
            // Notes an index only when it differs from the last one, so the list shows the order
            // of waypoints and would expose a skipped one.
            if (reached.Count == 0 || reached[^1] != p.CurrentWaypoint) reached.Add(p.CurrentWaypoint);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5], reached);
        Assert.False(p.SceneObject.ActiveSelf);
        // Out of sight just inside the fifth zone, short of its centre (6 m away) and of the sixth.
        Assert.InRange(p.Transform.Position.X, 5.4f, 6f);
    }
}
