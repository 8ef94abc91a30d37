using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// The on-screen driving controls (the scene's control panel). The user interface draws them and
/// feeds their states here; the car reads them through <see cref="VehicleInput"/> while this
/// object is switched on. Which of them count depends on the controller type: buttons (left,
/// right, throttle, brake, handbrake), tilt (the steering comes from <see cref="Tilt"/>; the pedal
/// buttons still work) or the steering wheel (its angle, plus the pedal buttons).
/// </summary>
public sealed class OnScreenControls : Component
{
    public bool LeftHeld { get; set; }
    public bool RightHeld { get; set; }
    public bool ThrottleHeld { get; set; }
    public bool BrakeHeld { get; set; }
    public bool HandbrakeHeld { get; set; }

    /// <summary>Angle of the on-screen steering wheel in degrees, positive to the right.</summary>
    public float WheelAngle { get; set; }
    /// <summary>Wheel angle that gives full steering lock.</summary>
    public float WheelMaxAngle { get; set; } = 180f;

    /// <summary>A tilt the host measured itself (-1..1); when null the tilt is read from the gamepad or the pointer.</summary>
    public float? TiltOverride { get; set; }
    /// <summary>Width of the screen in pixels, for the pointer's offset from its centre.</summary>
    public float ScreenWidth { get; set; } = 1280f;
    /// <summary>Pointer offset (as a fraction of half the screen) that gives full lock.</summary>
    public float TiltRange { get; set; } = 0.6f;

    private const float StickDeadZone = 0.12f;

    /// <summary>
    /// The device tilt on the desktop: the gamepad's left stick when it is pushed, otherwise the
    /// pointer's horizontal offset from the screen centre.
    /// </summary>
    public float Tilt(InputState input)
    {
        if (TiltOverride is { } t) return Math.Clamp(t, -1f, 1f);
        if (input.GamepadConnected && MathF.Abs(input.LeftStick.X) > StickDeadZone) return Math.Clamp(input.LeftStick.X, -1f, 1f);
        if (ScreenWidth <= 0) return 0;
        float half = ScreenWidth / 2f;
        float offset = (input.PointerPosition.X - half) / half;
        return Math.Clamp(offset / TiltRange, -1f, 1f);
    }

    /// <summary>What these controls ask of the car under a controller type.</summary>
    public DriveInput Read(int controllerType, InputState input)
    {
        float steer = controllerType switch
        {
            1 => Tilt(input),
            2 => WheelMaxAngle > 0 ? Math.Clamp(WheelAngle / WheelMaxAngle, -1f, 1f) : 0f,
            _ => (RightHeld ? 1f : 0f) - (LeftHeld ? 1f : 0f),
        };
        return new DriveInput(ThrottleHeld ? 1f : 0f, BrakeHeld ? 1f : 0f, steer, HandbrakeHeld);
    }

    /// <summary>Lets go of everything (the panel was hidden while a finger was down).</summary>
    public void ReleaseAll()
    {
        LeftHeld = RightHeld = ThrottleHeld = BrakeHeld = HandbrakeHeld = false;
        WheelAngle = 0;
    }

    protected internal override void OnEnable() => VehicleSettings.Of(Runtime).Register(this);
    protected internal override void OnDisable() => VehicleSettings.Of(Runtime).Unregister(this);
}
