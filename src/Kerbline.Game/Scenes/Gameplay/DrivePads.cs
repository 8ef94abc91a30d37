using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Feeds the on-screen driving controls from every finger on the screen (and the mouse): each pad
/// is held while a finger is on it, so throttle and steering work together. With the steering
/// wheel chosen, a finger that lands on the wheel turns it by dragging around its centre, and the
/// wheel springs back when let go. The left and right pads show only with the buttons chosen.
/// </summary>
public sealed class DrivePads : Component
{
    public OnScreenControls Controls = null!;
    public Button Left = null!, Right = null!, Throttle = null!, Brake = null!, Handbrake = null!;
    /// <summary>The steering wheel and the knob that marks its turn on the rim.</summary>
    public SceneObject Wheel = null!;
    public UiRect WheelKnob = null!;
    /// <summary>The HUD's steering-choice button caption, kept naming the steering in use.</summary>
    public Text? ControlTypeLabel;
    /// <summary>Degrees a second the wheel turns back to straight once let go.</summary>
    public float WheelReturnSpeed = 540f;

    private const int MouseFinger = -1;
    private int? wheelFinger;
    private float wheelScale = 1f;
    private float lastFingerAngle;

    protected override void Update()
    {
        int type = VehicleSettings.Of(Runtime).ControllerType;
        Left.Object.SetActive(type == 0);
        Right.Object.SetActive(type == 0);
        Wheel.SetActive(type == 2);
        if (ControlTypeLabel is not null) ControlTypeLabel.Value = type switch { 1 => "TILT", 2 => "WHEEL", _ => "BUTTONS" };

        var ui = UiSystem.Find(Runtime);
        bool left = false, right = false, throttle = false, brake = false, handbrake = false;
        bool wheelStillHeld = false;
        foreach (var (id, position) in Fingers())
        {
            var hit = ui?.HitTest(position);
            var obj = hit?.Graphic.Object;
            left |= Under(obj, Left.Object);
            right |= Under(obj, Right.Object);
            throttle |= Under(obj, Throttle.Object);
            brake |= Under(obj, Brake.Object);
            handbrake |= Under(obj, Handbrake.Object);

            if (type != 2 || ui is null) continue;
            if (wheelFinger == id)
            {
                wheelStillHeld = true;
                TurnWheel(ui, position);
            }
            else if (wheelFinger is null && Under(obj, Wheel) && hit is { } h)
            {
                wheelFinger = id;
                wheelScale = h.Scale;
                wheelStillHeld = true;
                lastFingerAngle = FingerAngle(ui, wheelScale, position) ?? 0;
            }
        }
        if (!wheelStillHeld)
        {
            wheelFinger = null;
            float back = WheelReturnSpeed * Time.DeltaTime;
            Controls.WheelAngle = MathF.Abs(Controls.WheelAngle) <= back ? 0 : Controls.WheelAngle - MathF.Sign(Controls.WheelAngle) * back;
        }
        if (type != 2) Controls.WheelAngle = 0;

        Controls.LeftHeld = left;
        Controls.RightHeld = right;
        Controls.ThrottleHeld = throttle;
        Controls.BrakeHeld = brake;
        Controls.HandbrakeHeld = handbrake;
        PlaceKnob();
    }

    protected override void OnDisable()
    {
        wheelFinger = null;
        Controls?.ReleaseAll();
    }

    /// <summary>The touches on the screen, or the mouse while its button is down.</summary>
    private readonly List<(int Id, Vector2 Position)> fingers = new();

    private List<(int Id, Vector2 Position)> Fingers()
    {
        fingers.Clear();
        foreach (var t in Input.Touches)
            if (t.Phase != TouchPhase.Ended) fingers.Add((t.Id, t.Position));
        if (fingers.Count == 0 && Input.PointerHeld) fingers.Add((MouseFinger, Input.PointerPosition));
        return fingers;
    }

    private static bool Under(SceneObject? hit, SceneObject target)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    private void TurnWheel(UiSystem ui, Vector2 position)
    {
        if (FingerAngle(ui, wheelScale, position) is not float now) return;
        float delta = now - lastFingerAngle;
        if (delta > 180) delta -= 360;
        if (delta < -180) delta += 360;
        lastFingerAngle = now;
        Controls.WheelAngle = Math.Clamp(Controls.WheelAngle + delta, -Controls.WheelMaxAngle, Controls.WheelMaxAngle);
    }

    /// <summary>The finger's angle about the wheel's centre in degrees, clockwise from straight up; null at the very centre.</summary>
    private float? FingerAngle(UiSystem ui, float scale, Vector2 screenPosition)
    {
        if (ui.RectOf(Wheel) is not { } rect) return null;
        var centre = rect.Min + rect.Size / 2f;
        var d = screenPosition / scale - centre;
        if (d.LengthSquared() < 4f) return null;
        return MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
    }

    /// <summary>Puts the knob on the wheel's rim at the wheel's turn, so the player sees how far it is turned.</summary>
    private void PlaceKnob()
    {
        if (WheelKnob is null || !Wheel.ActiveInHierarchy) return;
        float radius = Wheel.GetComponent<UiRect>()!.Size.X * 0.42f;
        float a = Controls.WheelAngle * MathF.PI / 180f;
        WheelKnob.Position = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
    }
}
