using System.Numerics;
using Kerbline.Game.Scenes.Gameplay.School;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;

namespace Kerbline.Game.Tests.Level;

/// <summary>The school town's ambient traffic: it drives its loops and waits at a red light until the light changes.</summary>
public class SchoolTrafficTests
{
    [Fact]
    public void A_traffic_car_waits_at_the_red_light_and_drives_on_once_it_is_green()
    {
        using var g = GameplayFixture.Start(GameMode.School, 0);
        var gm = GameplayFixture.Director(g);
        g.Until(() => gm.car is not null && gm.car.ActiveSelf, maxSeconds: 15);
        var cars = gm.Tracfficsystem[0].GetComponentsInChildren<TrafficCar>().ToList();
        Assert.NotEmpty(cars);
        var start = cars.Select(c => c.Transform.Position).ToList();
        g.Seconds(2);
        Assert.True(cars.Where((c, i) => Vector2.Distance(Flat(c.Transform.Position), Flat(start[i])) > 5).Count() >= cars.Count / 2, "the traffic drives");

        // The light at the centre holds northbound cars at its line while it shows red.
        var north = SchoolTown.Approaches.First(a => a.Node == SchoolTown.Light0 && a.Heading == SchoolTown.N);
        TrafficCar? AtLine() => cars.FirstOrDefault(c => Vector2.Distance(Flat(c.Transform.Position), north.Line - north.Heading * 3) < 1.6f);
        g.Until(() => AtLine() is not null && AtLine()!.Held, maxSeconds: 120);
        var waiting = AtLine()!;
        var held = waiting.Transform.Position;
        g.Seconds(5);
        Assert.Equal(held, waiting.Transform.Position);
        Assert.True(gm.P.Trafficlights[0].Find("Red")!.ActiveSelf);

        gm.P.StartSequence(gm.P.Traffic());
        g.Seconds(5);
        Assert.Equal(held, waiting.Transform.Position);   // red and amber: still waiting
        g.Seconds(3);
        Assert.True(gm.P.Trafficlights[0].Find("Green")!.ActiveSelf);
        Assert.True(Vector3.Distance(held, waiting.Transform.Position) > 5, "the car drove on at green");
        Assert.Empty(g.Errors);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
