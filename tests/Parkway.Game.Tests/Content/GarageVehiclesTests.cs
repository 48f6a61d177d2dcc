/*
 * Builds the vehicles of the garage catalogue and checks their parts, meshes, ratings and driving.
 * The driving tests go through the nested Drive, which builds one type's vehicles on flat ground,
 * activates a single one, gives it a TestDriver and lets it settle; the test then sets the
 * driver's controls and steps the host. Every supplies the theories with type and index pairs read
 * from the catalogue, so a vehicle added there is tested too. The remaining tests look at designs
 * and meshes without driving.
 */
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Tests.Vehicle;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Tests.Content;

[Collection("Host")]
public sealed class GarageVehiclesTests : HostTest
{
    /// <summary>
    /// Passed to the host with the steps, so that counts of frames convert to seconds: 60 steps are
    /// one second.
    /// </summary>
    private const float Dt = 1f / 60f;
    /// <summary>
    /// One metre per second is 2.23693633 mph. The controller's cap is in mph and the body's
    /// velocity in m/s, so a cap of 100 mph compares as about 44.7 m/s.
    /// </summary>
    private const float MphToMs = 1f / 2.23693633f;

    /// <summary>
    /// One case for each vehicle, given as its type and its index within that type, which is what
    /// Drive needs to pick it.
    /// </summary>
    public static TheoryData<VehicleType, int> Every
    {
        get
        {
            var data = new TheoryData<VehicleType, int>();
            foreach (VehicleType type in Enum.GetValues<VehicleType>())
                for (int i = 0; i < GarageCatalogue.Of(type).Count; i++) data.Add(type, i);
            return data;
        }
    }

    private static IEnumerable<VehicleDesign> AllDesigns => Enum.GetValues<VehicleType>().SelectMany(GarageCatalogue.Of);

    /// <summary>The garage of one type built on a wide flat ground, one of its vehicles taken out and driven.</summary>
    private sealed class Drive
    {
        /// <summary>
        /// Host.Build has to run its delegate before it returns, because the line after it already
        /// reads Car.
        /// </summary>
        public Drive(GameHost host, VehicleType type, int index)
        {
            Host = host;
            host.Build(() =>
            {
                var ground = new SceneObject("Ground");
                // The box is 1 m high, so its top lies at height 0. It reaches 3000 m each way,
                // enough for a minute at 100 mph, about 2700 m.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(6000f, 1f, 6000f);
                // The whole type is built, but the vehicles come inactive and only the chosen one
                // is switched on, so the others do not get in its way.
                All = GarageVehicles.BuildAll(type, new SceneObject("Cars").Transform);
                Car = All[index];
                Car.SetActive(true);
                Controller = Car.GetComponent<CarController>()!;
                Driver = new SceneObject("Driver").AddComponent<TestDriver>();
                Driver.Car = Controller;
            });
            Body = Car.GetComponent<Body>()!;
            // One second to settle on the wheels, so tests begin with a vehicle at rest.
            host.Step(60, Dt);
        }

        public GameHost Host { get; }
        public SceneObject[] All { get; private set; } = null!;
        public SceneObject Car { get; private set; } = null!;
        public CarController Controller { get; private set; } = null!;
        public TestDriver Driver { get; private set; } = null!;
        public Body Body { get; }
        /// <summary>
        /// In degrees and wrapping round, so two headings are compared with Mathx.DeltaAngle: from
        /// 350 to 10 is a turn of 20, not -340.
        /// </summary>
        public float Heading => Car.Transform.EulerAngles.Y;

        /// <summary>
        /// Checks before each step, so a condition that already holds takes no time, and once more
        /// after the last step. With 20 s it makes about 1200 steps and then returns false if the
        /// condition still fails.
        /// </summary>
        public bool RunUntil(Func<bool> condition, float maxSeconds)
        {
            for (int i = 0; i < (int)(maxSeconds / Dt); i++)
            {
                if (condition()) return true;
                Host.Step(1, Dt);
            }
            return condition();
        }

        /// <summary>Holds the speed near <paramref name="mph"/> with the throttle.</summary>
        public void Cruise(float mph) => Driver.AccelControl = c => c.CurrentSpeed < mph ? 1f : 0f;
    }

