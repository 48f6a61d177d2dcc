/*
 * Builds the mini, city and highway maps and checks what comes out: ground and hedges, meshes and
 * colliders, named places, lane splines with their turns, and building footprints. Map supplies
 * the road map and MapBuilder.Build turns it into scene objects and a BuiltMap. Some tests read
 * the BuiltMap, others probe the live scene with rays, and those step the host once between
 * building and casting. Samples, Centre and Inside do the footprint geometry, and LevelReaderTests
 * uses Inside as well.
 */
using System.Diagnostics;
using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Content;

[Collection("Host")]
public sealed class MapBuilderTests : HostTest
{
    private readonly ITestOutputHelper _out;

    public MapBuilderTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string> Maps => new() { "mini", "city", "highway" };

    private static RoadMap Map(string name) => name == "mini" ? MapReader.Parse("mini.json", MapReaderTests.Good) : MapReader.Load(name);

    [Theory]
    [MemberData(nameof(Maps))]
    public void Grass_runs_on_past_the_map_and_a_hedge_round_it_stops_a_car_driving_out_on_every_side(string name)
    {
        BuiltMap built = MapBuilder.Build(Map(name));
        // The step comes after the build and before the first ray, so the rays meet a simulation
        // that has run with the new colliders.
        Host.Step(1);
        var (min, max) = built.Map.Bounds();
        // Buildings may reach past the map's own bounds. Without their corners a ray could start
        // behind a house and hit its wall instead of the hedge.
        foreach (Vector2 c in built.Buildings.SelectMany(b => b)) { min = Vector2.Min(min, c); max = Vector2.Max(max, c); }
        Vector2 mid = (min + max) / 2f;
        // Out from the middle of each side of what the map holds, at a car's height: the hedge comes before the ground ends.
        foreach (Vector2 dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            // Takes the middle of the side that dir points to: UnitX gives (max.X, mid.Y) and
            // -UnitY gives (mid.X, min.Y). The Y of these vectors is world Z.
            Vector2 edge = new(dir.X > 0 ? max.X : dir.X < 0 ? min.X : mid.X, dir.Y > 0 ? max.Y : dir.Y < 0 ? min.Y : mid.Y);
            Vector2 from = edge + dir * 0.5f;
            // The ray is only GroundMargin long, so a hedge standing further out than that counts
            // as missing.
            Assert.True(Physics.Raycast(new Vector3(from.X, 0.8f, from.Y), new Vector3(dir.X, 0f, dir.Y), out RaycastHit wall, MapBuilder.GroundMargin),
                $"nothing stops a car leaving {name} towards {dir}");
            Assert.True(wall.Collider!.SceneObject.Name.StartsWith("Hedge", StringComparison.Ordinal), $"{name} towards {dir}: {wall.Collider.SceneObject.Name} at {wall.Distance} m");
            // The hit distance is measured from half a metre outside the edge, so this point lies
            // 9.5 m past the face of the hedge. The ray down from 5 m must still find ground
            // there.
            Vector2 beyond = edge + dir * (wall.Distance + 10f);
            Assert.True(Physics.Raycast(new Vector3(beyond.X, 5f, beyond.Y), -Vector3.UnitY, out RaycastHit ground, 10f), $"no ground beyond the hedge of {name}");
        }
        // The rays prove only a collider; this proves that the ground is drawn too.
        Assert.NotNull(built.Root.Transform.Find("Ground")?.SceneObject.GetComponent<Platform.Rendering.MeshRenderer>());
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_builds_headless_into_few_static_meshes_and_colliders(string name)
    {
        // The time is written to the test output and has no limit, so a slow machine does not fail
        // the test.
        var clock = Stopwatch.StartNew();
        BuiltMap built = MapBuilder.Build(Map(name));
        clock.Stop();
        _out.WriteLine($"{name}: {clock.ElapsedMilliseconds} ms, {built.Meshes.Count} meshes, {built.TriangleCount} triangles, {built.ColliderCount} colliders, " +
            $"{built.Lanes.Count} lanes, {built.Turns.Count} turns, {built.Buildings.Count} buildings, {Host.LiveObjectCount} objects");
        Assert.All(built.Meshes, m => Assert.True(m.IsStatic));
        foreach (MapLayer layer in new[] { MapLayer.Road, MapLayer.Kerbs, MapLayer.Buildings, MapLayer.Scenery })
            Assert.Contains(built.Meshes, m => m.SceneObject.Name.StartsWith(layer.ToString(), StringComparison.Ordinal));
        Assert.NotEmpty(built.Buildings);
        // A car dropped on a road lands on the road's collider, just above the ground's.
        PlacePose start = built.Map.Places.Values.First(p => built.Map.Roads.Any(r => r.Line.DistanceTo(new Vector2(p.Position.X, p.Position.Z)) < r.HalfWidth));
        Host.Step(1);
        Assert.True(Physics.Raycast(start.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal("Road Collider", hit.Collider!.SceneObject.Name);
        Assert.Equal(MapBuilder.RoadY, hit.Point.Y, 3);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_named_place_is_an_object_at_its_position_found_by_name(string name)
    {
        RoadMap map = Map(name);
        BuiltMap built = MapBuilder.Build(map);
        Assert.NotEmpty(map.Places);
        foreach (PlacePose p in map.Places.Values)
        {
            // The lookup is by name alone. Assert.Same then shows that the object found is the one
            // the builder recorded, which a second object of the same name could upset.
            SceneObject? o = SceneObject.Find(p.Name);
            Assert.NotNull(o);
            Assert.Same(built.Places[p.Name], o);
            Assert.True(Vector3.Distance(p.Position, o!.Transform.Position) < 1e-3f, $"{p.Name} is at {o.Transform.Position}, not {p.Position}");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_lane_ends_in_a_branch_asking_the_car_for_its_turn_into_lanes_of_the_junction_it_reaches_and_a_fallback_for_no_answer(string name)
    {
        BuiltMap built = MapBuilder.Build(Map(name));
        // ToDictionary throws on a repeated key, so this also proves lane names unique. Turns
        // refer to their target lane by name and rely on that.
        var lanesByName = built.Lanes.ToDictionary(l => l.Spline.SceneObject.Name);
        // Lanes counts one direction: a road with Lanes = 3 gives six splines, named +0 to +2 and
        // -0 to -2.
        Assert.Equal(built.Map.Roads.Sum(r => 2 * r.Lanes), built.Lanes.Count);
        foreach (MapLane lane in built.Lanes)
        {
            RWSpline s = lane.Spline;
            Assert.Equal(2, s.m_branchNodes.Count);
            // The order in the list matters: the first node asks the car and the second answers
            // for a car that did not.
            RWBranchNode node = s.m_branchNodes[0], fallback = s.m_branchNodes[1];
            Assert.Equal(RWBranchCmdId.kExecuteFunction, (RWBranchCmdId)node.m_branchCmd.m_id);
            Assert.Equal(LaneNetwork.ChooseTurnMessage, node.m_branchCmd.m_strValue);
            Assert.NotEmpty(node.Branches);
            // Both nodes sit in the last tenth of the lane, short of its very end, and the
            // question comes first. In the other order the fallback would send each car on before
            // it was asked.
            Assert.True(node.tVal > 0.9f && node.tVal < fallback.tVal && fallback.tVal < 1f);
            // A car that names no turn (an animator of no traffic) is sent on by the next node.
            Assert.Equal(RWBranchCmdId.kSpecifyBranch, (RWBranchCmdId)fallback.m_branchCmd.m_id);
            // The fallback names exactly one turn, and it must be one of those the first node
            // offers.
            Assert.Contains(Assert.Single(fallback.Branches), node.Branches);
            s.Evaluate(1f, out Vector3 laneEnd);
            // A count of 1 means a dead end, the one case where turning back onto the same road is
            // allowed below.
            int roadsThere = built.Map.RoadsAt(lane.EndJunction).Count();
            foreach (RWSpline turn in node.Branches)
            {
                // The turn starts where the lane ends and ends where the lane it leads into starts.
                turn.Evaluate(0f, out Vector3 turnStart);
                turn.Evaluate(1f, out Vector3 turnEnd);
                // A gap here would make a car jump as it passes from one spline to the next, hence
                // the limit of 1 cm.
                Assert.True(Vector3.Distance(laneEnd, turnStart) < 0.01f, $"{turn.SceneObject.Name} starts {Vector3.Distance(laneEnd, turnStart)} m from its lane's end");
                RWBranchNode onto = Assert.Single(turn.m_branchNodes);
                Assert.Equal(RWBranchCmdId.kSpecifyBranch, (RWBranchCmdId)onto.m_branchCmd.m_id);
                RWSpline next = Assert.Single(onto.Branches);
                // The command's string and the linked spline must name the same lane, as the
                // checks below and the highway test find the target through the string.
                Assert.Equal(onto.m_branchCmd.m_strValue, next.SceneObject.Name);
                MapLane nextLane = lanesByName[next.SceneObject.Name];
                Assert.Equal(lane.EndJunction, nextLane.StartJunction);
                // A lane turns into another road, or back along its own only at a dead end.
                Assert.True(nextLane.Road != lane.Road || roadsThere == 1, $"{turn.SceneObject.Name} turns back at a junction of {roadsThere} roads");
                next.Evaluate(0f, out Vector3 nextStart);
                Assert.True(Vector3.Distance(turnEnd, nextStart) < 0.01f);
            }
        }
        // Every road at a junction is driven into from some lane that reaches it.
        foreach (string j in built.Map.Junctions.Keys)
        {
            // Follows each lane that ends at j through its turns to the roads they lead into. The
            // result must equal the roads at j: with three roads meeting, all three must appear,
            // and at a dead end the single road must lead back into itself. Both sides are sorted
            // because only membership counts.
            var into = built.Lanes.Where(l => l.EndJunction == j).SelectMany(l => l.Spline.m_branchNodes[0].Branches)
                .Select(t => lanesByName[t.m_branchNodes[0].m_branchCmd.m_strValue].Road).Distinct();
            Assert.Equal(built.Map.RoadsAt(j).Select(r => r.Id).Order(), into.Select(r => r.Id).Order());
        }
    }

    [Fact]
    public void Highway_lanes_keep_to_their_lane_through_a_junction_join_and_leave_from_the_outer_lane_and_take_no_hairpin()
    {
        BuiltMap built = MapBuilder.Build(Map("highway"));
        // Gives the sorted names of the lanes that a lane can turn into. Single throws if the lane
        // name is unknown or repeated. In a name such as "Lane m01 +2" come the road's id, the
        // direction as a sign and the lane index, which grows towards the outer edge.
        string[] Turns(string lane) => built.Lanes.Single(l => l.Spline.SceneObject.Name == lane).Spline.m_branchNodes[0].Branches
            .Select(t => t.m_branchNodes[0].m_branchCmd.m_strValue).Order().ToArray();
        // Northbound past the service exit: the inner lanes go straight on, the outer one also leaves.
        Assert.Equal(new[] { "Lane m11b +0" }, Turns("Lane m01 +0"));
        Assert.Equal(new[] { "Lane m11b +1" }, Turns("Lane m01 +1"));
        Assert.Equal(new[] { "Lane exit-service +0", "Lane m11b +2" }, Turns("Lane m01 +2"));
        // The service area's way back joins the outer lane; the on-ramp becomes the outer lane.
        Assert.Equal(new[] { "Lane m1b2 +2" }, Turns("Lane entry-service +0"));
        Assert.Equal(new[] { "Lane m01 +2" }, Turns("Lane on-ramp +0"));
        // Southbound at the town exit: no hairpin back up the exit road, which leaves the other way.
        Assert.Equal(new[] { "Lane m23 -0", "Lane m23 -1", "Lane m23 -2" }, new[] { "Lane m34 -0", "Lane m34 -1", "Lane m34 -2" }.SelectMany(Turns).Order());
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Buildings_never_stand_on_a_road_its_pavement_a_lot_or_another_building(string name)
    {
        BuiltMap built = MapBuilder.Build(Map(name));
        foreach (Vector2[] b in built.Buildings)
        {
            // Sample the footprint's edges and inside.
            foreach (Vector2 p in Samples(b))
            {
                // OuterHalfWidth reaches to the far edge of the pavement, so the distance from the
                // centre line must exceed it at each sample.
                foreach (MapRoad r in built.Map.Roads)
                    Assert.True(r.Line.DistanceTo(p) > r.OuterHalfWidth, $"a building at {p} stands on road {r.Id}'s pavement ({r.Line.DistanceTo(p):0.00} m from its centre)");
                foreach (MapLot lot in built.Map.Lots)
                {
                    // The offset from the centre is projected onto the lot's own axes, so a lot
                    // turned at any angle is tested correctly. A lot 30 m wide reaches 15 m to
                    // either side.
                    Vector2 local = p - lot.Center;
                    Assert.False(MathF.Abs(Vector2.Dot(local, lot.Right)) < lot.Width / 2f && MathF.Abs(Vector2.Dot(local, lot.Forward)) < lot.Depth / 2f, $"a building at {p} stands on lot {lot.Id}");
                }
            }
        }
        // Each pair is taken once, testing the centre of the later building against the footprint
        // of the earlier one.
        for (int i = 0; i < built.Buildings.Count; i++)
            for (int k = i + 1; k < built.Buildings.Count; k++)
                Assert.False(Inside(built.Buildings[i], Centre(built.Buildings[k])), "two buildings overlap");
    }

    [Fact]
    public void A_car_park_is_entered_through_a_dropped_kerb_in_the_middle_of_its_side_facing_the_road()
    {
        // The mini map's car park spans x 15…45 north of the road "west" (z = 0; asphalt to 3.5 m, pavement to 6.8 m).
        MapBuilder.Build(MapReader.Parse("mini.json", MapReaderTests.Good));
        Host.Step(1);
        // Names the first collider met from 5 m above the point, or "nothing", so that a failed
        // assertion says what lies there.
        string Below(float x, float z) => Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out RaycastHit hit, 10f) ? hit.Collider!.SceneObject.Name : "nothing";
        // x = 30 is the middle of 15…45, and z = 5.5 lies within the pavement strip from 3.5 to
        // 6.8. Finding the road's collider there shows the kerb is dropped.
        Assert.Equal("Road Collider", Below(30f, 5.5f));
        // Past the pavement the drivable surface goes on, here 3 m to the side of the middle.
        Assert.Equal("Road Collider", Below(27f, 8.5f));
        // 22 and 38 lie 8 m to either side of the middle, still in front of the car park, where
        // the kerb must remain.
        Assert.Equal("Kerb Collider", Below(22f, 5.5f));
        Assert.Equal("Kerb Collider", Below(38f, 5.5f));
        // The other side of the road keeps its kerb.
        Assert.Equal("Kerb Collider", Below(30f, -5.5f));
    }

    [Fact]
    public void The_same_seed_dresses_the_same_town_and_another_seed_a_different_one()
    {
        string Town(string json)
        {
            BuiltMap b = MapBuilder.Build(MapReader.Parse("mini.json", json));
            // The fingerprint is the list of footprint corners rounded to centimetres, in building
            // order, so a changed order counts as a different town.
            string s = string.Join(";", b.Buildings.Select(f => string.Join(",", f.Select(p => $"{p.X:0.00} {p.Y:0.00}"))));
            // Each town is removed before the next is built, so that no two of them stand in the
            // scene together.
            SceneObject.DestroyNow(b.Root);
            Host.Step(1);
            return s;
        }
        string first = Town(MapReaderTests.Good);
        Assert.Equal(first, Town(MapReaderTests.Good));
        Assert.NotEqual(first, Town(MapReaderTests.Edit(MapReaderTests.Good, "$.seed", "6")));
    }

    /// <summary>
    /// Yields five points per edge, at 0, 0.2, 0.4, 0.6 and 0.8 of its length, then the centre. The
    /// far corner is left to the next edge, so a four-cornered footprint gives 21 points without
    /// repeats.
    /// </summary>
    private static IEnumerable<Vector2> Samples(Vector2[] f)
    {
        for (int i = 0; i < f.Length; i++)
            for (int s = 0; s < 5; s++)
                yield return Vector2.Lerp(f[i], f[(i + 1) % f.Length], s / 5f);
        yield return Centre(f);
    }

    /// <summary>
    /// The mean of the corners, which lies inside any convex footprint. The array must not be
    /// empty, as the sum is divided by its length.
    /// </summary>
    private static Vector2 Centre(Vector2[] f) => f.Aggregate(Vector2.Zero, (a, b) => a + b) / f.Length;

    /// <summary>Whether <paramref name="p"/> lies inside the convex footprint <paramref name="f"/>.</summary>
    internal static bool Inside(Vector2[] f, Vector2 p)
    {
        float sign = 0f;
        for (int i = 0; i < f.Length; i++)
        {
            Vector2 a = f[i], b = f[(i + 1) % f.Length];
            // The cross product tells on which side of edge a-b the point lies, and inside means
            // the same side for each edge. For the square (0,0) (4,0) (4,4) (0,4), point (1,1)
            // gives 4, 12, 12, 4 and is inside; (5,1) gives 4, then -4, and is not. The first
            // non-zero sign sets the side, so corners may run either way round.
            float c = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (sign == 0f) sign = MathF.Sign(c);
            else if (MathF.Sign(c) != sign) return false;
        }
        return true;
    }
}
