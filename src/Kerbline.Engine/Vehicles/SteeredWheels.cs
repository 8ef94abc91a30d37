using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// Turns a car body's drawn front wheels with the car's steering, so the player sees the wheels
/// point where the car is going. Each wheel keeps the rotation it was built with and turns about
/// the car's up axis on top of it.
/// </summary>
public sealed class SteeredWheels : Component
{
    /// <summary>The drawn front wheels (tyres, hubs), children of the car.</summary>
    public List<Transform> Wheels { get; } = new();

    private readonly List<Quaternion> built = new();
    private CarController? car;

    protected internal override void Start()
    {
        car = Object.GetComponentInParent<CarController>();
        built.Clear();
        foreach (var w in Wheels) built.Add(w.LocalRotation);
    }

    protected internal override void LateUpdate()
    {
        if (car is null) return;
        var turn = Rotations.Euler(0, car.SteerAngle, 0);
        for (int i = 0; i < Wheels.Count && i < built.Count; i++) Wheels[i].LocalRotation = turn * built[i];
    }
}
