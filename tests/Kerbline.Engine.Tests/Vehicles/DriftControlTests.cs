using System.Numerics;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Engine.Tests.Vehicles;

/// <summary>A drift under the drift preset is something a player can hold, not only a spin.</summary>
public class DriftControlTests
{
    [Fact]
    public void Counter_steering_at_half_throttle_holds_a_drift_between_8_and_40_degrees()
    {
        const float target = 20f;
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0)));
        VehicleSettings.Of(g.Runtime).BehaviorPreset = BehaviorPresets.Drift;
        g.Seconds(1);
        var car = g.Find("Car");
        var body = car.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, 15);
        g.Frames(10);
        var input = g.Runtime.Input;
        input.SetAxis("steer", 1);
        input.SetAxis("throttle", 0.5f);
        input.SetAxis("handbrake", 1);

        float least = float.MaxValue, most = 0, slowest = float.MaxValue;
        for (int i = 0; i < 6 * 60; i++)
        {
            g.Frame();
            if (i == 30) input.SetAxis("handbrake", 0);
            float angle = CarScenes.DriftAngle(car);
            // a player's counter-steer: more opposite lock the further the slide goes past the target
            if (i > 30) input.SetAxis("steer", Math.Clamp(1f - 2f * Math.Clamp((angle - target) / 20f + 0.5f, 0f, 1f), -1f, 1f));
            if (i >= 240) // the last two seconds, once the handbrake entry has settled
            {
                least = MathF.Min(least, angle);
                most = MathF.Max(most, angle);
                slowest = MathF.Min(slowest, body.Speed);
            }
        }
        Assert.InRange(least, 8f, 40f);
        Assert.InRange(most, 8f, 40f);
        Assert.True(slowest > 8f, $"the car bled its speed down to {slowest:0.0} m/s");
    }
}
