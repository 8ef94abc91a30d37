using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// The player car's rear lamps: the tail lights glow bright red while the car brakes, and a pair
/// of white reverse lamps beside them light while reverse is engaged.
/// </summary>
public sealed class CarLights : Component
{
    public static readonly Material TailDim = Material.Lamp(Color.FromHex("#7A1010"), 0.45f, "car-tail-dim");
    public static readonly Material BrakeLit = Material.Lamp(Color.FromHex("#FF1A1A"), 1.2f, "car-brake-lit");
    public static readonly Material ReverseOff = Material.Solid(Color.FromHex("#5A5E66"), "car-reverse-off");
    public static readonly Material ReverseLit = Material.Lamp(Color.FromHex("#FFFFFF"), 1.5f, "car-reverse-lit");

    public CarController Car = null!;
    public MeshRenderer[] Tail = Array.Empty<MeshRenderer>();
    public MeshRenderer[] Reverse = Array.Empty<MeshRenderer>();

    public bool BrakeLightsOn { get; private set; }
    public bool ReverseLightsOn { get; private set; }

    /// <summary>Puts the lamps on a player car body: its tail lights, and reverse lamps just inside them.</summary>
    public static CarLights Fit(Runtime rt, SceneObject car, SceneObject body)
    {
        var tails = body.Children.Where(c => c.Name == "Taillight").Select(c => c.GetComponent<MeshRenderer>()!).ToArray();
        var reverse = tails.Select((t, i) =>
        {
            var tp = t.Transform.LocalPosition;
            var lamp = rt.CreateObject("ReverseLight", body);
            lamp.Transform.LocalPosition = new Vector3(tp.X * 0.62f, tp.Y, tp.Z - 0.004f);
            lamp.Transform.LocalScale = new Vector3(0.16f, 0.1f, 0.04f);
            return lamp.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = ReverseOff; r.CastShadows = false; r.IsStatic = true; });
        }).ToArray();
        foreach (var t in tails) t.SharedMaterial = TailDim;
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
