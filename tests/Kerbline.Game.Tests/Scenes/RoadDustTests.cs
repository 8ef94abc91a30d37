using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Scenes;

/// <summary>Wheels off the road throw dust above a walking pace; asphalt and a stopped car throw none; the dust is capped and settles.</summary>
public class RoadDustTests
{
    // Grass everywhere, an asphalt road 10 m wide along z, and a patch of dirt laid over the road further on.
    private static TestGame CarAt(Vector2 at, out SceneObject car)
    {
        var g = TestGame.WithScene(rt =>
        {
            var ground = rt.CreateObject("Ground");
            var solid = rt.CreateObject("Solid", ground);
            solid.Transform.Position = new Vector3(0, -0.5f, 0);
            solid.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000, 1, 2000));
            Shapes.Mesh(rt, ground, "Grass", Primitives.Plane(600, 600, 0.2f, 8), SceneMaterials.Grass, Vector3.Zero, shadows: false);
            Shapes.Surface(rt, ground, "Road", SceneMaterials.Asphalt, 0, 0, 10, 500, 0.02f);
            Shapes.Surface(rt, ground, "Dirt", SceneMaterials.Dirt, 0, 150, 14, 80, 0.03f);
            var o = rt.CreateObject("Car");
            o.Transform.Position = new Vector3(at.X, 0.4f, at.Y);
            o.AddComponent<RigidBody>(b => { b.Mass = 1200; b.AngularDrag = 0.05f; });
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.8f, 0.9f, 4.2f); c.Center = new Vector3(0, 0.55f, 0); });
            o.AddComponent<CarController>();
            o.AddComponent<RoadDust>();
        });
        car = g.Find("Car");
        g.Seconds(1);
        return g;
    }

    // Holds the car at a steady speed straight ahead; returns the most puffs seen.
    private static int Drive(TestGame g, SceneObject car, float speed, double seconds)
    {
        var body = car.GetComponent<RigidBody>()!;
        var dust = car.GetComponent<RoadDust>()!;
        int most = 0;
        for (int i = 0; i < seconds * 60; i++)
        {
            body.Velocity = new Vector3(0, body.Velocity.Y, speed);
            g.Frame();
            most = Math.Max(most, dust.PuffCount);
        }
        return most;
    }

    [Theory]
    [InlineData(0f, -150f, 15f, false)]  // on the road
    [InlineData(30f, -150f, 15f, true)]  // on the grass beside it
    [InlineData(30f, -150f, 3f, false)]  // on the grass, slower than the dust needs
    [InlineData(30f, -150f, 0f, false)]  // standing on the grass
    [InlineData(0f, 115f, 15f, true)]    // on the dirt laid over the road
    public void Dust_comes_only_from_loose_ground_above_a_walking_pace(float x, float z, float speed, bool dusty)
    {
        using var g = CarAt(new Vector2(x, z), out var car);
        int most = Drive(g, car, speed, 3);
        Assert.Equal(dusty, most > 0);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_long_run_on_the_grass_fills_the_dust_up_to_its_cap_and_it_settles_once_the_car_stops()
    {
        using var g = CarAt(new Vector2(40, -200), out var car);
        var dust = car.GetComponent<RoadDust>()!;
        int most = Drive(g, car, 25, 12);
        Assert.Equal(RoadDust.MaxPuffs, most);
        Assert.Equal(4, dust.LooseWheels);

        Drive(g, car, 0, RoadDust.PuffLife + 0.2);
        Assert.Equal(0, dust.PuffCount);
    }
}
