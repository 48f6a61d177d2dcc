/*
 * Casts rays through World.Raycast at colliders set out mostly along the z axis, and compares the
 * distance, object and body of the hit with numbers worked out by hand. The tests share one path:
 * build a scene, call Host.Step so that the physics world takes it in, then cast. A change made
 * after that is followed by another step before the next cast. Wall boxes are 1 deep, so a wall
 * centred at z is met at z - 0.5. World is an alias because the bare name Physics would mean the
 * tests' own namespace here.
 */
using System.Numerics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using World = Parkway.Platform.Physics.Physics;

namespace Parkway.Platform.Tests.Physics;

[Collection("Host")]
public sealed class RaycastTests : HostTest
{
    /// <summary>
    /// No Body is added, so the collider is a static one. At 4 by 4 and centred on the axis, it is
    /// met squarely by a ray along z.
    /// </summary>
    private static SceneObject Wall(string name, float z, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(0f, 0f, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        return o;
    }

    [Fact]
    public void A_ray_returns_the_nearest_hit_with_point_normal_and_distance()
    {
        Wall("Far", 20f);
        Wall("Near", 10f);
        // The zone's near face is at z 4.5, ahead of both walls. Expecting "Near" therefore also
        // shows that this cast passes through triggers.
        PhysicsScene.TriggerZone("Zone", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        Host.Step(1);
        // The direction is 3 long, but the distance comes back in world units: 9.5, not the 3.17
        // that counting in lengths of the direction would give.
        Assert.True(World.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out RaycastHit hit));
        Assert.Equal("Near", hit.SceneObject!.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 9.5f), hit.Point);
        Assert.True(Vector3.Distance(hit.Normal, -Vector3.UnitZ) < 1e-3f);
    }

    /// <summary>
    /// The near face is at 9.5, so 9.4 falls short and 9.6 reaches it. "Behind" has its face at z
    /// -4.5, where a length of -20 taken as a backward cast would find it.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.6f, true)]
    [InlineData(0f, false)]
    [InlineData(-20f, false)] // never cast backwards
    [InlineData(float.NaN, false)]
    public void A_ray_stops_at_its_length(float length, bool hits)
    {
        Wall("Near", 10f);
        Wall("Behind", -5f);
        Host.Step(1);
        Assert.Equal(hits, World.Raycast(Vector3.Zero, Vector3.UnitZ, length));
    }