    [Fact]
    public void The_garage_has_eight_cars_a_bus_and_a_truck_each_built_as_the_player_car_and_inactive()
    {
        Assert.True(GarageVehicles.Count(VehicleType.Car) >= 8);
        Assert.Equal(1, GarageVehicles.Count(VehicleType.Bus));
        Assert.Equal(1, GarageVehicles.Count(VehicleType.Truck));
        // The player's car of today is the garage's first car.
        VehicleDesign first = GarageCatalogue.Cars[0];
        Assert.Equal((PlayerCarTemplate.Mass, PlayerCarTemplate.WheelRadius, PlayerCarTemplate.Wheelbase, PlayerCarTemplate.Track), (first.Mass, first.WheelRadius, first.Wheelbase, first.Track));

        Host.Build(() =>
        {
            SceneObject template = PlayerCarTemplate.Build(Vector3.Zero, Quaternion.Identity);
            string[] names = Descendants(template.Transform, "").ToArray();
            // Stands outside the loop over the types, so a paint material shared between, say, a
            // car and the bus is caught too.
            var paints = new HashSet<Material>();
            foreach (VehicleType type in Enum.GetValues<VehicleType>())
            {
                var parent = new SceneObject(type + "s").Transform;
                SceneObject[] vehicles = GarageVehicles.BuildAll(type, parent);
                Assert.Equal(GarageVehicles.Count(type), vehicles.Length);
                foreach (SceneObject v in vehicles)
                {
                    Assert.False(v.ActiveSelf, v.Name);
                    Assert.Same(parent, v.Transform.Parent);
                    Assert.Equal(PlayerCarTemplate.PlayerTag, v.Tag);
                    foreach (Type c in new[] { typeof(Body), typeof(BoxCollider), typeof(CarController), typeof(VehicleController), typeof(Dashboard) })
                        Assert.True(v.GetComponent(c) is not null, $"{v.Name} has a {c.Name}");
                    string[] theirs = Descendants(v.Transform, "").ToArray();
                    // Except leaves the template's paths that the vehicle lacks, and there must be
                    // none. Further parts on the vehicle are allowed.
                    Assert.Empty(names.Except(theirs));

                    // Paint on its own part and material; tyre and rim apart on every wheel.
                    Transform body = v.Transform.Find("Body")!;
                    MeshRenderer paint = body.Find(GarageVehicles.PaintPart)!.SceneObject.GetComponent<MeshRenderer>()!;
                    MeshRenderer trim = body.Find(GarageVehicles.TrimPart)!.SceneObject.GetComponent<MeshRenderer>()!;
                    // Add returns false for a material already in the set, which means two
                    // vehicles share it and painting one would paint the other.
                    Assert.True(paints.Add(paint.Material!), "each vehicle has a paint material of its own");
                    Assert.NotSame(trim.Material, paint.Material);
                    Assert.All(paint.Mesh!.Colors, col => Assert.Equal(Color.White, col)); // the paint material alone gives the colour
                    // Must be the same instance: the controller works on this material, and its
                    // changes show only if the tail lights are drawn with it.
                    Assert.Same(v.GetComponent<CarController>()!.carBackLightMaterial, body.Find(GarageVehicles.TailLightPart)!.SceneObject.GetComponent<MeshRenderer>()!.Material);
                    foreach (string wheel in PlayerCarTemplate.WheelNames)
                    {
                        Transform w = v.Transform.Find(wheel)!;
                        Mesh tyre = w.Find(GarageVehicles.TyrePart)!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
                        Mesh rim = w.Find(GarageVehicles.RimSetPrefix + "0")!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
                        Assert.NotSame(tyre, rim);
                    }
                }
            }
        });
    }

    [Fact]
    public void The_cars_differ_in_their_proportions_and_their_bars_follow_their_driving_data()
    {
        VehicleDesign[] cars = GarageCatalogue.Cars.ToArray();
        // Starting j after i compares each pair once and no car with itself.
        for (int i = 0; i < cars.Length; i++)
            for (int j = i + 1; j < cars.Length; j++)
            {
                BodyShape a = cars[i].Shape, b = cars[j].Shape;
                // Adds up the differences in the measures; a different load counts 1 and so is
                // enough alone to pass the 0.25. Without it, 0.1 in length and 0.1 in roof make
                // 0.2 and fail.
                float apart = MathF.Abs(a.Length - b.Length) + MathF.Abs(a.Roof - b.Roof) + MathF.Abs(a.RoofRear - b.RoofRear) + MathF.Abs(a.ScreenFoot - b.ScreenFoot) + (a.Load != b.Load ? 1f : 0f);
                Assert.True(apart > 0.25f, $"{cars[i].Name} and {cars[j].Name} look alike");
            }

        VehicleRatings Of(string name) => VehicleRatings.Of(AllDesigns.Single(s => s.Name == name));
        foreach (VehicleDesign s in AllDesigns)
        {
            VehicleRatings r = VehicleRatings.Of(s);
            foreach (float bar in new[] { r.Speed, r.Handling, r.Braking }) Assert.InRange(bar, 0.05f, 1f);
            // The comparison is strict, so the sports car is kept from being compared with itself.
            // Braking is not part of its lead.
            if (s.Name != "Sports")
            {
                Assert.True(Of("Sports").Speed > r.Speed && Of("Sports").Handling > r.Handling, $"the sports car beats the {s.Name}");
            }
            // Bus and truck are compared with the lighter vehicles but not with each other.
            if (s.Name is not ("Bus" or "Truck"))
                foreach (string heavy in new[] { "Bus", "Truck" })
                    Assert.True(Of(heavy).Speed < r.Speed && Of(heavy).Handling < r.Handling && Of(heavy).Braking < r.Braking, $"the {heavy} trails the {s.Name}");
        }
    }

