/*
 * Puts simulated fingers on the driving controls of the first parking level and checks both what
 * the controls report and how the car or the wheel responds. Parking starts the level and waits
 * for the controls, Centre turns a control's name into a screen point, and Touch places the
 * fingers there. Input set this way is seen by the controls when a frame runs, so each change is
 * followed by one.
 */
using System.Numerics;
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Scenes;

/// <summary>The on-screen driving controls, touched the way a phone player does: several fingers at once.</summary>
public class DrivePadsTests
{
    private const string Controls = "gameplay/Canvas/Controls";

    private static TestGame Parking()
    {
        var g = GameplayFixture.Start(GameMode.Parking, 0);
        g.Until(() => g.Find(Controls).ActiveInHierarchy, 5);
        g.Frame();
        return g;
    }

    /// <summary>The centre of a control on the screen (the headless screen is the canvas's own 1920x1080).</summary>
    private static Vector2 Centre(TestGame g, string name)
    {
        var rect = UiSystem.Find(g.Runtime)!.RectOf(g.Find($"{Controls}/{name}"))!.Value;
        return rect.Min + rect.Size / 2;
    }

    /// <summary>
    /// Each call gives the full set of fingers on the screen; a finger left out counts as lifted.
    /// </summary>
    private static void Touch(TestGame g, params (int Id, Vector2 At)[] fingers)
        => g.Runtime.Input.SetTouches(fingers.Select(f => new Touch(f.Id, f.At, TouchPhase.Held)));

    [Fact]
    public void Two_fingers_hold_the_throttle_and_the_right_pad_together_and_the_car_turns_right()
    {
        using var g = Parking();
        var osc = g.Component<OnScreenControls>(Controls);
        var car = g.Runtime.FindAll<CarController>().Single();
        float heading = car.Transform.EulerAngles.Y;
        for (int i = 0; i < 90; i++)
        {
            Touch(g, (1, Centre(g, "Throttle")), (2, Centre(g, "Right")));
            g.Frame();
            // Checked on every frame, so one finger stealing the other's pad even briefly fails
            // the test.
            Assert.True(osc.ThrottleHeld && osc.RightHeld, $"frame {i}: throttle {osc.ThrottleHeld}, right {osc.RightHeld}");
        }
        Assert.True(car.CurrentSpeed > 5, $"speed {car.CurrentSpeed}");
        // Wraps the difference into -180 to 180, so crossing north does not spoil it: from 350 to
        // 10 degrees gives 200 - 180 = 20, a right turn.
        float turned = (car.Transform.EulerAngles.Y - heading + 540) % 360 - 180;
        Assert.True(turned > 5, $"turned {turned} degrees");

        g.Runtime.Input.SetTouches(Array.Empty<Touch>());
        g.Frame();
        Assert.False(osc.ThrottleHeld || osc.RightHeld);
    }

    [Fact]
    public void With_the_wheel_chosen_a_finger_turns_it_clockwise_and_it_springs_back_when_let_go()
    {
        using var g = Parking();
        var osc = g.Component<OnScreenControls>(Controls);
        VehicleSettings.Of(g.Runtime).ControllerType = 2;
        g.Frame();
        Assert.True(g.Find($"{Controls}/Wheel").ActiveInHierarchy);
        Assert.False(g.Find($"{Controls}/Left").ActiveInHierarchy);
        Assert.False(g.Find($"{Controls}/Right").ActiveInHierarchy);

        var centre = Centre(g, "Wheel");
        // a quarter turn clockwise: from the top of the wheel round to its right-hand side
        for (int step = 0; step <= 10; step++)
        {
            // Screen Y grows downwards, so the minus on the cosine starts the finger at the top:
            // step 0 is (0, -120) from the centre, step 10 is (120, 0).
            float a = step / 10f * MathF.PI / 2;
            Touch(g, (7, centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 120));
            g.Frame();
        }
        Assert.InRange(osc.WheelAngle, 80f, 100f);
        Assert.True(osc.Read(2, g.Runtime.Input).Steer > 0.4f);

        g.Runtime.Input.SetTouches(Array.Empty<Touch>());
        g.Seconds(0.5);
        Assert.Equal(0f, osc.WheelAngle);
    }

    [Fact]
    public void Back_on_buttons_the_pads_return_and_the_wheel_hides()
    {
        using var g = Parking();
        // Switching to the wheel first makes the pads' return a real change and not just the
        // starting state.
        VehicleSettings.Of(g.Runtime).ControllerType = 2;
        g.Frame();
        VehicleSettings.Of(g.Runtime).ControllerType = 0;
        g.Frame();
        Assert.False(g.Find($"{Controls}/Wheel").ActiveInHierarchy);
        Assert.True(g.Find($"{Controls}/Left").ActiveInHierarchy);
    }
}
