/*
 * Drives a CarController on flat ground and measures speed, gear, drift angle and engine sound. A
 * test creates its car through CarScenes, usually lets it settle for a moment, sets keys or named
 * axes on Runtime.Input and then runs frames, 60 to the second. Input stays as set until it is
 * changed, so a test releases one pedal before it presses the other. Units differ: CurrentSpeed is
 * in km/h and has no sign, while ForwardSpeed and the body's Velocity are in m/s and turn negative
 * in reverse. Helpers that compare set-ups build and dispose a whole game for each run, so no
 * state carries over.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Engine.Tests.Vehicles;

public class CarControllerTests
{
    [Fact]
    public void A_car_settles_on_its_springs_with_all_four_wheels_on_the_ground()
    {
        // The car is dropped from a height of 1, so it has to land and stop bouncing within the
        // two seconds. An Up.Y of at least 0.999 allows a tilt of about 2.5 degrees.
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 1, 0)));
        g.Seconds(2);
        var car = g.Component<CarController>("Car");
        Assert.Equal(4, car.GroundedWheels);
        Assert.InRange(g.Find("Car").Transform.Position.Y, 0.25f, 0.5f);
        Assert.InRange(car.CurrentSpeed, 0f, 0.2f);
        Assert.InRange(g.Find("Car").Transform.Up.Y, 0.999f, 1f);
    }

    [Fact]
    public void With_top_speed_60_the_car_reaches_and_holds_about_60_and_stops_under_brake_torque_5000()
    {
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0), tune: c => { c.TopSpeed = 60; c.BrakeTorque = 5000; }));
        var car = g.Component<CarController>("Car");
        g.Runtime.Input.SetKey(Key.Up, true);
        g.Seconds(12);
        var speeds = new List<float>();
        // Samples every frame for three seconds, because one reading could not tell a held speed
        // from one that swings about 60. The extra 0.01 above the top speed is room for rounding.
        for (int i = 0; i < 180; i++) { g.Frame(); speeds.Add(car.CurrentSpeed); }
        Assert.InRange(speeds.Min(), 57f, 60.01f);
        Assert.InRange(speeds.Max(), 57f, 60.01f);

        g.Runtime.Input.SetKey(Key.Up, false);
        g.Runtime.Input.SetKey(Key.Down, true);
        float startZ = g.Find("Car").Transform.Position.Z;
        int frames = 0;
        // The Down key also engages reverse once the car stands, so the loop ends at 0.5 km/h,
        // before the car can move backwards. The limit of 600 frames keeps failing brakes from
        // hanging the test.
        while (car.CurrentSpeed > 0.5f && frames < 600) { g.Frame(); frames++; }
        float distance = g.Find("Car").Transform.Position.Z - startZ;
        // 60 km/h is 16.7 m/s, so an even stop averages 8.3 m/s: the longest time allowed, 3 s,
        // matches the longest distance, 25 m.
        Assert.InRange(frames / 60f, 0.8f, 3f);
        Assert.InRange(distance, 5f, 25f);
    }

    [Theory]
    [InlineData(5000f, 500f)]
    [InlineData(3000f, 800f)]
    public void More_brake_torque_stops_the_car_sooner(float strong, float weak)
    {
        // Counts the frames from 15 m/s (54 km/h) down to 0.5 km/h. A car that never gets there
        // returns the cap of 1200, which still compares as slower.
        int FramesToStop(float brakeTorque)
        {
            using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0), tune: c => c.BrakeTorque = brakeTorque));
            // The wheels need to be resting on the ground before the speed is set, as braking
            // works through the tyres.
            g.Seconds(1);
            g.Component<RigidBody>("Car").Velocity = new Vector3(0, 0, 15);
            g.Runtime.Input.SetAxis("brake", 1);
            var car = g.Component<CarController>("Car");
            int frames = 0;
            while (car.CurrentSpeed > 0.5f && frames < 1200) { g.Frame(); frames++; }
            return frames;
        }
        Assert.True(FramesToStop(strong) < FramesToStop(weak));
    }

    [Fact]
    public void The_gearbox_shifts_up_as_the_car_gathers_speed_and_down_as_it_slows()
    {
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0)));
        var car = g.Component<CarController>("Car");
        var gears = new List<int>();
        g.Runtime.Input.SetAxis("throttle", 1);
        for (int i = 0; i < 20 * 60; i++) { g.Frame(); gears.Add(car.Gear); }
        // Distinct keeps the order of first appearance, so this proves that the car starts in
        // first and leaves out no gear on the way to its present one.
        Assert.Equal(Enumerable.Range(1, car.Gear), gears.Distinct());
        Assert.InRange(car.Gear, 4, 6);
        // Distinct alone would miss hunting: 1, 2, 1, 2 reduces to 1, 2. Comparing each gear with
        // the next allows only a hold or one step up, so that sequence fails at the step of -1.
        Assert.All(gears.Zip(gears.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        g.Runtime.Input.SetAxis("throttle", 0);
        g.Runtime.Input.SetAxis("brake", 1);
        g.Until(() => car.CurrentSpeed < 15f, 20);
        Assert.InRange(car.Gear, 1, 2);
    }

    [Fact]
    public void Reverse_engages_from_standstill_on_the_brake_pedal()
    {
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0)));
        // The car must be standing when S goes down; at speed the same pedal brakes.
        g.Seconds(1);
        g.Runtime.Input.SetKey(Key.S, true);
        g.Seconds(2);
        var car = g.Component<CarController>("Car");
        Assert.Equal(-1, car.Gear);
        Assert.True(car.ForwardSpeed < -2f);
    }

    [Fact]
    public void Without_control_the_car_ignores_the_keys()
    {
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0), tune: c => c.CanControl = false));
        g.Runtime.Input.SetKey(Key.Up, true);
        g.Seconds(2);
        // The bound is not exactly 0 because the body may still move a little as it settles on its
        // springs.
        Assert.InRange(g.Component<CarController>("Car").CurrentSpeed, 0f, 0.5f);
    }

    /// <summary>Runs a car into a turn at 15 m/s and returns the largest drift angle seen.</summary>
    private static float MaxDriftAngle(int preset, bool handbrake, float seconds = 2.5f)
    {
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0)));
        VehicleSettings.Of(g.Runtime).BehaviorPreset = preset;
        g.Seconds(1);
        var car = g.Find("Car");
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 15);
        // Lets the wheels roll for ten frames at the speed just forced on the body before steering
        // is applied, so the drift measured comes from the turn.
        g.Frames(10);
        var input = g.Runtime.Input;
        input.SetAxis("steer", 1);
        input.SetAxis("throttle", 0.3f);
        if (handbrake) input.SetAxis("handbrake", 1);
        float max = 0;
        for (int i = 0; i < seconds * 60; i++)
        {
            g.Frame();
            // Lets go of the handbrake after about half a second and goes on measuring, so a slide
            // that grows later still counts. In runs without the handbrake the axis is already 0
            // and nothing changes.
            if (i == 30) input.SetAxis("handbrake", 0);
            max = MathF.Max(max, CarScenes.DriftAngle(car));
        }
        return max;
    }

    [Fact]
    public void With_the_drift_preset_a_handbrake_turn_at_15_m_s_slides_past_5_degrees()
        => Assert.True(MaxDriftAngle(BehaviorPresets.Drift, handbrake: true) > 5f);

    /// <summary>
    /// The lower bound of 0.5 degrees makes sure that the car really corners; one that ran straight
    /// on would also stay below 5.
    /// </summary>
    [Fact]
    public void With_the_road_preset_a_plain_corner_at_15_m_s_stays_below_5_degrees()
        => Assert.InRange(MaxDriftAngle(BehaviorPresets.Road, handbrake: false), 0.5f, 5f);

    [Fact]
    public void Engine_sound_volume_follows_the_three_volumes_and_is_silent_when_they_are_0()
    {
        using var g = CarScenes.FlatGround(rt =>
        {
            CarScenes.Car(rt, "Loud", new Vector3(0, 0.4f, 0), tune: c => { c.MaxEngineSoundVolume = 1; c.MinEngineSoundVolume = 0.4f; c.IdleEngineSoundVolume = 0.2f; });
            CarScenes.Car(rt, "Quiet", new Vector3(10, 0.4f, 0), tune: c => { c.MaxEngineSoundVolume = 0; c.MinEngineSoundVolume = 0; c.IdleEngineSoundVolume = 0; });
        });
        g.Frames(30);
        var loud = g.Component<CarController>("Loud");
        // With no throttle the volume is exactly the idle one. Under throttle it must lie between
        // the minimum and the maximum.
        Assert.Equal(0.2f, loud.EngineSoundVolume, 3);
        g.Runtime.Input.SetKey(Key.Up, true);
        g.Seconds(2);
        Assert.InRange(loud.EngineSoundVolume, 0.4f, 1f);
        Assert.True(loud.EngineRpm > 1500f);
        // Both cars listen to the same Runtime.Input, so the quiet one has had full throttle too
        // and must be silent even then.
        Assert.Equal(0f, g.Component<CarController>("Quiet").EngineSoundVolume);
    }

    [Fact]
    public void A_stronger_tuning_accelerates_harder()
    {
        float SpeedAfter(CarTuning t)
        {
            using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0), tune: c => c.ApplyTuning(t)));
            g.Runtime.Input.SetAxis("throttle", 1);
            g.Seconds(5);
            return g.Component<CarController>("Car").CurrentSpeed;
        }
        //                      mass   torque top   brake  grip   rpm    drive lock
        var weak = new CarTuning(1050f, 210f, 150f, 2800f, 1.00f, 6500f, 3.9f, 36f);
        // The strong car is heavier but has more torque for its mass, 560 / 1450 = 0.39 against
        // 210 / 1050 = 0.2, so it should be ahead after five seconds despite the weight.
        var strong = new CarTuning(1450f, 560f, 245f, 4000f, 1.10f, 7000f, 3.4f, 33f);
        float a = SpeedAfter(strong), b = SpeedAfter(weak);
        Assert.True(a > b + 5f, $"{a} against {b} km/h");
    }

    /// <summary>
    /// Under the road preset the engine may always pull with the traction limit's share of the
    /// rear tyres' grip; in a straight line, with nothing asked of them across, it gets the rest
    /// too. A car with torque to spare launches harder than the limit alone allows, and no harder
    /// than all of its rear grip can push it.
    /// </summary>
    [Fact]
    public void In_a_straight_line_a_strong_car_pulls_with_more_than_the_traction_limit_and_no_more_than_its_grip()
    {
        //                        mass   torque top   brake  grip   rpm    drive lock
        var strong = new CarTuning(1450f, 560f, 245f, 4000f, 1.10f, 7000f, 3.4f, 33f);
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0), tune: c => c.ApplyTuning(strong)));
        var preset = BehaviorPresets.Get(BehaviorPresets.Road);
        VehicleSettings.Of(g.Runtime).BehaviorPreset = BehaviorPresets.Road;
        g.Seconds(1);
        var car = g.Component<CarController>("Car");
        float start = car.ForwardSpeed;
        g.Runtime.Input.SetAxis("throttle", 1);
        g.Seconds(1);
        // Over one second the speed gained in m/s equals the mean acceleration in m/s², so it
        // compares directly with rearGrip. That is grip force divided by mass, which is why the
        // car's mass appears nowhere.
        float gained = car.ForwardSpeed - start;
        // The rear pair's grip, were it to carry half the car's weight; the launch shifts some
        // weight onto it, so the upper bound allows a third more.
        float rearGrip = strong.Grip * preset.RearGrip * 9.81f * 0.5f;
        // The factor 1.1 asks for clearly more than the traction limit alone would give, beyond
        // what rounding or a small shift of weight could explain.
        Assert.True(gained > preset.TractionLimit * rearGrip * 1.1f, $"{gained:0.00} m/s in the first second, the traction limit alone gives at most {preset.TractionLimit * rearGrip:0.00}");
        Assert.True(gained < rearGrip * 1.33f, $"{gained:0.00} m/s in the first second, more than the rear tyres can push ({rearGrip:0.00})");
        // The extra grip is only due in a straight line, so the car must not have turned: 0.01 is
        // about 0.6 degrees.
        Assert.InRange(MathF.Abs(car.Transform.Forward.X), 0f, 0.01f);
    }

    /// <summary>Keys ease in over about 0.3 s, so a short press gives a part of the pedal or the lock.</summary>
    [Theory]
    [InlineData(Key.Up, 6, 0.3f, 0.37f)]     // 0.1 s: a third of the throttle
    [InlineData(Key.Up, 21, 1f, 1f)]         // 0.35 s: full
    [InlineData(Key.W, 9, 0.47f, 0.53f)]     // 0.15 s: half
    [InlineData(Key.Right, 9, 0.47f, 0.53f)] // steering the same way
    [InlineData(Key.A, 6, -0.37f, -0.3f)]
    public void Driving_keys_ease_in_over_about_a_third_of_a_second(Key key, int frames, float low, float high)
    {
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0)));
        g.Seconds(1);
        var car = g.Component<CarController>("Car");
        g.Runtime.Input.SetKey(key, true);
        g.Frames(frames);
        var input = car.CurrentInput;
        // The throttle keys are read from Throttle and the others from Steer, where left is
        // negative. The ramp is even: 6 frames are 0.1 s, and 0.1 / 0.3 = 0.33.
        float value = key is Key.Up or Key.W ? input.Throttle : input.Steer;
        Assert.InRange(value, low, high);

        g.Runtime.Input.SetKey(key, false);
        // Release is faster than the press: even the full throttle of the 21-frame case must be
        // back at exactly zero after 0.15 s, half the time it takes to build up.
        g.Seconds(0.15);
        Assert.Equal(DriveInput.None, car.CurrentInput);
    }

    [Fact]
    public void Reverse_tops_out_near_20_kmh()
    {
        using var g = CarScenes.FlatGround(rt => CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0)));
        g.Seconds(1);
        var car = g.Component<CarController>("Car");
        g.Runtime.Input.SetKey(Key.Down, true);
        g.Seconds(10);
        Assert.Equal(-1, car.Gear);
        // CurrentSpeed stays positive when the car goes backwards, so the direction has to be
        // checked on ForwardSpeed.
        Assert.True(car.ForwardSpeed < 0);
        Assert.InRange(car.CurrentSpeed, 17f, 22f);
    }
}
