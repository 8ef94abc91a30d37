using Kerbline.Engine.Core;
using Kerbline.Engine.Input;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// The player's driving input from every source at once: keyboard (arrows or WASD, Space for the
/// handbrake), gamepad (triggers, left stick, south or east button), the named axes that scripts
/// set ("throttle", "brake", "steer", "handbrake") and the on-screen controls that are switched
/// on, read under the controller type of <see cref="VehicleSettings"/>.
/// </summary>
public static class VehicleInput
{
    private const float StickDeadZone = 0.12f;

    public static DriveInput Read(Runtime runtime) => Read(runtime, VehicleSettings.Of(runtime), null, 0f);

    /// <summary>
    /// The player's input under the runtime's vehicle <paramref name="settings"/>, with the
    /// keyboard's all-or-nothing keys eased in through <paramref name="keys"/> over
    /// <paramref name="dt"/> seconds (none: the keys count in full at once).
    /// </summary>
    public static DriveInput Read(Runtime runtime, VehicleSettings settings, KeyRamp? keys, float dt)
    {
        var input = runtime.Input;
        var controls = settings.ActiveControls;
        var pad = Gamepad(input);
        // Under tilt the stick already is the tilt: count it once.
        if (controls is not null && settings.ControllerType == 1) pad = pad with { Steer = 0f };
        var keyboard = Keyboard(input);
        if (keys is not null) keyboard = keys.Step(keyboard, dt);
        var result = keyboard.Merge(pad).Merge(Axes(input));
        if (controls is not null) result = result.Merge(controls.Read(settings.ControllerType, input));
        return result.Clamped();
    }

    public static DriveInput Keyboard(InputState input)
    {
        bool Held(Key a, Key b) => input.IsHeld(a) || input.IsHeld(b);
        return new DriveInput(
            Held(Key.Up, Key.W) ? 1f : 0f,
            Held(Key.Down, Key.S) ? 1f : 0f,
            (Held(Key.Right, Key.D) ? 1f : 0f) - (Held(Key.Left, Key.A) ? 1f : 0f),
            input.IsHeld(Key.Space));
    }

    public static DriveInput Gamepad(InputState input)
    {
        if (!input.GamepadConnected) return DriveInput.None;
        float x = input.LeftStick.X;
        return new DriveInput(input.RightTrigger, input.LeftTrigger, MathF.Abs(x) > StickDeadZone ? x : 0f,
            input.IsHeld(GamepadButton.South) || input.IsHeld(GamepadButton.East));
    }

    public static DriveInput Axes(InputState input)
        => new(input.Axis("throttle"), input.Axis("brake"), input.Axis("steer"), input.Axis("handbrake") > 0.5f);
}
