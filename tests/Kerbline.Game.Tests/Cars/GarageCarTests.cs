/*
 * Checks that the garage catalogue describes its cars truthfully and that race difficulty climbs
 * level by level. Two tests build a scene with a flat ground box, place cars through the shared
 * Car helper and run the physics, comparing CarController speeds with the catalogue's figures. The
 * other tests read only the catalogue or RaceDifficulty, without a scene. Cars supplies the sprint
 * theory with catalogue indices, so a newly added car is tested too.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Cars;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Cars;

public class GarageCarTests
{
    [Fact]
    public void The_garage_cars_differ_in_speed_acceleration_and_handling()
    {
        var cars = GarageCars.Catalogue.Cars;
        // The distinct count equals the full count only when no two cars share a rating, so giving
        // a new car an existing rating fails here.
        Assert.Equal(cars.Count, cars.Select(c => c.SpeedRating).Distinct().Count());
        Assert.Equal(cars.Count, cars.Select(c => c.AccelerationRating).Distinct().Count());
        Assert.Equal(cars.Count, cars.Select(c => c.HandlingRating).Distinct().Count());
        Assert.All(cars, c => Assert.InRange(c.AccelerationRating, 0.05f, 1f));
        Assert.Equal(cars.Count, cars.Select(c => c.Name).Distinct().Count());
        Assert.Equal(0, cars[0].Price);
    }

    /// <summary>The garage's acceleration bar tells the truth: the car it rates highest pulls away from the one it rates lowest.</summary>
    [Fact]
    public void The_car_rated_quickest_off_the_line_outruns_the_car_rated_slowest()
    {
        var cars = GarageCars.Catalogue.Cars;
        var quickest = cars.MaxBy(c => c.AccelerationRating)!;
        var slowest = cars.MinBy(c => c.AccelerationRating)!;
        using var g = TestGame.WithScene(rt =>
        {
            var ground = rt.CreateObject("Ground");
            ground.Layer = Layers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // The box is 1 high and centred at -0.5, so its top lies at y = 0. Its length of 2000
            // reaches from z = -1000 to 1000, which leaves cars starting at -900 a long run.
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(2000, 1, 2000));
            Car(rt, "Quickest", -10, quickest);
            Car(rt, "Slowest", 10, slowest);
        });
        g.Seconds(5);
        float Speed(string name) => g.Component<CarController>(name).CurrentSpeed;
        // After five seconds at full throttle a lead of more than 5 km/h is required, so a
        // marginal difference does not pass.
        Assert.True(Speed("Quickest") > Speed("Slowest") + 5f, $"{Speed("Quickest")} against {Speed("Slowest")} km/h");
    }

    /// <summary>
    /// Builds a drivable car at z = -900 with the throttle already floored. ExternalInput is set
    /// before SetInput, so the test supplies the controls. A caller that needs a standing start
    /// must zero the input itself.
    /// </summary>
    private static void Car(Runtime rt, string name, float x, GarageCar model)
    {
        var car = rt.CreateObject(name);
        car.Transform.Position = new Vector3(x, 0.4f, -900);
        car.AddComponent<RigidBody>(b => b.Mass = model.Tuning.Mass);
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(model.Body.Width, 0.9f, model.Body.Length); c.Center = new Vector3(0, 0.55f, 0); });
        car.AddComponent<CarController>(c => { c.ApplyTuning(model.Tuning); c.ExternalInput = true; c.SetInput(1f, 0f, 0f); });
    }

    [Fact]
    public void The_race_opponents_drive_harder_level_by_level_from_easy_to_hard()
    {
        var levels = Enumerable.Range(0, 10).Select(RaceDifficulty.ForLevel).ToArray();
        // Level 0 must equal Easy exactly, while level 9 is compared with Hard to five decimals to
        // allow for rounding.
        Assert.Equal((RaceDifficulty.Easy.SpeedScale, RaceDifficulty.Easy.CornerGrip), (levels[0].SpeedScale, levels[0].CornerGrip));
        Assert.Equal(RaceDifficulty.Hard.SpeedScale, levels[9].SpeedScale, 5);
        Assert.Equal(RaceDifficulty.Hard.CornerGrip, levels[9].CornerGrip, 5);
        for (int i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i].SpeedScale > levels[i - 1].SpeedScale);
            Assert.True(levels[i].CornerGrip > levels[i - 1].CornerGrip);
        }
        // A level past the last one gets level 9's settings. The name is copied over first because
        // it may differ between the two.
        Assert.Equal(levels[9], RaceDifficulty.ForLevel(12) with { Name = levels[9].Name });
    }

    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GarageCars.Catalogue.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>The garage's 0-100 figure is what a car on the ground does when the throttle is floored from rest.</summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void The_sprint_to_100_the_garage_shows_is_what_the_car_does(int index)
    {
        var model = GarageCars.Catalogue[index];
        float sprint = model.ZeroToHundred;
        // The figure must stay at least one below CarTrials.LongestSprint, so a car whose sprint
        // sits at that limit fails.
        Assert.InRange(sprint, 2f, CarTrials.LongestSprint - 1);
        using var g = TestGame.WithScene(rt =>
        {
            var ground = rt.CreateObject("Ground");
            ground.Layer = Layers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 1, 2000));
            Car(rt, "Car", 0, model);
        });
        var car = g.Component<CarController>("Car");
        // Car leaves the throttle floored, so it is released before the first step, and one second
        // lets the car settle on the ground before timing starts.
        car.SetInput(0f, 0f, 0f);
        g.Seconds(1);
        car.SetInput(1f, 0f, 0f);
        // The check brackets the figure by a quarter second: for a 6.0 s sprint the car must be
        // below 100 km/h at 5.75 s and at 100 or more at 6.25 s.
        g.Seconds(sprint - 0.25);
        Assert.True(car.CurrentSpeed < 100f, $"{model.Name} is at {car.CurrentSpeed} km/h before its {sprint} s");
        g.Seconds(0.5);
        Assert.True(car.CurrentSpeed >= 100f, $"{model.Name} is at {car.CurrentSpeed} km/h after its {sprint} s");
    }
}
