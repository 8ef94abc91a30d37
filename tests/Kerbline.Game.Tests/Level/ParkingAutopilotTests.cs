using System.Numerics;
using Kerbline.Game.Autopilot;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.Scenes.Gameplay.Parking;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;

namespace Kerbline.Game.Tests.Level;

/// <summary>Every parking level is driven from its spawn into its bay by the bot, through the player's own inputs, and won.</summary>
public class ParkingAutopilotTests
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void The_autopilot_ends_inside_the_bay_lines_and_the_level_is_won(int level)
    {
        using var g = GameplayFixture.Start(GameMode.Parking, level);
        var probe = g.Find($"ParkingLevels/Level{level + 1}/ParkWin").AddComponent<TouchProbe>();
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);
        var driver = g.Runtime.FindFirst<ParkingDriver>()!;
        g.Until(() => driver.Finished, maxSeconds: 90);

        Assert.Equal(1, probe.Touches);
        var bay = ParkingLevels.All[level].TargetBay;
        var car = GameplayFixture.Director(g).car.Transform;
        var offset = new Vector2(car.Position.X - bay.X, car.Position.Z - bay.Z);
        var along = bay.Centre.Heading;
        var across = new Vector2(along.Y, -along.X);
        float length = CarModels.Length(0);
        Assert.InRange(MathF.Abs(Vector2.Dot(offset, across)), 0f, bay.W / 2 - 0.9f);
        Assert.InRange(MathF.Abs(Vector2.Dot(offset, along)), 0f, bay.L / 2 - length / 2);
        var nose = new Vector2(car.Forward.X, car.Forward.Z);
        Assert.True(MathF.Abs(Vector2.Dot(nose, across)) < MathF.Sin(8 * MathF.PI / 180), "the car is square to the bay");
        g.Until(() => g.Find("Canvas/WinPanel").ActiveSelf, maxSeconds: 10);
        Assert.Equal(1, g.Runtime.Store.GetInt(SaveKeys.Parking));
        Assert.Equal(1000, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Empty(g.Errors);
    }
}
