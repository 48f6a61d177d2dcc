/*
 * Checks that a parking bay built from the prefab reports the car's position to the parking
 * manager, and that their parts are wired to one another. Build makes the manager first, since the
 * bay and the car's sensors are handed it; Place then moves the car and runs frames so that the
 * sensors can answer, and Flags reads the answer from the manager. Build has to come before Place
 * and Flags, as it fills the fields they use. The last test builds a bay by itself and expects bad
 * sensor insets to be refused.
 */
using System.Numerics;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Gameplay.Parking;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Gameplay.Parking;

/// <summary>The garage's car with its parking sensors, held still (kinematic) and put down in a bay of each kind.</summary>
[Collection("Host")]
public sealed class ParkingBayTests : HostTest
{
    private ParkingManager _manager = null!;
    private ParkingBay _bay = null!;
    private SceneObject _car = null!;
    private PlayerParkingParts _parts = null!;

    // The bay faces +x (its way in at the west end), 20 m east of the car's start.
    private static readonly Vector3 BayCentre = new(20f, 0f, 0f);
    /// <summary>
    /// A turn of 90 degrees about the vertical takes the bay's own +z to world +x, so 1 m further
    /// along the bay is 1 m more in x.
    /// </summary>
    private static readonly Quaternion BayTurn = Rotation.Euler(0f, 90f, 0f);

    private void Build(ParkingBayKind kind)
    {
        Host.Build(() =>
        {
            var level = new SceneObject("Level");
            _manager = new SceneObject("ParkingManager", level.Transform).AddComponent<ParkingManager>();
            _bay = ParkingBayPrefab.Build(level.Transform, BayCentre, BayTurn, kind, _manager);
            _car = PlayerCarTemplate.Build(Vector3.Zero, Quaternion.Identity);
            _car.GetComponent<Body>()!.IsKinematic = true;
            _parts = ParkingSensors.Attach(_car, _manager, maxKnocks: 3, arrowHideDistance: 6f);
        });
        Host.Step(2);
    }

    // Puts the car's centre `along` m into the bay past its middle and `aside` m to its left, heading in or out.
    private void Place(float along, float aside, bool noseIn)
    {
        // The offset is given in the bay's own axes and then turned into world ones: along -12
        // puts the car at x = 8, and along 1.2 at x = 21.2.
        Vector3 at = BayCentre + Vector3.Transform(new Vector3(-aside, 0f, along), BayTurn);
        _car.Transform.SetPositionAndRotation(at, BayTurn * Rotation.Euler(0f, noseIn ? 0f : 180f, 0f));
        Host.Step(3);
    }

    /// <summary>
    /// The four corner flags are folded into one that is true only with all four set, so a false
    /// Corners does not tell which corner was missed.
    /// </summary>
    private (bool Corners, bool Front, bool Back) Flags() => (_manager.t0 && _manager.t1 && _manager.t2 && _manager.t3, _manager.tFront, _manager.tBack);

    [Theory]
    [InlineData(ParkingBayKind.NoseFirst, 0f, 0f, true, true, true, false)]
    [InlineData(ParkingBayKind.NoseFirst, 0f, 0f, false, true, false, false)]
    [InlineData(ParkingBayKind.NoseFirst, -0.5f, 0f, true, true, false, false)]   // stopped short of the end line
    [InlineData(ParkingBayKind.NoseFirst, 0f, 0.6f, true, false, true, false)]    // over the side line
    [InlineData(ParkingBayKind.Reverse, 0f, 0f, false, true, false, true)]
    [InlineData(ParkingBayKind.Reverse, 0f, 0f, true, true, false, false)]
    [InlineData(ParkingBayKind.FourCorner, 0.3f, 0.2f, true, true, false, false)]
    [InlineData(ParkingBayKind.FourCorner, 1.2f, 0f, true, false, false, false)]
    public void The_bay_s_sensors_see_the_car_s_shell_nose_and_tail(ParkingBayKind kind, float along, float aside, bool noseIn,
        bool corners, bool front, bool back)
    {
        Build(kind);
        Assert.Equal((false, false, false), Flags());

        Place(along, aside, noseIn);
        Assert.Equal((corners, front, back), Flags());

        Place(-12f, 0f, noseIn);                          // driven out again
        Assert.Equal((false, false, false), Flags());
    }

    [Fact]
    public void The_bay_is_the_manager_s_place_and_marking_and_the_arrow_its_helper()
    {
        Build(ParkingBayKind.NoseFirst);

        Assert.Equal("ParkPlace", _bay.Root.Tag);
        Assert.Same(_bay.Root, _manager.ParkingPlace);
        Assert.Same(_bay.Marking, _manager.ParkRenderer);
        Assert.Equal([1, 2, 3, 4], _bay.Corners.Select(c => c.tNum));
        Assert.All(_bay.Corners, c => Assert.Same(_manager, c.tManager));
        Assert.Equal((0, "Front"), (_bay.End!.triggerType, _parts.Front.Tag));
        Assert.Equal("Back", _parts.Back.Tag);
        Assert.Same(_manager, _parts.Knocks.triggerManager);
        Assert.Same(_car.GetComponent<Parkway.Game.Vehicle.CarController>()!.helper, _parts.Arrow);
        Assert.Same(_parts.Arrow, _manager.Helper);
    }

    [Fact]
    public void The_arrow_points_at_the_bay_until_the_car_is_near_and_then_hides_for_good()
    {
        Build(ParkingBayKind.NoseFirst);
        Helper arrow = _parts.Arrow.GetComponent<Helper>()!;
        Host.Step(3);
        Assert.Same(_bay.Root, arrow.Target);

        Vector3 toBay = Vector3.Normalize(BayCentre - arrow.Transform.Position);
        // A dot product of unit vectors above 0.99 allows about 8 degrees between the arrow and
        // the line to the bay.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, toBay) > 0.99f, $"the arrow points along {arrow.Transform.Forward}");

        // The car is now 4 m from the bay's centre, inside the 6 m hide distance given in Build;
        // moving it 30 m away afterwards must not bring the arrow back.
        Place(-4f, 0f, true);
        Assert.False(_parts.Arrow.GetComponent<MeshRenderer>()!.Enabled);
        Place(-30f, 0f, true);
        Assert.False(_parts.Arrow.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData(2.6f, 5.4f, 1.4f, 0.9f)]
    [InlineData(2.6f, 5.4f, 0.55f, 2.7f)]
    [InlineData(2.6f, 5.4f, 0f, 0.9f)]
    public void Corner_sensors_must_lie_inside_the_bay(float width, float length, float sideInset, float endInset)
    {
        // Half of the 2.6 m width is 1.3 and half of the 5.4 m length is 2.7. A side inset of 1.4
        // goes past the middle, an end inset of 2.7 lies right on it and a side inset of 0 lies on
        // the bay's edge, so the limits themselves are refused too.
        Host.Build(() => Assert.Throws<ArgumentOutOfRangeException>(() =>
            ParkingBayPrefab.Build(new SceneObject("Level").Transform, Vector3.Zero, Quaternion.Identity, ParkingBayKind.Reverse, null, width, length, sideInset, endInset)));
    }
}
