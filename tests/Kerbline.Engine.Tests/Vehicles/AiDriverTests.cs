using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Engine.Tests.Vehicles;

public class AiDriverTests
{
    /// <summary>An oval: two 80 m straights joined by half circles of radius 30 m, anticlockwise from above... driven with the right hand inside.</summary>
    public static WaypointRoute Oval(float radius = 30f, float straight = 80f, float spacing = 5f)
    {
        var pts = new List<Vector3>();
        for (float z = 0; z < straight; z += spacing) pts.Add(new Vector3(radius, 0, z));
        int arc = (int)(MathF.PI * radius / spacing);
        for (int i = 0; i < arc; i++) { float a = MathF.PI * i / arc; pts.Add(new Vector3(radius * MathF.Cos(a), 0, straight + radius * MathF.Sin(a))); }
        for (float z = straight; z > 0; z -= spacing) pts.Add(new Vector3(-radius, 0, z));
        for (int i = 0; i < arc; i++) { float a = MathF.PI + MathF.PI * i / arc; pts.Add(new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a))); }
        return new WaypointRoute(pts, closed: true);
    }

    private static float OffTrack(WaypointRoute route, Vector3 p)
    {
        float d = route.ClosestDistance(p);
        return Vector3.Distance(route.PointAt(d) with { Y = 0 }, p with { Y = 0 });
    }

    [Theory]
    //          preset                 pace   corner look ahead
    [InlineData(BehaviorPresets.Road,  0.80f, 0.65f, 1.10f)]   // a cautious driver
    [InlineData(BehaviorPresets.Road,  1.00f, 0.92f, 0.95f)]   // a driver at the car's limit
    [InlineData(BehaviorPresets.Drift, 0.91f, 0.80f, 1.02f)]
    public void The_computer_driver_laps_a_closed_circuit_without_leaving_it(int preset, float pace, float cornerGrip, float lookAhead)
    {
        var difficulty = new AiDifficulty("Test", pace, cornerGrip, lookAhead);
        var route = Oval();
        using var g = CarScenes.FlatGround(rt =>
        {
            var car = CarScenes.Car(rt, "Opponent", new Vector3(30, 0.4f, 2), 0);
            car.Tag = "opponent";
            car.AddComponent<AiDriver>(a => { a.Route = route; a.TargetSpeed = 120; a.Difficulty = difficulty; });
        });
        VehicleSettings.Of(g.Runtime).BehaviorPreset = preset;
        var ai = g.Component<AiDriver>("Opponent");
        var car = g.Find("Opponent");
        float worst = 0, top = 0;
        for (int i = 0; i < 70 * 60 && ai.Laps < 1; i++)
        {
            g.Frame();
            worst = MathF.Max(worst, OffTrack(route, car.Transform.Position));
            top = MathF.Max(top, g.Component<CarController>("Opponent").CurrentSpeed);
        }
        Assert.Equal(1, ai.Laps);
        Assert.InRange(worst, 0f, 5f);
        Assert.True(top > 60f, $"top speed {top}");
    }

    [Fact]
    public void A_driver_facing_the_wrong_way_turns_round_and_goes_on_along_the_route()
    {
        var route = Oval();
        using var g = CarScenes.FlatGround(rt =>
        {
            var car = CarScenes.Car(rt, "Opponent", new Vector3(30, 0.4f, 40), 180);
            car.AddComponent<AiDriver>(a => { a.Route = route; a.TargetSpeed = 80; });
        });
        var ai = g.Component<AiDriver>("Opponent");
        g.Seconds(20);
        Assert.True(ai.Travelled > 60f, $"travelled {ai.Travelled}");
        Assert.True(Vector3.Dot(g.Find("Opponent").Transform.Forward, route.DirectionAt(ai.Progress)) > 0.7f);
    }

    [Fact]
    public void A_disabled_driver_leaves_the_car_coasting()
    {
        var route = Oval();
        using var g = CarScenes.FlatGround(rt =>
        {
            var car = CarScenes.Car(rt, "Opponent", new Vector3(30, 0.4f, 2), 0);
            car.AddComponent<AiDriver>(a => { a.Route = route; a.TargetSpeed = 100; });
        });
        g.Seconds(6);
        var car = g.Component<CarController>("Opponent");
        Assert.True(car.CurrentSpeed > 40f);
        g.Component<AiDriver>("Opponent").Enabled = false;
        g.Component<RigidBody>("Opponent").Drag = 2;
        g.Runtime.Input.SetKey(Input.Key.Up, true);
        g.Seconds(6);
        Assert.InRange(car.CurrentSpeed, 0f, 1f);
        Assert.Equal(DriveInput.None, car.CurrentInput);
    }
}