    [Fact]
    public void Every_mesh_is_made_of_real_triangles_and_stands_on_its_wheels()
    {
        foreach (VehicleDesign s in AllDesigns)
        {
            var (body, tyre, rim) = GarageVehicles.MeshesOf(s);
            foreach (Mesh m in new[] { body.Paint, body.Trim, body.TailLights, tyre, rim })
            {
                Assert.True(m.TriangleCount > 0, m.Name);
                for (int t = 0; t < m.TriangleCount; t++)
                {
                    // The positions are read as three in a row for each triangle, without an index
                    // list: triangle 2 is positions 6, 7 and 8.
                    Vector3 a = m.Positions[t * 3], b = m.Positions[t * 3 + 1], c = m.Positions[t * 3 + 2];
                    // Half the length of the cross product is the area, which is near 0 when two
                    // corners coincide or the three lie on a line.
                    Assert.True(Vector3.Cross(b - a, c - a).Length() / 2f > 1e-6f, $"{m.Name}: triangle {t} has no area");
                }
            }
            // The painted body alone must span the design's length along Z, to within a
            // centimetre.
            Assert.InRange(body.Paint.Bounds.Max.Z - body.Paint.Bounds.Min.Z, s.Shape.Length - 0.01f, s.Shape.Length + 0.01f);
            Assert.InRange(body.Paint.Bounds.Min.Y, 0.1f, s.WheelRadius * 2f); // clear of the road, down by the wheels
            // The tyre mesh is centred on its axle, so its highest point is its radius: for a
            // wheel of 0.34 between 0.323 and 0.3403.
            Assert.InRange(tyre.Bounds.Max.Y, s.WheelRadius * 0.95f, s.WheelRadius * 1.001f);
            Assert.True(rim.Bounds.Max.Y < s.WheelRadius, $"{s.Name}'s rim sits inside its tyre");
        }
    }

