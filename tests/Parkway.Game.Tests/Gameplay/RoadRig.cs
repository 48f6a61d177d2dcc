using System.Numerics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Tests.Gameplay;

/// <summary>The player's car as the road's zones meet it: a floating body tagged "Player" with its speed reading.</summary>
internal sealed class RoadRig
{
    private RoadRig(SceneObject car, Body body, Dashboard dashboard)
    {
        Car = car;
        Body = body;
        Dashboard = dashboard;
    }

    public SceneObject Car { get; }
    public Body Body { get; }
    public Dashboard Dashboard { get; }

    /// <summary>A car at <paramref name="at"/>, standing still, without gravity (nothing under it needed); kinematic when asked.</summary>
    public static RoadRig Player(Vector3 at, bool kinematic = false)
    {
        var car = new SceneObject("Player") { Tag = "Player" };
        car.Transform.Position = at;
        var body = car.AddComponent<Body>();
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.IsKinematic = kinematic;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.4f, 4.5f);
        car.AddComponent<VehicleController>();
        return new RoadRig(car, body, car.AddComponent<Dashboard>());
    }

    /// <summary>Sets the car going along +z so that its speed reading is exactly <paramref name="kmh"/>.</summary>
    public void Drive(float kmh)
    {
        Body.Velocity = new Vector3(0f, 0f, MetresPerSecond(kmh));
        Assert.Equal(kmh, Dashboard.Speed);
    }

    /// <summary>The speed in m/s whose reading is exactly <paramref name="kmh"/>, found by stepping the float by its last bits.</summary>
    private static float MetresPerSecond(float kmh)
    {
        float v = kmh / 3.6f;
        for (int i = 0; i < 64 && v * 3.6f != kmh; i++) v = v * 3.6f < kmh ? MathF.BitIncrement(v) : MathF.BitDecrement(v);
        return v;
    }
}
