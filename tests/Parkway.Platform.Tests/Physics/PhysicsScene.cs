using System.Numerics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>A static ground box whose top face lies at y = 0.</summary>
    public static SceneObject Ground(float size = 200f)
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>A flat triangle-mesh ground at y = 0.</summary>
    public static SceneObject MeshGround(float half = 100f)
    {
        var g = new SceneObject("Road");
        var mesh = g.AddComponent<MeshCollider>();
        mesh.SetTriangles(
            new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) },
            new[] { 0, 2, 1, 0, 3, 2 });
        return g;
    }

    /// <summary>A dynamic unit-ish box body at a position.</summary>
    public static Body Box(string name, Vector3 position, float mass = 10f, Vector3? size = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var b = o.AddComponent<Body>();
        b.Mass = mass;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        return b;
    }

    /// <summary>A static trigger box.</summary>
    public static BoxCollider TriggerZone(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return c;
    }
}

/// <summary>Writes down every trigger and collision callback its object receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.SceneObject.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.SceneObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);

    protected internal override void OnCollision(Collision collision)
    {
        Collisions.Add(collision);
        Events.Add("hit " + collision.SceneObject.Name);
    }

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>Moves its object by <see cref="Step"/> every physics step, as traffic is moved along its path.</summary>
internal sealed class Mover : Component
{
    public Vector3 Step;

    protected internal override void OnPhysicsStep() => Transform.Position += Step;
}
