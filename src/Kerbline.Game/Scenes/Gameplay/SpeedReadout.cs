/*
 * Each Update finds the car at Garage._index in the Director's list and writes its speed and
 * reverse mark. The steering caption is refreshed separately, so it is set even when no car is
 * found.
 */
using System.Globalization;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using UiText = Kerbline.Engine.UI.Text;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>The HUD's km/h figure for the selected car with an "R" while it is in reverse, and the steering choice's caption.</summary>
public sealed class SpeedReadout : Component
{
    public GameManager Director = null!;
    public UiText Speed = null!;
    public UiText? ControlType;
    public SceneObject? ReverseMark;

    /// <summary>
    /// Indexed by ControllerType, so the order matters: 1 gives "TILT".
    /// </summary>
    private static readonly string[] ControlNames = { "BUTTONS", "TILT", "WHEEL" };

    protected override void Update()
    {
        var cars = Director.Cars;
        int i = Garage._index;
        // With an index out of range or no CarController, the figure and mark keep their last
        // state.
        if (i >= 0 && i < cars.Length && cars[i].GetComponent<CarController>() is { } c)
        {
            Speed.Value = ((int)MathF.Round(c.CurrentSpeed)).ToString(CultureInfo.InvariantCulture);
            if (ReverseMark is not null && ReverseMark.ActiveSelf != c.Reversing) ReverseMark.SetActive(c.Reversing);
        }
        if (ControlType is not null)
        {
            int t = VehicleSettings.Of(Runtime).ControllerType;
            ControlType.Value = t >= 0 && t < ControlNames.Length ? ControlNames[t] : "";
        }
    }
}
