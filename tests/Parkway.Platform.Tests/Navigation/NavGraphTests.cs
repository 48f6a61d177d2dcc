using System.Numerics;
using Parkway.Platform.Navigation;
using Parkway.Platform.Scenes;
using Parkway.Platform.Tests.Physics;
using Parkway.Tests.Shared;

namespace Parkway.Platform.Tests.Navigation;

[Collection("Host")]
public sealed class NavGraphTests : HostTest
{
    // Roads round a 40 m block: corners a (0,0), b (40,0), c (40,40), d (0,40), with a spur from c out to e (80,40)
    // and an island road far away that nothing joins.
    private static NavGraph Block()
    {
        var g = new NavGraph();
        int a = g.AddNode(new Vector3(0, 0, 0)), b = g.AddNode(new Vector3(40, 0, 0)), c = g.AddNode(new Vector3(40, 0, 40)), d = g.AddNode(new Vector3(0, 0, 40));
        int e = g.AddNode(new Vector3(80, 0, 40));
        g.Connect(a, b);
        g.Connect(b, c);
        g.Connect(c, d);
        g.Connect(d, a);
        g.Connect(c, e);
        int i1 = g.AddNode(new Vector3(500, 0, 500)), i2 = g.AddNode(new Vector3(520, 0, 500));
        g.Connect(i1, i2);
        return g;
    }

    [Theory]
    // From the middle of road a-b to the middle of road c-d: round either side (both 80 m), via two corners.
    [InlineData(20f, -1f, 20f, 41f, 2)]
    // From near a to the spur: along a-b then b-c (or d then c), then out on the spur.
    [InlineData(1f, 0f, 70f, 41f, 2)]
    // Along one road: straight there.
    [InlineData(5f, 1f, 30f, 1f, 0)]
    public void A_path_keeps_to_the_roads_and_goes_round_the_block(float fx, float fz, float tx, float tz, int corners)
    {
        var path = new List<Vector3>();
        Assert.True(Block().FindPath(new Vector3(fx, 0, fz), new Vector3(tx, 0, tz), path));

        Assert.Equal(corners + 3, path.Count);             // onto the road, the corners, off the road, the goal
        Assert.Equal(new Vector3(tx, 0, tz), path[^1]);
        foreach (Vector3 p in path.Take(path.Count - 1))
            Assert.False(p.X > 0.5f && p.X < 39.5f && p.Z > 0.5f && p.Z < 39.5f, $"{p} is inside the block");
    }

    [Fact]
    public void An_unreachable_goal_or_an_empty_graph_gives_the_goal_alone()
    {
        var path = new List<Vector3> { Vector3.One };
        Assert.False(Block().FindPath(Vector3.Zero, new Vector3(510, 0, 501), path));
        Assert.Equal([new Vector3(510, 0, 501)], path);
        Assert.False(new NavGraph().FindPath(Vector3.Zero, Vector3.UnitX, path));
        Assert.Equal([Vector3.UnitX], path);
        Assert.Throws<ArgumentException>(() => new NavGraph().AddNode(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Block().Connect(0, 99));
    }

    [Fact]
    public void An_agent_on_the_graph_drives_round_a_building_to_a_goal_behind_it_without_garbage()
    {
        PhysicsScene.Ground(400f);
        var chaser = new SceneObject("Chaser");
        chaser.Transform.Position = new Vector3(20, 0, 0);
        var agent = chaser.AddComponent<NavAgent>();
        agent.Graph = Block();
        agent.Speed = 10f;
        agent.Destination = new Vector3(20, 0, 40);        // straight ahead, across the block
        float deepest = 0f;
        for (int i = 0; i < 60 * 15; i++)
        {
            Host.Step(1);
            deepest = MathF.Max(deepest, DepthInBlock(chaser.Transform.Position));
        }
        Assert.True(deepest < 1.5f, $"cut {deepest} m into the block");
        Assert.True(Vector3.Distance(chaser.Transform.Position, new Vector3(20, 0, 40)) < 0.5f, $"ended at {chaser.Transform.Position}");
        Assert.InRange(agent.Path.Count, 3, 5);

        // Following a goal that moves along the far road plans again without making garbage.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                agent.Destination = new Vector3(20 - i * 0.1f, 0, 40);
                Host.Step(1);
            }
        }));
        Assert.True(agent.RemainingDistance < 3f, $"{agent.RemainingDistance} m behind");
        Assert.True(DepthInBlock(chaser.Transform.Position) < 1.5f);
    }

    // How far a point lies inside the block's square (0 outside it).
    private static float DepthInBlock(Vector3 p) => MathF.Max(0f, MathF.Min(MathF.Min(p.X, 40f - p.X), MathF.Min(p.Z, 40f - p.Z)));
}