    [Fact]
    public void Layer_masks_and_an_ignored_body_let_the_ray_pass()
    {
        Wall("Hidden", 10f, layer: 8);
        Wall("Seen", 20f);
        // Stands in front of both walls, so the first cast, with no mask and nothing ignored, has
        // to stop at it.
        Body own = PhysicsScene.Box("Own", new Vector3(0f, 0f, 3f));
        own.UseGravity = false;
        Host.Step(1);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit first));
        Assert.Equal("Own", first.SceneObject!.Name);
        Assert.Same(own, first.Body);
        // ~(1 << 8) clears bit 8 and keeps the other layers, which drops "Hidden"; passing own
        // drops the box at z 3. What is left on the line is "Seen", on layer 0.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, ~(1 << 8), own));
        Assert.Equal("Seen", hit.SceneObject!.Name);
    }

    [Fact]
    public void A_static_collider_follows_its_transform()
    {
        SceneObject wall = Wall("Door", 10f);
        Host.Step(1);
        wall.Transform.Position = new Vector3(0f, 0f, 30f);
        Host.Step(1, 0.02f);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(29.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Most cases end with the wall centred at z 30, hence 29.5. Turned a quarter about y, its
    /// width of 4 lies along the ray: 10 - 2 = 8. Made 3 deep at z 30, it is met at 30 - 1.5 =
    /// 28.5.
    /// </summary>
    [Theory]
    [InlineData("moved", 29.5f)]
    [InlineData("moved and put back in one frame", 9.5f)]
    [InlineData("turned", 8f)]
    [InlineData("parent moved", 29.5f)]
    [InlineData("parent turned", 9.5f)]     // a quarter turn: the wall now stands across +x
    [InlineData("given a moved parent", 29.5f)]
    [InlineData("switched off, moved, switched on", 29.5f)]
    [InlineData("object off, moved, object on", 29.5f)]
    [InlineData("moved, then made deeper", 28.5f)]
    [InlineData("moved twice", 29.5f)]
    [InlineData("moved, stepped, moved again", 29.5f)]
    [InlineData("moved, switched off and on, moved again", 29.5f)]
    [InlineData("switched off, parent moved, switched on", 29.5f)]
    [InlineData("grandparent moved", 29.5f)]
    [InlineData("moved, then given a body above", 29.5f)]
    public void A_static_collider_is_met_where_any_change_of_its_transform_put_it(string change, float distance)
    {
        var yard = new SceneObject("Yard");
        var parent = new SceneObject("Gate", yard.Transform);
        SceneObject wall = Wall("Door", 10f);
        // Keeps the world position. Gate and Yard stand at the origin, so the wall's local
        // position is also z 10, and moving either of them by 20 puts it at 30.
        wall.Transform.SetParent(parent.Transform, true);
        var other = new SceneObject("Other gate");
        other.Transform.Position = new Vector3(0f, 0f, 20f);
        var box = wall.GetComponent<BoxCollider>()!;
        // Puts the wall into the world at z 10 first, so that the switch below changes a collider
        // already known there and not a new one.
        Host.Step(1);
        Vector3 far = new(0f, 0f, 30f);
        switch (change)
        {
            case "moved": wall.Transform.Position = far; break;
            case "moved and put back in one frame": wall.Transform.Position = far; wall.Transform.Position = new Vector3(0f, 0f, 10f); break;
            case "turned": wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case "parent moved": parent.Transform.Position = new Vector3(0f, 0f, 20f); break;
            case "parent turned": parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            // Passing false keeps the local position, z 10, under a gate standing at 20: the wall
            // jumps to 30.
            case "given a moved parent": wall.Transform.SetParent(other.Transform, false); break;
            case "switched off, moved, switched on": box.Enabled = false; wall.Transform.Position = far; box.Enabled = true; break;
            case "object off, moved, object on": wall.SetActive(false); wall.Transform.Position = far; wall.SetActive(true); break;
            case "moved, then made deeper": wall.Transform.Position = far; box.Size = new Vector3(4f, 4f, 3f); break;
            case "moved twice": wall.Transform.Position = new Vector3(0f, 0f, 20f); wall.Transform.Position = far; break;
            case "moved, stepped, moved again": wall.Transform.Position = new Vector3(0f, 0f, 20f); Host.Step(1, 0.02f); wall.Transform.Position = far; break;
            case "moved, switched off and on, moved again":
                wall.Transform.Position = new Vector3(0f, 0f, 20f);
                box.Enabled = false;
                box.Enabled = true;
                wall.Transform.Position = far;
                break;
            case "switched off, parent moved, switched on": box.Enabled = false; parent.Transform.Position = new Vector3(0f, 0f, 20f); box.Enabled = true; break;
            case "grandparent moved": yard.Transform.Position = new Vector3(0f, 0f, 20f); break;
            // The wall's collider now sits under a body and is no longer static, so the earlier
            // move has to survive that change of owner. Being kinematic, the body does not fall.
            case "moved, then given a body above": wall.Transform.Position = far; parent.AddComponent<Body>().IsKinematic = true; break;
        }
        Host.Step(1, 0.02f);
        // A quarter turn of the parent about y carries (0, 0, 10) to (10, 0, 0), so that case has
        // to look along +x.
        Vector3 ahead = change == "parent turned" ? Vector3.UnitX : Vector3.UnitZ;
        Assert.True(World.Raycast(Vector3.Zero, ahead, out RaycastHit hit));
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void A_static_collider_taken_out_after_it_moved_is_gone_from_the_world()
    {
        SceneObject near = Wall("Near", 10f);
        SceneObject far = Wall("Far", 20f);
        Host.Step(1);
        // Moved and switched off with no step between: the move must not bring the collider back.
        // If it did, the ray would meet it at 4.5, before "Far" at 29.5.
        near.Transform.Position = new Vector3(0f, 0f, 5f);
        near.GetComponent<BoxCollider>()!.Enabled = false;
        far.Transform.Position = new Vector3(0f, 0f, 30f);
        Host.Step(1, 0.02f);
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal((far.Name, 29.5f), (hit.SceneObject!.Name, MathF.Round(hit.Distance, 3)));
        // The same order with destruction in place of switching off. The count of static colliders
        // then shows that neither wall is left behind, even out of the ray's way.
        far.Transform.Position = new Vector3(0f, 0f, 12f);
        SceneObject.DestroyNow(far);
        Host.Step(1, 0.02f);
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.Equal(0, Host.Engine.Physics.StaticColliderCount);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_ray_without_a_direction_hits_nothing(float x, float y, float z)
    {
        Wall("Near", 10f);
        Host.Step(1);
        // Neither a zero vector nor one holding NaN can be scaled to unit length. The cast answers
        // false and leaves the hit without a collider.
        Assert.False(World.Raycast(Vector3.Zero, new Vector3(x, y, z), out RaycastHit hit));
        Assert.Null(hit.Collider);
    }

    [Theory]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("sphere", true)]
    [InlineData("capsule", false)]
    [InlineData("capsule", true)]
    public void Every_kind_of_collider_is_met_by_rays_and_by_a_zone_riding_on_a_body(string kind, bool onBody)
    {
        var thing = new SceneObject("Thing");
        thing.Transform.Position = new Vector3(0f, 0f, 10f);
        if (onBody) thing.AddComponent<Body>().UseGravity = false;
        switch (kind)
        {
            case "box": thing.AddComponent<BoxCollider>(); break;
            case "sphere": thing.AddComponent<SphereCollider>(); break;
            case "capsule": thing.AddComponent<CapsuleCollider>(); break;
        }
        Body car = PhysicsScene.Box("Car", new Vector3(0f, 0f, -10f));
        car.IsKinematic = true;
        var sensor = new SceneObject("Sensor", car.Transform);
        // Puts the zone at z -7, reaching from -8.5 to -5.5, clear of the thing until the car is
        // moved.
        sensor.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var zone = sensor.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(3f, 3f, 3f);
        // The log sits on the car and not on the sensor, so the entry counted at the end must have
        // reached the body's object from a collider on its child.
        var carLog = car.SceneObject.AddComponent<ContactLog>();
        Host.Step(1);
        Assert.True(World.Raycast(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, out RaycastHit hit));
        // The ray starts at z 20 and the thing is centred at 10, so 9.5 means that the box, sphere
        // and capsule each reach 0.5 towards it at their default sizes.
        Assert.Equal(("Thing", 9.5f), (hit.SceneObject!.Name, MathF.Round(hit.Distance, 3)));
        car.Transform.Position = new Vector3(0f, 0f, 7f); // the sensor over the thing
        Host.Step(2);
        Assert.Equal(1, carLog.Count("enter Thing"));
    }
}
