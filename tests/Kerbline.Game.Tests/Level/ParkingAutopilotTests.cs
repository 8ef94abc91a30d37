using Kerbline.Engine.Vehicles;
using Kerbline.Game.Autopilot;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;
using Xunit.Abstractions;

namespace Kerbline.Game.Tests.Level;

public class ParkingAutopilotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void Probe(int level)
    {
        using var g = GameplayFixture.Start(GameMode.Parking, level);
        var probe = g.Find($"ParkingLevels/Level{level + 1}/ParkWin").AddComponent<TouchProbe>();
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);
        var driver = g.Runtime.FindFirst<ParkingDriver>()!;
        var car = GameplayFixture.Director(g).Cars[0];
        int frames = 0;
        for (; frames < 60 * 120 && !(driver.Finished && probe.Touches > 0); frames++)
        {
            g.Frame();
            if (frames % 120 == 0)
                output.WriteLine($"{frames / 60.0:0}s leg {driver.LegIndex} pos {car.Transform.Position.X:0.00},{car.Transform.Position.Z:0.00} yaw {car.Transform.EulerAngles.Y:0} v {car.GetComponent<CarController>()!.ForwardSpeed:0.00}");
        }
        output.WriteLine($"end {frames / 60.0:0.0}s pos {car.Transform.Position.X:0.00},{car.Transform.Position.Z:0.00} yaw {car.Transform.EulerAngles.Y:0} touches {probe.Touches} finished {driver.Finished}");
        Assert.True(probe.Touches > 0);
    }
}
