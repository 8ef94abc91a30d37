using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Cars;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Lights a player car's lamps from what the car does: the tail lamps brighten while it brakes
/// (or holds the brake at a stand without reversing), the reverse lamps burn while reverse is in.
/// The lamps themselves, and their materials of this car alone, come with the body.
/// </summary>
public sealed class LampSwitch : Component
{
    public CarController Car = null!;
    public CarLights Lamps = null!;

    public bool BrakeLightsOn => Lamps.Braking;
    public bool ReverseLightsOn => Lamps.Reversing;

    /// <summary>Puts the switch on a player car whose body carries its lamps.</summary>
    public static LampSwitch Fit(SceneObject car, SceneObject body)
        => car.AddComponent<LampSwitch>(l => { l.Car = car.GetComponent<CarController>()!; l.Lamps = body.GetComponent<CarLights>()!; });

    protected override void LateUpdate()
    {
        bool braking = Car.Braking || Car.Halting || (Car.CurrentInput.Brake > 0 && !Car.Reversing && MathF.Abs(Car.ForwardSpeed) < 0.3f);
        if (braking != Lamps.Braking) Lamps.Braking = braking;
        if (Car.Reversing != Lamps.Reversing) Lamps.Reversing = Car.Reversing;
    }
}
