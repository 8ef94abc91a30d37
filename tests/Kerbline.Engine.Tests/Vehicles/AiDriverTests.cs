/*
 * Lets AiDriver steer real simulated cars over flat ground and judges the result by where the cars
 * end up. Routes come from Oval, a closed circuit, or Straight, an open road, and a car is placed
 * on or beside them before the driver is attached. Tests that need an extreme, such as the worst
 * deviation or the smallest gap, step single frames and sample after each one; the others run for
 * some seconds and look at the end state. Frame counts assume 60 frames a second, and speeds are
 * in km/h.
 */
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
        // The points run up the straight at x = +radius, round the far end, back down at x =
        // -radius and round the near end. Each loop leaves out its end point, because the next one
        // starts there; a repeated point would make a segment of zero length. With the defaults
        // this gives 16 + 18 + 16 + 18 = 68 points.
        var pts = new List<Vector3>();
        for (float z = 0; z < straight; z += spacing) pts.Add(new Vector3(radius, 0, z));
        int arc = (int)(MathF.PI * radius / spacing);
        for (int i = 0; i < arc; i++) { float a = MathF.PI * i / arc; pts.Add(new Vector3(radius * MathF.Cos(a), 0, straight + radius * MathF.Sin(a))); }
        for (float z = straight; z > 0; z -= spacing) pts.Add(new Vector3(-radius, 0, z));
        for (int i = 0; i < arc; i++) { float a = MathF.PI + MathF.PI * i / arc; pts.Add(new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a))); }
        return new WaypointRoute(pts, closed: true);
    }

    /// <summary>
    /// Distance on the ground between a position and the nearest point of the route's line.
    /// ClosestDistance gives a distance along the route, which PointAt turns back into a position;
    /// both heights are set to 0 so that the car's ride height doesn't count.
    /// </summary>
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
            // The car starts on the first straight at x = 30, facing +z, the way the route runs.
            var car = CarScenes.Car(rt, "Opponent", new Vector3(30, 0.4f, 2), 0);
            car.Tag = "opponent";
            car.AddComponent<AiDriver>(a => { a.Route = route; a.TargetSpeed = 120; a.Difficulty = difficulty; });
        });
        VehicleSettings.Of(g.Runtime).BehaviorPreset = preset;
        var ai = g.Component<AiDriver>("Opponent");
        var car = g.Find("Opponent");
        float worst = 0, top = 0;
        // Stops at the first completed lap or after 70 simulated seconds, so a driver that gets
        // stuck fails the lap check below and doesn't hang the test.
        for (int i = 0; i < 70 * 60 && ai.Laps < 1; i++)
        {
            g.Frame();
            worst = MathF.Max(worst, OffTrack(route, car.Transform.Position));
            top = MathF.Max(top, g.Component<CarController>("Opponent").CurrentSpeed);
        }
        Assert.Equal(1, ai.Laps);
        Assert.InRange(worst, 0f, 5f);
        // Without a minimum top speed, a driver that crept round the circuit would pass as well.
        Assert.True(top > 60f, $"top speed {top}");
    }

    [Fact]
    public void A_driver_facing_the_wrong_way_turns_round_and_goes_on_along_the_route()
    {
        var route = Oval();
        using var g = CarScenes.FlatGround(rt =>
        {
            // A yaw of 180 points the car towards -z, against the route's +z direction on this
            // straight.
            var car = CarScenes.Car(rt, "Opponent", new Vector3(30, 0.4f, 40), 180);
            car.AddComponent<AiDriver>(a => { a.Route = route; a.TargetSpeed = 80; });
        });
        var ai = g.Component<AiDriver>("Opponent");
        g.Seconds(20);
        Assert.True(ai.Travelled > 60f, $"travelled {ai.Travelled}");
        // A dot product above 0.7 means the car's heading is within about 45 degrees of the
        // route's direction where it now is.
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
        // The driver must first bring the car above 40 km/h, or the standstill checked at the end
        // would prove nothing.
        g.Seconds(6);
        var car = g.Component<CarController>("Opponent");
        Assert.True(car.CurrentSpeed > 40f);
        g.Component<AiDriver>("Opponent").Enabled = false;
        // The added drag lets a coasting car come to rest within the six seconds. The held Up key
        // shows that the keyboard doesn't take over when the driver is disabled.
        g.Component<RigidBody>("Opponent").Drag = 2;
        g.Runtime.Input.SetKey(Input.Key.Up, true);
        g.Seconds(6);
        Assert.InRange(car.CurrentSpeed, 0f, 1f);
        Assert.Equal(DriveInput.None, car.CurrentInput);
    }

    /// <summary>A straight 600 m road along +z.</summary>
    private static WaypointRoute Straight() => new(Enumerable.Range(0, 121).Select(i => new Vector3(0, 0, i * 5f)), closed: false);

    /// <summary>
    /// A fast driver behind a slow one on a straight: with room it moves over, passes without
    /// touching and comes back to the line; with no room it follows at a gap instead of running into it.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(0f, false)]
    public void A_driver_passes_the_slower_car_ahead_when_the_road_has_room_and_follows_it_when_not(float room, bool passes)
    {
        var route = Straight();
        using var g = CarScenes.FlatGround(rt =>
        {
            var slow = CarScenes.Car(rt, "Slow", new Vector3(0, 0.4f, 40), 0);
            var fast = CarScenes.Car(rt, "Fast", new Vector3(0, 0.4f, 10), 0);
            slow.AddComponent<AiDriver>(a => { a.Route = route; a.TargetSpeed = 40; });
            // The fast car starts 30 m behind and only it is given Traffic, so the whole manoeuvre
            // is its own doing; the slow driver is told of no other car.
            fast.AddComponent<AiDriver>(a => { a.Route = route; a.TargetSpeed = 110; a.PassingRoom = room; a.Traffic = new[] { slow.Transform }; });
        });
        var slowCar = g.Find("Slow");
        var fastCar = g.Find("Fast");
        float closest = float.MaxValue, widest = 0;
        for (int i = 0; i < 25 * 60; i++)
        {
            g.Frame();
            // Measured between the cars' centres after every frame, as a brief touch in mid-pass
            // would not show in the final positions.
            closest = MathF.Min(closest, Vector3.Distance(slowCar.Transform.Position, fastCar.Transform.Position));
            widest = MathF.Max(widest, MathF.Abs(fastCar.Transform.Position.X));
        }
        bool ahead = fastCar.Transform.Position.Z > slowCar.Transform.Position.Z;
        Assert.Equal(passes, ahead);
        Assert.True(closest > 2.6f, $"came within {closest:0.00} m");
        if (passes)
        {
            // To pass, the car must swing out at least 2.5 m but no more than 1 m beyond the room
            // it was given, which is 5 m here, and be back within 1 m of the line at the end.
            Assert.InRange(widest, 2.5f, room + 1f);
            Assert.InRange(MathF.Abs(fastCar.Transform.Position.X), 0f, 1f);
        }
        else
        {
            // With no room the car must stay in its lane and follow, its centre 4 to 14 m behind
            // the other's.
            Assert.InRange(widest, 0f, 0.8f);
            Assert.InRange(slowCar.Transform.Position.Z - fastCar.Transform.Position.Z, 4f, 14f);
        }
    }

    /// <summary>A car boxed in by walls on three sides, facing the end wall, makes no headway: it is put back on its route and drives on.</summary>
    [Fact]
    public void A_driver_that_cannot_get_free_is_put_back_on_its_route()
    {
        var route = Straight();
        using var g = CarScenes.FlatGround(rt =>
        {
            // A pen beside the road, open towards -x only through a gap too narrow to turn in.
            SceneObject Wall(string name, Vector3 at, Vector3 size)
            {
                var w = rt.CreateObject(name);
                w.Transform.Position = at;
                w.AddComponent<BoxCollider>(c => c.Size = size);
                return w;
            }
            // The inner faces of the walls lie at x = 27.4 and 32.6 and at z = 97 and 103, a space
            // of 5.2 by 6 m with the car in its middle.
            Wall("End", new Vector3(30, 1, 103.5f), new Vector3(6, 2, 1));
            Wall("Back", new Vector3(30, 1, 96.5f), new Vector3(6, 2, 1));
            Wall("Left", new Vector3(27.2f, 1, 100), new Vector3(0.4f, 2, 8));
            Wall("Right", new Vector3(32.8f, 1, 100), new Vector3(0.4f, 2, 8));
            var car = CarScenes.Car(rt, "Opponent", new Vector3(30, 0.4f, 100), 0);
            car.AddComponent<AiDriver>(a => { a.Route = route; a.TargetSpeed = 80; });
        });
        var ai = g.Component<AiDriver>("Opponent");
        g.Seconds(30);
        // The reset count shows how the car got out. The position then shows that it is near the
        // road at x = 0 and has driven on well past z = 100, where it started.
        Assert.True(ai.Resets >= 1, "never put back");
        var p = g.Find("Opponent").Transform.Position;
        Assert.InRange(MathF.Abs(p.X), 0f, 3f);
        Assert.True(p.Z > 160f, $"only at z {p.Z:0}");
    }
}
