using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Feeds the on-screen driving buttons into the car's on-screen controls: a pad counts as held
/// while the pointer is pressed on it.
/// </summary>
public sealed class DrivePads : Component
{
    public OnScreenControls Controls = null!;
    public Button Left = null!, Right = null!, Throttle = null!, Brake = null!, Handbrake = null!;

    protected override void Update()
    {
        var ui = UiSystem.Find(Runtime);
        var pressed = ui is not null && ui.PointerOverPressed && Input.PointerHeld ? ui.PressedWidget : null;
        Controls.LeftHeld = pressed == Left;
        Controls.RightHeld = pressed == Right;
        Controls.ThrottleHeld = pressed == Throttle;
        Controls.BrakeHeld = pressed == Brake;
        Controls.HandbrakeHeld = pressed == Handbrake;
    }

    protected override void OnDisable() => Controls?.ReleaseAll();
}
