using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Cars;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// The player car's rear lamps: the tail lights glow bright red while the car brakes, and the body's
/// pair of white reverse lamps light while reverse is engaged.
/// </summary>
public sealed class CarLights : Component
{
    public static readonly Material TailDim = Material.Lamp(Color.FromHex("#7A1010"), 0.45f, "car-tail-dim");
    public static readonly Material BrakeLit = Material.Lamp(Color.FromHex("#FF1A1A"), 1.2f, "car-brake-lit");
    public static readonly Material ReverseOff = CarBodies.ReverseLens;
    public static readonly Material ReverseLit = Material.Lamp(Color.FromHex("#FFFFFF"), 1.5f, "car-reverse-lit");

    public CarController Car = null!;
    public MeshRenderer[] Tail = Array.Empty<MeshRenderer>();
    public MeshRenderer[] Reverse = Array.Empty<MeshRenderer>();

    public bool BrakeLightsOn { get; private set; }
    public bool ReverseLightsOn { get; private set; }

    /// <summary>Wires up the lamps of a player car body: its tail lights and its reverse lamps.</summary>
    public static CarLights Fit(Runtime rt, SceneObject car, SceneObject body)
    {
        MeshRenderer[] Named(string name) => body.Children.Where(c => c.Name == name).Select(c => c.GetComponent<MeshRenderer>()!).ToArray();
        var tails = Named("Taillight");
        var reverse = Named("ReverseLight");
        foreach (var t in tails) t.SharedMaterial = TailDim;
        foreach (var r in reverse) r.SharedMaterial = ReverseOff;
        return car.AddComponent<CarLights>(l => { l.Car = car.GetComponent<CarController>()!; l.Tail = tails; l.Reverse = reverse; });
    }

    protected override void LateUpdate()
    {
        BrakeLightsOn = Car.Braking || Car.Halting || (Car.CurrentInput.Brake > 0 && !Car.Reversing && MathF.Abs(Car.ForwardSpeed) < 0.3f);
        ReverseLightsOn = Car.Reversing;
        foreach (var t in Tail) t.SharedMaterial = BrakeLightsOn ? BrakeLit : TailDim;
        foreach (var r in Reverse) r.SharedMaterial = ReverseLightsOn ? ReverseLit : ReverseOff;
    }
}
