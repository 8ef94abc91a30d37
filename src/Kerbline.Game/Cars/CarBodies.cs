using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Cars;

/// <summary>Builds the garage's cars from parts: boxes for body and roof, wedges for the glass, cylinders for the wheels.</summary>
public static class CarBodies
{
    private static readonly Material Glass = new("car-glass") { Color = Color.FromHex("#1C2738"), Smoothness = 0.9f };
    private static readonly Material Tyre = new("car-tyre") { Color = Color.FromHex("#17181C"), Smoothness = 0.1f };
    private static readonly Material Hub = new("car-hub") { Color = Color.FromHex("#B8BEC8"), Smoothness = 0.8f };
    private static readonly Material Trim = new("car-trim") { Color = Color.FromHex("#111318"), Smoothness = 0.3f };
    private static readonly Material Head = Material.Lamp(Color.FromHex("#FFF6D8"), 1.4f, "car-headlight");
    private static readonly Material Tail = Material.Lamp(Color.FromHex("#FF2A2A"), 1.1f, "car-taillight");
    private static readonly Material Seat = new("car-seat") { Color = Color.FromHex("#3B2A22"), Smoothness = 0.2f };

    /// <summary>Builds a car body under a new object named <paramref name="name"/>; its origin is on the ground between the wheels.</summary>
    public static SceneObject Build(Runtime rt, SceneObject? parent, string name, CarBodyStyle s)
    {
        var car = rt.CreateObject(name, parent);
        var paint = new Material("car-paint") { Color = s.Paint, Smoothness = 0.75f };
        float clearance = s.WheelRadius * 0.75f;
        float bodyTop = clearance + s.BodyHeight;
        float halfL = s.Length / 2, halfW = s.Width / 2;

        Part(rt, car, "Body", Primitives.UnitBox, paint, new Vector3(0, clearance + s.BodyHeight / 2, 0), new Vector3(s.Width, s.BodyHeight, s.Length));
        Part(rt, car, "Bumper", Primitives.UnitBox, Trim, new Vector3(0, clearance + 0.08f, halfL + 0.04f), new Vector3(s.Width * 0.96f, 0.16f, 0.12f));
        Part(rt, car, "RearBumper", Primitives.UnitBox, Trim, new Vector3(0, clearance + 0.08f, -halfL - 0.04f), new Vector3(s.Width * 0.96f, 0.16f, 0.12f));

        float cabinW = s.Width * 0.84f, cabinFront = s.CabinOffset + s.CabinLength / 2, cabinBack = s.CabinOffset - s.CabinLength / 2;
        float screen = s.CabinHeight * 1.25f;
        // Windscreen: a wedge rising toward the back, ahead of the cabin.
        Part(rt, car, "Windscreen", Primitives.Wedge(new Vector3(cabinW, s.CabinHeight, screen)), Glass,
            new Vector3(0, bodyTop + s.CabinHeight / 2, cabinFront + screen / 2), Vector3.One, 180);
        if (s.OpenTop)
        {
            Part(rt, car, "SeatLeft", Primitives.UnitBox, Seat, new Vector3(-halfW * 0.42f, bodyTop + 0.2f, s.CabinOffset), new Vector3(0.5f, 0.4f, 0.5f));
            Part(rt, car, "SeatRight", Primitives.UnitBox, Seat, new Vector3(halfW * 0.42f, bodyTop + 0.2f, s.CabinOffset), new Vector3(0.5f, 0.4f, 0.5f));
            Part(rt, car, "RollBar", Primitives.UnitBox, Trim, new Vector3(0, bodyTop + 0.3f, cabinBack), new Vector3(cabinW, 0.1f, 0.1f));
        }
        else
        {
            Part(rt, car, "Cabin", Primitives.UnitBox, Glass, new Vector3(0, bodyTop + s.CabinHeight / 2, s.CabinOffset), new Vector3(cabinW, s.CabinHeight, s.CabinLength));
            Part(rt, car, "Roof", Primitives.UnitBox, paint, new Vector3(0, bodyTop + s.CabinHeight + 0.03f, s.CabinOffset - 0.05f), new Vector3(cabinW * 1.02f, 0.07f, s.CabinLength + 0.1f));
            if (s.Hatchback)
                Part(rt, car, "Tailgate", Primitives.UnitBox, Glass, new Vector3(0, bodyTop + s.CabinHeight / 2, cabinBack - 0.05f), new Vector3(cabinW, s.CabinHeight, 0.1f));
            else
            {
                float rear = s.CabinHeight * 1.4f;
                Part(rt, car, "RearWindow", Primitives.Wedge(new Vector3(cabinW, s.CabinHeight, rear)), Glass,
                    new Vector3(0, bodyTop + s.CabinHeight / 2, cabinBack - rear / 2), Vector3.One, 0);
            }
        }

        if (s.Stripe is { } stripe)
        {
            var stripeMat = new Material("car-stripe") { Color = stripe, Smoothness = 0.75f };
            foreach (float x in new[] { -0.22f, 0.22f })
                Part(rt, car, "Stripe", Primitives.UnitBox, stripeMat, new Vector3(x, bodyTop + 0.005f, 0), new Vector3(0.18f, 0.02f, s.Length * 0.999f));
        }
        if (s.Spoiler)
        {
            Part(rt, car, "Wing", Primitives.UnitBox, s.Stripe is null ? Trim : paint, new Vector3(0, bodyTop + 0.32f, -halfL + 0.25f), new Vector3(s.Width * 0.9f, 0.06f, 0.38f));
            foreach (float x in new[] { -halfW * 0.6f, halfW * 0.6f })
                Part(rt, car, "WingPost", Primitives.UnitBox, Trim, new Vector3(x, bodyTop + 0.15f, -halfL + 0.25f), new Vector3(0.07f, 0.3f, 0.12f));
        }

        foreach (float x in new[] { -halfW * 0.68f, halfW * 0.68f })
        {
            Part(rt, car, "Headlight", Primitives.UnitBox, Head, new Vector3(x, bodyTop - 0.16f, halfL + 0.005f), new Vector3(0.36f, 0.12f, 0.04f));
            Part(rt, car, "Taillight", Primitives.UnitBox, Tail, new Vector3(x, bodyTop - 0.14f, -halfL - 0.005f), new Vector3(0.4f, 0.12f, 0.04f));
        }
        Part(rt, car, "Grille", Primitives.UnitBox, Trim, new Vector3(0, bodyTop - 0.2f, halfL + 0.004f), new Vector3(s.Width * 0.42f, 0.16f, 0.04f));

        float axle = halfL - s.WheelRadius - 0.35f;
        foreach (float z in new[] { axle, -axle })
            foreach (float side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (halfW - 0.1f), s.WheelRadius, z);
                var tyre = Part(rt, car, "Wheel", Primitives.Cylinder(s.WheelRadius, 0.28f, 20), Tyre, at, Vector3.One, 0);
                tyre.Object.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
                var hub = Part(rt, car, "Hub", Primitives.Cylinder(s.WheelRadius * 0.55f, 0.3f, 14), Hub, at + new Vector3(side * 0.01f, 0, 0), Vector3.One, 0);
                hub.Object.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
            }
        return car;
    }

    private static MeshRenderer Part(Runtime rt, SceneObject car, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0)
    {
        var o = rt.CreateObject(name, car);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
    }
}
