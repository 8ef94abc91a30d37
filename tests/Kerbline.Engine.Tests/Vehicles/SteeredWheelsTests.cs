/*
 * Steers a car and checks that a drawn wheel, a grandchild of the car, turns by the controller's
 * steering angle without losing the rotation it was built with.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Engine.Tests.Vehicles;

public class SteeredWheelsTests
{
    [Fact]
    public void Drawn_front_wheels_point_where_the_steering_points_and_keep_their_built_roll()
    {
        SceneObject wheel = null!;
        using var g = CarScenes.FlatGround(rt =>
        {
            var car = CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0));
            var body = rt.CreateObject("Body", car);
            wheel = rt.CreateObject("Wheel", body);
            wheel.Transform.LocalRotation = Rotations.Euler(0, 0, 90);   // a cylinder laid on its side
            body.AddComponent<SteeredWheels>(s => s.Wheels.Add(wheel.Transform));
        });
        var car = g.Component<CarController>("Car");
        g.Runtime.Input.SetAxis("steer", 1);
        g.Seconds(0.5);

        Assert.True(car.SteerAngle > 10f, $"steer angle {car.SteerAngle}");
        var carForward = car.Transform.Forward;
        // The built roll is about Z, so it leaves this axis alone and only steering can swing it
        // away from the car's nose.
        var wheelRolling = wheel.Transform.TransformDirection(Vector3.UnitZ); // the way the wheel rolls
        // Acos gives an angle without a side, so the turn to the right needs its own check below.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(carForward), Vector3.Normalize(wheelRolling)), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(car.SteerAngle, angle, 1);
        // turned to the right of the car's nose, and still lying on its side
        Assert.True(Vector3.Dot(wheelRolling, car.Transform.Right) > 0);
        // Rolled by 90 degrees, the wheel's Y axis lies level and its height is near 0; a wheel
        // that lost its roll would give 1.
        Assert.True(MathF.Abs(wheel.Transform.TransformDirection(Vector3.UnitY).Y) < 0.05f);
    }
}
