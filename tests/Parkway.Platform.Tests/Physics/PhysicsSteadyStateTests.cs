/*
 * Guards against garbage in the running physics loop. One scene mixes a wheeled cart, trigger
 * zones, moving traffic, a resting crate and a pending removal, so that these paths are all active
 * together. It is first run until settled and then driven, and only after that are allocations
 * measured over further frames. The stay counter confirms that trigger callbacks kept arriving
 * during the measured frames.
 */
using System.Numerics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Physics;

[Collection("Host")]
public sealed class PhysicsSteadyStateTests : HostTest
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// A bare number rather than a ContactLog, whose growing lists and joined strings would
        /// themselves allocate.
        /// </summary>
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void A_busy_scene_of_zones_traffic_and_a_car_on_wheels_allocates_nothing_per_frame()
    {
        PhysicsScene.Ground(400f);
        // The player's cart on four wheels, crawling along inside a long zone.
        var cart = new SceneObject("Cart");
        var body = cart.AddComponent<Body>();
        body.Mass = 1000f;
        body.Interpolate = true;
        var shell = cart.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.6f, 0.6f, 3.6f);
        shell.Center = new Vector3(0f, 0.8f, 0f);
        var wheels = new List<WheelCollider>();
        foreach (float z in new[] { 1.2f, -1.2f })
            foreach (float x in new[] { -0.7f, 0.7f })
            {
                var w = new SceneObject("Wheel", cart.Transform);
                w.Transform.LocalPosition = new Vector3(x, 0.45f, z);
                wheels.Add(w.AddComponent<WheelCollider>());
            }
        // Reaches from z = −10 to 110, leaving the cart, which starts at z = 0, a long way to
        // crawl before the far end.
        var zone = PhysicsScene.TriggerZone("Road zone", new Vector3(0f, 1f, 50f), new Vector3(10f, 4f, 120f));
        var counter = zone.SceneObject.AddComponent<Counter>();
        // Traffic: kinematic bodies and bare colliders moved by their transforms, each with a riding zone.
        for (int i = 0; i < 6; i++)
        {
            var car = new SceneObject("Traffic " + i);
            car.Transform.Position = new Vector3(20f + 5f * i, 0.8f, 0f);
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
            if (i % 2 == 0) car.AddComponent<Body>().IsKinematic = true;
            var sensor = new SceneObject("Sensor", car.Transform);
            // The sensor spans 2 to 6 m ahead of the car's centre, so it begins right at the front
            // face.
            sensor.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            var s = sensor.AddComponent<BoxCollider>();
            s.IsTrigger = true;
            s.Size = new Vector3(2f, 2f, 4f);
            car.AddComponent<Mover>().Step = new Vector3(0f, 0f, 0.05f);
        }
        // A crate resting on the ground, and an effect waiting to be removed (so the removal queue is not empty).
        PhysicsScene.Box("Crate", new Vector3(-5f, 0.5f, 0f));
        // The 1000 s delay far outlasts the few seconds simulated, so the entry stays queued
        // throughout.
        SceneObject.Destroy(new SceneObject("Effect"), 1000f);
        // These warm-up frames and the 60 under torque keep first-time setup out of the
        // measurement.
        Host.Step(120);
        foreach (WheelCollider w in wheels) w.MotorTorque = 60f;
        Host.Step(60);

        int staysBefore = counter.Stays;
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(120)));
        // 120 frames at 60 per second last 2 s, about 100 physics steps of 0.02 s; 95 leaves a
        // little slack.
        Assert.True(counter.Stays - staysBefore >= 95, $"the cart stayed in its zone ({counter.Stays - staysBefore} stays)");
    }
}
