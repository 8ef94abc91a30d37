using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.Scenes.Gameplay.Parking;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Scenes;

/// <summary>The car reads like a car: brake and reverse lamps, "R" while reversing, a knock and a jolt on a bump, a view of the parked car after the win.</summary>
public class CarFeelTests
{
    private static (TestGame G, SceneObject Car) Driving(int level = 0)
    {
        var g = GameplayFixture.Start(GameMode.Parking, level);
        g.Frames(5);
        return (g, GameplayFixture.Director(g).car);
    }

    [Theory]
    //          throttle brake seconds  brakeLamps reverseLamps R shown
    [InlineData(1f,      0f,   1.5,     false,     false,       false)]  // pulling away
    [InlineData(0f,      0f,   0.5,     false,     false,       false)]  // standing
    [InlineData(-1f,     1f,   0.3,     true,      false,       false)]  // braking from speed
    [InlineData(0f,      1f,   1.5,     false,     true,        true)]   // reversing from a stand
    public void The_lamps_and_the_R_follow_what_the_car_does(float throttle, float brake, double seconds, bool brakeLamps, bool reverseLamps, bool rShown)
    {
        var (g, car) = Driving();
        using var _ = g;
        if (throttle < 0)
        {
            // Up to speed first, then the brake.
            g.Runtime.Input.SetAxis("throttle", 1);
            g.Seconds(1.5);
            g.Runtime.Input.SetAxis("throttle", 0);
        }
        else g.Runtime.Input.SetAxis("throttle", throttle);
        g.Runtime.Input.SetAxis("brake", brake);
        g.Seconds(seconds);
        var lights = car.GetComponent<CarLights>()!;
        Assert.Equal(brakeLamps, lights.BrakeLightsOn);
        Assert.Equal(reverseLamps, lights.ReverseLightsOn);
        Assert.All(lights.Tail, t => Assert.Equal(brakeLamps ? CarLights.BrakeLit : CarLights.TailDim, t.SharedMaterial));
        Assert.All(lights.Reverse, r => Assert.Equal(reverseLamps ? CarLights.ReverseLit : CarLights.ReverseOff, r.SharedMaterial));
        Assert.Equal(2, lights.Reverse.Length);
        Assert.Equal(rShown, g.Find("Canvas/HUD/SpeedPanel/Reverse").ActiveSelf);
    }

    /// <summary>Rolling into the back of a parked car: a knock and a shake above 5 km/h, nothing for a nudge.</summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(15f, true)]
    [InlineData(30f, true)]
    public void A_bump_above_5_kmh_knocks_and_shakes_the_camera(float kmh, bool felt)
    {
        // Level 2: a parked car stands in bay 5 of the north row, at x 0 (its back at about z 7.3).
        var (g, car) = Driving(1);
        using var _ = g;
        var body = car.GetComponent<RigidBody>()!;
        body.Teleport(new Vector3(0, car.Transform.Position.Y, 4.6f), Rotations.Euler(0, 0, 0));
        body.Velocity = new Vector3(0, 0, kmh / 3.6f);
        var knock = car.GetComponent<ImpactKnock>()!;
        int before = knock.Bumps;
        var chase = g.Runtime.FindFirst<ChaseCamera>()!;
        float shake = 0;
        for (int i = 0; i < 90; i++) { g.Frame(); shake = MathF.Max(shake, chase.ShakeOffset); }
        Assert.Equal(felt, knock.Bumps > before);
        Assert.Equal(felt, shake > 0);
        if (felt) Assert.True(knock.LastImpactKmh > ImpactKnock.ThresholdKmh);
    }

