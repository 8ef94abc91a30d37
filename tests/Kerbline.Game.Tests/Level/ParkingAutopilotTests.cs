/*
 * Lets the bot play each parking level and then judges the result by the game's own measures.
 * Engage installs the ParkingDriver, the test waits until it reports that it has finished, and
 * then gives the level time to show the win panel. Only after that are the car's speed, footprint
 * and heading checked against BayJudge, and the saved progress and cash against fixed values.
 */
using System.Numerics;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;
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
    public void The_autopilot_ends_still_inside_the_bay_lines_and_the_level_is_won(int level)
    {
        var lot = ParkingLevels.All[level];
        string name = $"parking level {level + 1} ({lot.Name})";
        using var g = GameplayFixture.Start(GameMode.Parking, level);
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);
        var driver = g.Runtime.FindFirst<ParkingDriver>()!;
        g.Until(() => driver.Finished, maxSeconds: 90);
        // Added once the driver has finished, so Touches counts entries from this point on only.
        var probe = g.Find($"ParkingLevels/Level{level + 1}/ParkWin").AddComponent<TouchProbe>();
        var judge = g.Find($"ParkingLevels/Level{level + 1}").GetComponent<BayJudge>()!;
        var win = g.Find("Canvas/WinPanel");
        // At most 720 frames, 12 s at 60 frames a second, ending as soon as the panel is up.
        for (int i = 0; i < 60 * 12 && !win.ActiveSelf; i++) g.Frame();
        Assert.True(win.ActiveSelf, $"{name}: no win panel (held {judge.HeldFor:0.00} s)");

        Assert.True(probe.Touches == 1, $"{name}: the win volume was entered {probe.Touches} times");
        var car = GameplayFixture.Director(g).car;
        Assert.True(car.GetComponent<CarController>()!.CurrentSpeed < 0.5f, $"{name}: the car is not still");
        var body = car.GetComponent<BoxCollider>()!;
        // Every point of the car's footprint must be inside. On failure the message lists the
        // points in the bay's own axes, which shows which side is over the line.
        Assert.True(BayJudge.Footprint(car, body).All(judge.Inside), $"{name}: the car is not inside the lines: " + string.Join(" ", BayJudge.Footprint(car, body).Select(p => Local(lot.TargetBay, p))));
        Assert.True(judge.HeadingFits(car.Transform.Forward), $"{name}: the car is not square to the bay");
        Assert.Equal(1, g.Runtime.Store.GetInt(SaveKeys.Parking));
        Assert.Equal(1000, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Gives a point as (across, along) measured from the bay's centre. With a heading of (0, 1)
    /// the across axis is (1, 0), so a point at centre + (1, 2) reads (1.00,2.00).
    /// </summary>
    private static string Local(Bay bay, Vector2 p)
    {
        var d = p - bay.Centre.Point;
        var along = bay.Centre.Heading;
        var across = new Vector2(along.Y, -along.X);
        return $"({Vector2.Dot(d, across):0.00},{Vector2.Dot(d, along):0.00})";
    }
}
