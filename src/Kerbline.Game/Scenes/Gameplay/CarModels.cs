using Kerbline.Engine.Vehicles;
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Cars;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// The garage's car bodies as the driving scene uses them: on the player's cars (whose origin
/// is the centre of mass, with the ground <see cref="GroundOffset"/> below it) and as parked cars.
/// </summary>
public static class CarModels
{
    /// <summary>Height of the ground below a resting car's centre of mass.</summary>
    public const float GroundOffset = -0.36f;
    /// <summary>Distance between the axles of every player car.</summary>
    public const float WheelBase = 2.6f;

    public static int Count => CarCatalogue.Current.Count;

    private static CarBodyStyle Style(int model) => CarCatalogue.Current[model].Body;

    public static float Length(int model) => Style(model).Length;

    /// <summary>The solid body of a car: its width and length, 0.9 m tall.</summary>
    public static Vector3 ColliderSize(int model) => new(Style(model).Width, 0.9f, Style(model).Length);

    /// <summary>A player car's body under its physics object, standing on the ground.</summary>
    public static SceneObject PlayerBody(Runtime rt, SceneObject car, int model) => DrivenBody(rt, car, Style(model));

    /// <summary>A driven car's body (the player's, a race opponent's) under its physics object, standing on the ground.</summary>
    public static SceneObject DrivenBody(Runtime rt, SceneObject car, CarBodyStyle style)
    {
        var body = CarBodies.Build(rt, car, "Body", style);
        body.Transform.LocalPosition = new Vector3(0, GroundOffset, 0);
        // Everything but the wheels is drawn as one mesh per material that moves with the car.
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Object.Name is not ("Wheel" or "Hub")) r.IsStatic = true;
        body.AddComponent<StaticBatch>();
        // the front tyres and hubs (ahead of the body's middle) turn with the steering
        body.AddComponent<SteeredWheels>(w => w.Wheels.AddRange(body.Children
            .Where(c => c.Name is "Wheel" or "Hub" && c.Transform.LocalPosition.Z > 0)
            .Select(c => c.Transform)));
        return body;
    }

    /// <summary>A parked car's body in its own paint, merged with the level's scenery.</summary>
    public static SceneObject ParkedBody(Runtime rt, SceneObject parent, int model, Color paint)
        => StaticBody(rt, parent, Style(model) with { Paint = paint, Stripe = null });

    /// <summary>
    /// A parked car's body on a car that moves along a path (school traffic): merged like a parked
    /// one, but into a batch of its own that moves with the car.
    /// </summary>
    public static SceneObject MovingParkedBody(Runtime rt, SceneObject car, int model, Color paint)
        => WithOwnBatch(ParkedBody(rt, car, model, paint));

    /// <summary>A bare body (the intro cars, the school films' car), drawn as one mesh per material that moves with it.</summary>
    public static SceneObject Body(Runtime rt, SceneObject parent, int model) => WithOwnBatch(StaticBody(rt, parent, Style(model)));

    // A body whose every part may be merged, by the batch above it or by one of its own.
    private static SceneObject StaticBody(Runtime rt, SceneObject parent, CarBodyStyle style)
    {
        var body = CarBodies.Build(rt, parent, "Body", style);
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.IsStatic = true;
        return body;
    }

    private static SceneObject WithOwnBatch(SceneObject body)
    {
        body.AddComponent<StaticBatch>();
        return body;
    }
}