    [Fact]
    public void After_a_parking_win_the_camera_frames_the_parked_car_beside_the_panel()
    {
        var (g, car) = Driving();
        using var _ = g;
        var bay = ParkingLevels.All[0].TargetBay;
        car.GetComponent<RigidBody>()!.Teleport(new Vector3(bay.X, car.Transform.Position.Y, bay.Z), Rotations.Euler(0, bay.Yaw, 0));
        g.Runtime.Input.SetAxis("handbrake", 1);
        g.Until(() => g.Find("Canvas/WinPanel").ActiveSelf, 15);
        g.Frames(2);
        var cam = Camera.Current(g.Runtime)!;
        Assert.Equal("BackdropCamera", cam.Object.Name);
        var toCar = car.Transform.Position - cam.Transform.Position;
        float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(toCar), cam.Transform.Forward)) * 180 / MathF.PI;
        Assert.InRange(angle, 8f, cam.FieldOfView / 2);           // in view, off the centre the panel covers
        Assert.InRange(toCar.Length(), 6f, 18f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_driving_controls_do_not_cover_one_another(int width, int height)
    {
        var (g, _) = Driving();
        using var __ = g;
        var ui = UiSystem.Find(g.Runtime)!;
        ui.ScreenSize = new Vector2(width, height);
        g.Frame();
        var pads = new[] { "Left", "Right", "Brake", "Throttle", "Handbrake" }.Select(n => (n, ui.RectOf(g.Find($"Canvas/Controls/{n}"))!.Value)).ToList();
        foreach (var (a, ra) in pads)
            foreach (var (b, rb) in pads)
                if (string.CompareOrdinal(a, b) < 0)
                    Assert.False(ra.X < rb.Right && rb.X < ra.Right && ra.Y < rb.Bottom && rb.Y < ra.Bottom, $"{a} overlaps {b}");
    }

    /// <summary>No tree crown or sign stands between the chase camera and the car at any parking level's start.</summary>
    [Theory]
    [InlineData(0)] [InlineData(2)] [InlineData(6)] [InlineData(7)] [InlineData(9)]
    public void At_the_start_nothing_stands_between_the_camera_and_the_car(int level)
    {
        var (g, car) = Driving(level);
        using var _ = g;
        g.Seconds(1.5);
        var chase = g.Runtime.FindFirst<ChaseCamera>()!;
        var eye = car.Transform.Position + Vector3.UnitY * chase.LookHeight;
        var toCam = chase.Transform.Position - eye;
        bool blocked = PhysicsWorld.Of(g.Runtime).Raycast(eye, toCam, toCam.Length() - 0.05f, out var hit,
            chase.ObstacleMask | chase.ViewBlockMask, car.GetComponent<RigidBody>());
        Assert.False(blocked, $"level {level + 1}: {hit.Collider?.Object.Path} hides the car");
    }

    [Fact]
    public void The_chase_camera_pulls_in_before_a_tree_crown_behind_the_car()
    {
        var (g, car) = Driving(0);
        using var _ = g;
        g.Seconds(1);
        var chase = g.Runtime.FindFirst<ChaseCamera>()!;
        float free = Vector3.Distance(chase.Transform.Position, car.Transform.Position);
        // A tree right behind the car, its crown where the camera would be.
        var behind = car.Transform.Position - car.Transform.Forward * 5f;
        Props.Tree(g.Runtime, g.Find("ParkingLevels/Level1"), behind.X, behind.Z, 1.2f);
        g.Frames(3);
        float pulled = Vector3.Distance(chase.Transform.Position, car.Transform.Position);
        Assert.True(pulled < free - 1f, $"the camera stayed {pulled:0.0} m away (free: {free:0.0} m)");
    }

    /// <summary>A bay's "P" sign behind the car, where the camera would sit or just short of it, a little off the line or on it: the camera comes to rest in front of it.</summary>
    [Theory]
    //          behind  aside  sign yaw
    [InlineData(4.0f,   0.0f,  0f)]
    [InlineData(4.5f,   0.3f,  180f)]
    [InlineData(5.0f,   -0.4f, 0f)]
    [InlineData(3.0f,   0.2f,  90f)]
    [InlineData(2.5f,   0.0f,  0f)]
    [InlineData(6.5f,   0.5f,  45f)]
    public void The_chase_camera_pulls_in_before_a_parking_sign_behind_the_car(float behind, float aside, float yaw)
    {
        var (g, car) = Driving(0);
        using var _ = g;
        g.Seconds(1);
        var chase = g.Runtime.FindFirst<ChaseCamera>()!;
        var back = -car.Transform.Forward;
        var side = Vector3.Cross(Vector3.UnitY, back);
        var at = car.Transform.Position + back * behind + side * aside;
        Props.ParkingSign(g.Runtime, g.Find("ParkingLevels/Level1"), "Marker", new Vector2(at.X, at.Z), yaw);
        g.Frames(3);
        float camBehind = Vector3.Dot(chase.Transform.Position - car.Transform.Position, back);
        Assert.True(camBehind < behind - 0.1f, $"the camera sits {camBehind:0.00} m behind the car, the sign {behind:0.00} m");
    }
}
