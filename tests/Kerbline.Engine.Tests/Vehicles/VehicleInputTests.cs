/*
 * Sets raw input and on-screen controls, then checks the single DriveInput that VehicleInput.Read
 * makes of them. The controller type in the runtime's VehicleSettings picks which on-screen
 * control steers, while keys, stick and axes count under whichever type a case sets. Nothing here
 * runs a frame between setting an input and reading it. The last test covers the settings
 * themselves.
 */
using System.Numerics;
using Kerbline.Engine.Input;
using Kerbline.Engine.Vehicles;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Vehicles;

public class VehicleInputTests
{
    private static (TestGame game, OnScreenControls controls) Scene()
    {
        // The width fixes the pointer's neutral point at 1280 / 2 = 640.
        var g = TestGame.WithScene(rt => rt.CreateObject("CntrlBtns").AddComponent<OnScreenControls>(c => c.ScreenWidth = 1280));
        return (g, g.Component<OnScreenControls>("CntrlBtns"));
    }

    [Theory]
    // controller type, what is done, expected steer
    [InlineData(0, "right button", 1f)]
    [InlineData(0, "left button", -1f)]
    [InlineData(0, "wheel 90", 0f)]
    [InlineData(2, "wheel 90", 0.5f)]
    [InlineData(2, "wheel -400", -1f)]
    [InlineData(2, "right button", 0f)]
    [InlineData(1, "pointer 960", 0.8333f)]
    [InlineData(1, "pointer 640", 0f)]
    [InlineData(1, "stick -0.5", -0.5f)]
    [InlineData(0, "stick -0.5", -0.5f)]
    [InlineData(2, "key D", 1f)]
    [InlineData(1, "axis -0.25", -0.25f)]
    public void Steering_comes_from_the_controls_of_the_chosen_type_and_always_from_keys_pad_and_axes(int type, string action, float steer)
    {
        var (g, controls) = Scene();
        using var _ = g;
        VehicleSettings.Of(g.Runtime).ControllerType = type;
        var input = g.Runtime.Input;
        var parts = action.Split(' ');
        // For "button" or "D" the parse fails and leaves 0, which those cases do not use. The
        // invariant culture keeps "-0.5" readable on a machine that writes decimals with a comma.
        float.TryParse(parts[^1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float value);
        switch (parts[0])
        {
            case "right": controls.RightHeld = true; break;
            case "left": controls.LeftHeld = true; break;
            case "wheel": controls.WheelAngle = value; break;
            case "pointer": input.SetPointer(new Vector2(value, 300), false); break;
            case "stick": input.GamepadConnected = true; input.LeftStick = new Vector2(value, 0); break;
            // A pointer at the centre steers 0 under type 1, so what is read comes from the key
            // alone; the axis and stick cases do the same.
            case "key": input.SetKey(Key.D, true); input.SetPointer(new Vector2(640, 300), false); break;
            case "axis": input.SetAxis("steer", value); input.SetPointer(new Vector2(640, 300), false); break;
        }
        if (type == 1 && parts[0] == "stick") input.SetPointer(new Vector2(640, 300), false);
        Assert.Equal(steer, VehicleInput.Read(g.Runtime).Steer, 3);
    }

    [Fact]
    public void Pedal_buttons_and_handbrake_count_while_the_controls_are_on_and_not_after_they_are_switched_off()
    {
        var (g, controls) = Scene();
        using var _ = g;
        controls.ThrottleHeld = true;
        controls.HandbrakeHeld = true;
        Assert.Equal(new DriveInput(1, 0, 0, true), VehicleInput.Read(g.Runtime));
        // The held flags are still true here, so it is the inactive object that makes them stop
        // counting.
        g.Find("CntrlBtns").SetActive(false);
        Assert.Equal(DriveInput.None, VehicleInput.Read(g.Runtime));
        g.Runtime.Input.SetKey(Key.Space, true);
        g.Runtime.Input.SetKey(Key.Up, true);
        Assert.Equal(new DriveInput(1, 0, 0, true), VehicleInput.Read(g.Runtime));
    }

    [Fact]
    public void The_settings_belong_to_one_runtime_and_unknown_presets_drive_as_road()
    {
        using var a = TestGame.WithScene(_ => { });
        using var b = TestGame.WithScene(_ => { });
        VehicleSettings.Of(a.Runtime).BehaviorPreset = BehaviorPresets.Drift;
        Assert.Equal("Drift", VehicleSettings.Of(a.Runtime).Preset.Name);
        // Nothing has been set on b, so this shows both that a's choice stays with a and that Road
        // is the default.
        Assert.Equal("Road", VehicleSettings.Of(b.Runtime).Preset.Name);
        VehicleSettings.Of(b.Runtime).BehaviorPreset = 7;
        Assert.Equal("Road", VehicleSettings.Of(b.Runtime).Preset.Name);
    }
}
