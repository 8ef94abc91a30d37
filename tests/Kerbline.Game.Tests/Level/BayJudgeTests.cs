using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.Scenes.Gameplay.Parking;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Level;

/// <summary>Parking is won only by parking: inside the lines, under 3 km/h for a second, square to the bay the right way round.</summary>
public class BayJudgeTests
{
    private static TestGame Lot(int level)
    {
        var g = GameplayFixture.Start(GameMode.Parking, level);
        g.Frames(3);
        return g;
    }

    /// <summary>Puts the car in the target bay: offsets across and along the bay, its yaw against the bay's, a speed along its nose.</summary>
    private static SceneObject Place(TestGame g, int level, float across, float along, float yawOff, float kmh)
    {
        var bay = ParkingLevels.All[level].TargetBay;
        var car = GameplayFixture.Director(g).car;
        var a = bay.Centre.Heading; var r = new Vector2(a.Y, -a.X);
        var p = bay.Centre.Point + r * across + a * along;
        var rotation = Rotations.Euler(0, bay.Yaw + yawOff, 0);
        var body = car.GetComponent<RigidBody>()!;
        body.Teleport(new Vector3(p.X, car.Transform.Position.Y, p.Y), rotation);
        body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * (kmh / 3.6f);
        body.AngularVelocity = Vector3.Zero;
        return car;
    }

    [Theory]
    //          level across along yaw   km/h  hold  won    why
    [InlineData(0,    0f,    0f,   0f,   0f,   true,  true)]   // nose first into a nose-in bay, still
    [InlineData(0,    0f,    0f,   12f,  0f,   true,  true)]   // a little askew is fine
    [InlineData(0,    0f,    0f,   20f,  0f,   true,  false)]  // more than 15 degrees askew
    [InlineData(0,    0f,    0f,   180f, 0f,   true,  false)]  // tail first into a nose-in bay
    [InlineData(0,    1.0f,  0f,   0f,   0f,   true,  false)]  // over the side line
    [InlineData(0,    0f,    -2f,  0f,   0f,   true,  false)]  // sticking out of the open end
    [InlineData(0,    0f,    -9f,  0f,   51f,  false, false)]  // through the bay at 51 km/h
    [InlineData(4,    0f,    0f,   180f, 0f,   true,  true)]   // reversed into the reverse-in bay
    [InlineData(4,    0f,    0f,   0f,   0f,   true,  false)]  // nose first into the reverse-in bay
    [InlineData(4,    0f,    -9f,  0f,   51f,  false, false)]  // nose first at speed, as a hurried player does
    [InlineData(6,    0.3f,  0f,   0f,   0f,   true,  true)]   // along the kerb
    public void The_bay_is_won_only_by_parking_in_it(int level, float across, float along, float yaw, float kmh, bool hold, bool won)
    {
        using var g = Lot(level);
        var car = Place(g, level, across, along, yaw, kmh);
        if (hold) g.Runtime.Input.SetAxis("handbrake", 1);
        g.Seconds(3);
        var judge = g.Find($"ParkingLevels/Level{level + 1}").GetComponent<BayJudge>()!;
        Assert.Equal(won, judge.Judged);
        Assert.Equal(won, car.Find("FinishCamera")!.ActiveSelf);
        g.Seconds(9.5);
        Assert.Equal(won ? 1000 : 0, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_judge_waits_a_full_second_showing_green_lines_and_the_prompt()
    {
        using var g = Lot(0);
        Place(g, 0, 0, 0, 0, 0);
        g.Runtime.Input.SetAxis("handbrake", 1);
        var root = g.Find("ParkingLevels/Level1");
        var judge = root.GetComponent<BayJudge>()!;
        var line = root.Find("Lines/Bay5L")!.GetComponent<MeshRenderer>()!;
        g.Seconds(0.5);
        Assert.True(judge.HeldFor > 0.3f && !judge.Judged);
        Assert.Equal(SceneMaterials.GreenPaint, line.SharedMaterial);
        Assert.True(root.Find("JudgeCanvas/HoldIt")!.ActiveSelf);
        Assert.Equal("Hold it...", root.Find("JudgeCanvas/HoldIt")!.GetComponent<Text>()!.Value);

        // Rolling out before the second is up starts again, back to yellow.
        Place(g, 0, 0, -4, 0, 0);
        g.Frames(2);
        Assert.Equal(0f, judge.HeldFor);
        Assert.Equal(SceneMaterials.YellowPaint, line.SharedMaterial);
        Assert.False(root.Find("JudgeCanvas/HoldIt")!.ActiveSelf);
        Assert.False(judge.Judged);
    }

    [Fact]
    public void After_a_win_the_bay_pays_no_more_and_the_players_inputs_no_longer_drive()
    {
        using var g = Lot(0);
        var car = Place(g, 0, 0, 0, 0, 0);
        g.Runtime.Input.SetAxis("handbrake", 1);
        g.Seconds(11);
        Assert.Equal(1000, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.False(g.Find("ParkingLevels/Level1/ParkWin").ActiveSelf);

        // Full throttle: the car brakes to a halt and stays there.
        g.Runtime.Input.SetAxis("handbrake", 0);
        g.Runtime.Input.SetAxis("throttle", 1);
        g.Runtime.Input.SetKey(Kerbline.Engine.Input.Key.Up, true);
        g.Seconds(2);
        Assert.True(car.GetComponent<CarController>()!.CurrentSpeed < 0.5f);

        // Back out of the bay and in again: no second pay.
        g.Runtime.Input.SetAxis("throttle", 0);
        g.Runtime.Input.SetKey(Kerbline.Engine.Input.Key.Up, false);
        Place(g, 0, 0, -6, 0, 0);
        g.Seconds(1);
        Place(g, 0, 0, 0, 0, 0);
        g.Seconds(12);
        Assert.Equal(1000, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
    }

    [Theory]
    [InlineData(0, "Drive into the yellow bay and stop")]
    [InlineData(4, "Reverse into the bay")]
    [InlineData(9, "Parallel park between the cars")]
    public void Each_lot_shows_its_own_hint(int level, string hint)
    {
        using var g = Lot(level);
        Assert.Equal(hint, g.Component<Text>("Canvas/HUD/Hint").Value);
    }
}