    [Fact]
    public void A_shape_whose_measures_contradict_each_other_is_refused()
    {
        // A windscreen foot behind the rear window's foot turns the body inside out.
        var bad = new BodyShape { ScreenFoot = -2.0f, RearFoot = -1.0f };
        // Throws accepts exactly ArgumentException, so a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => BodyBuilder.Build(bad, 0.34f, new[] { 1.3f, -1.3f }, "Bad"));
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Rests_on_four_wheels_reaches_and_holds_its_cap_still_turns_there_and_stops_on_the_handbrake(VehicleType type, int index)
    {
        var d = new Drive(Host, type, index);
        Assert.All(d.Controller.Wheel_Colliders, w => Assert.True(w!.IsGrounded));
        Assert.InRange(d.Car.Transform.Up.Y, 0.999f, 1f);

        d.Driver.Accel = 1f;
        float cap = d.Controller.m_Topspeed;
        // 97 percent of the cap is enough, since the last part of the way to top speed is gained
        // slowly.
        Assert.True(d.RunUntil(() => d.Controller.CurrentSpeed >= cap * 0.97f, 60f), $"{d.Car.Name} reaches its cap, at {d.Controller.CurrentSpeed} mph");
        // Steady driving at full speed allocates nothing.
        Assert.Equal(0, Parkway.Tests.Shared.Allocations.Fewest(() => Host.Step(10, Dt)));
        // Keeps the highest speed of the next two seconds, so going past the cap for a single
        // frame would show.
        float most = 0f;
        for (int i = 0; i < 120; i++)
        {
            Host.Step(1, Dt);
            most = MathF.Max(most, d.Body.Velocity.Length());
        }
        // For a cap of 100 mph this allows about 43.4 to 45.2 m/s.
        Assert.InRange(most, cap * MphToMs * 0.97f, cap * MphToMs * 1.01f);
        // Driven without steering from x = 0, so what X has become is sideways drift over the
        // whole run.
        Assert.InRange(d.Car.Transform.Position.X, -3f, 3f);

        // The lock shrinks with speed and turns round past three times the standstill lock: at the cap a little is left.
        float heading = d.Heading;
        d.Driver.Steering = 1f;
        Host.Step(60, Dt);
        Assert.True(d.Controller.CurrentSteerAngle > 1f, $"{d.Car.Name}'s lock at its cap is {d.Controller.CurrentSteerAngle}°");
        // One second of full steering to the right must turn the vehicle at least 3 degrees, and
        // at most 90, beyond which it would be spinning.
        Assert.InRange(Mathx.DeltaAngle(heading, d.Heading), 3f, 90f);
        // Steering and throttle are let go first, so the handbrake is tested alone and on a
        // straight course.
        d.Driver.Steering = 0f;

        d.Driver.Accel = 0f;
        d.Driver.Handbrake = 1f;
        Assert.True(d.RunUntil(() => d.Body.Velocity.Length() < 0.3f, 20f), $"{d.Car.Name} stops, at {d.Body.Velocity.Length()} m/s");
        Assert.True(d.Car.Transform.Up.Y > 0.95f, "on its wheels");
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Steers_both_ways(VehicleType type, int index)
    {
        var d = new Drive(Host, type, index);
        d.Cruise(20f);
        // Waits until the vehicle is near its cruising speed, since the angles below depend on how
        // fast it goes.
        Assert.True(d.RunUntil(() => d.Controller.CurrentSpeed > 18f, 20f));
        float start = d.Heading;
        d.Driver.Steering = 1f;
        Host.Step(90, Dt);
        float right = Mathx.DeltaAngle(start, d.Heading);
        d.Driver.Steering = -1f;
        // Twice as long as the turn to the right, because the vehicle must first undo that turn.
        // The heading is still measured from the same start.
        Host.Step(180, Dt);
        float left = Mathx.DeltaAngle(start, d.Heading);
        Assert.InRange(right, 15f, 150f);
        // The second heading must lie at least 30 degrees left of the first: after 60 to the
        // right, at most 30. The limits of 150 stay clear of 180, where the angle would change
        // sign.
        Assert.InRange(left, -150f, right - 30f);
        Assert.True(d.Car.Transform.Up.Y > 0.95f, "on its wheels");
    }

    [Fact]
    public void The_sports_car_pulls_away_quickest_and_the_bus_and_the_truck_slowest()
    {
        float SecondsTo50(string name)
        {
            // A fresh host for each vehicle, so that the ground and cars of the run before are
            // gone. Drive therefore has to be given Host after this call.
            RestartHost();
            // A name found among neither buses nor trucks is taken for a car; if it is not there
            // either, the index becomes -1 and Drive fails on it.
            VehicleType type = GarageCatalogue.Buses.Any(s => s.Name == name) ? VehicleType.Bus : GarageCatalogue.Trucks.Any(s => s.Name == name) ? VehicleType.Truck : VehicleType.Car;
            int index = GarageCatalogue.Of(type).ToList().FindIndex(s => s.Name == name);
            var d = new Drive(Host, type, index);
            d.Driver.Accel = 1f;
            // Taken after Drive's settling second, so only the time under throttle counts.
            float t0 = Time.SinceStart;
            // Here the speed is in km/h: 50 is reached at about 13.9 m/s.
            Assert.True(d.RunUntil(() => d.Body.Velocity.Length() * 3.6f >= 50f, 40f), name);
            return Time.SinceStart - t0;
        }
        float sports = SecondsTo50("Sports"), hatch = SecondsTo50("Hatchback"), bus = SecondsTo50("Bus"), truck = SecondsTo50("Truck");
        Assert.True(sports < hatch, $"sports {sports} s, hatchback {hatch} s");
        // Bus and truck must each be slower than the hatchback; which of the two is quicker is
        // left open.
        Assert.True(hatch < bus && hatch < truck, $"hatchback {hatch} s, bus {bus} s, truck {truck} s");
        Assert.InRange(bus, 4f, 15f); // heavy, but not a crawl
    }

    /// <summary>The paths of everything under <paramref name="t"/>, from it.</summary>
    private static IEnumerable<string> Descendants(Transform t, string prefix)
    {
        // Goes depth first and gives a parent before its children, as "/Body" and then the parts
        // under it. The starting object is left out, so vehicles with different names can be
        // compared.
        foreach (Transform c in t.Children)
        {
            string path = prefix + "/" + c.SceneObject.Name;
            yield return path;
            foreach (string d in Descendants(c, path)) yield return d;
        }
    }
}
