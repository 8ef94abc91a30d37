/*
 * Runs a kinematic car along a fixed route at 10 m/s, so each expected distance is simply ten
 * times the seconds driven. Scene also lays a trigger box across the first side, whose log shows
 * that the moving car still raises physics events. One test pauses the follower midway, and the
 * other runs it past the end of open, looping and closed routes.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Tests.Physics;
using Kerbline.Engine.Vehicles;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Vehicles;

public class PathFollowerTests
{
    /// <summary>
    /// Sides of 40 m and 30 m; closing the route adds the 50 m diagonal back to the start.
    /// </summary>
    private static readonly Vector3[] Street = { new(0, 0, 0), new(0, 0, 40), new(30, 0, 40) };

    private static TestGame Scene(bool closed = false, bool loop = false) => TestGame.WithScene(rt =>
    {
        var car = rt.CreateObject("FakeCar");
        car.Layer = Layers.Traffic;
        car.AddComponent<RigidBody>(b => b.IsKinematic = true);
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.2f, 4f));
        car.AddComponent<PathFollower>(p => { p.Route = new WaypointRoute(Street, closed); p.Speed = 10; p.Loop = loop; });
        var volume = rt.CreateObject("Barrier");
        volume.Transform.Position = new Vector3(0, 0, 30);
        volume.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 3, 2); });
        volume.AddComponent<TriggerLog>();
    });

    [Fact]
    public void It_drives_along_the_route_facing_its_way_and_halts_while_disabled_then_goes_on()
    {
        using var g = Scene();
        var car = g.Find("FakeCar");
        var follower = car.GetComponent<PathFollower>()!;
        g.Seconds(2);
        Assert.Equal(20f, car.Transform.Position.Z, 1);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.99f);
        // The car stops at z 20 with its nose at 22, short of the barrier's near face at 29, so
        // both trigger events come after the restart.
        follower.Enabled = false;
        var held = car.Transform.Position;
        g.Seconds(3);
        Assert.Equal(held, car.Transform.Position);
        follower.Enabled = true;
        g.Seconds(3);
        // Only 2 + 3 s of driving count, which makes 50 m: the whole 40 m side and 10 m of the
        // next, hence x 10.
        Assert.Equal(50f, follower.Distance, 1);
        Assert.Equal(new Vector3(10, 0, 40), car.Transform.Position with { Y = 0 }, new Vec3Comparer(0.2f));
        Assert.Equal(new[] { "enter FakeCar Untagged 8", "exit FakeCar Untagged 8" }, g.Component<TriggerLog>("Barrier").Events);
    }

    [Theory]
    [InlineData(false, false, 70f, true)]
    [InlineData(false, true, 10f, false)]
    [InlineData(true, false, 10f, false)]
    public void At_the_end_an_open_route_stops_or_loops_and_a_closed_one_goes_round(bool closed, bool loop, float distanceAfter8s, bool finished)
    {
        using var g = Scene(closed, loop);
        // Open route: 70 m long; closed: 70 m plus the 50 m back to the start.
        float length = closed ? 70f + 50f : 70f;
        // Each run passes the end by 10 m: 80 m on the 70 m route, 130 m on the closed 120 m one.
        // The open route without a loop holds at 70 instead.
        g.Seconds(closed ? 13 : 8);
        var follower = g.Component<PathFollower>("FakeCar");
        Assert.Equal(distanceAfter8s, follower.Distance, 0);
        Assert.Equal(finished, follower.Finished);
        Assert.True(follower.Distance <= length);
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
