using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>The pieces of street furniture a pavement is dressed with.</summary>
public enum FurnitureKind { Bench, Bin, BusStop, Bollard, Hydrant, NamePost }

/// <summary>
/// Benches, bins, bus shelters, bollards, hydrants and street name posts: simple low-poly shapes
/// on a pavement, each facing the road along its yaw (its front is local +Z). All but the name
/// post are solid; a piece's footprint is <see cref="Footprint"/>, so its placing can keep it off
/// the carriageway.
/// </summary>
public static class StreetFurniture
{
    /// <summary>The objects' names start with this, then the kind.</summary>
    public const string Prefix = "Furniture";

    /// <summary>Half the width (across, local X) and half the depth (local Z) a piece stands on.</summary>
    public static Vector2 Footprint(FurnitureKind kind) => kind switch
    {
        FurnitureKind.Bench => new(0.95f, 0.35f),
        FurnitureKind.Bin => new(0.3f, 0.3f),
        FurnitureKind.BusStop => new(1.85f, 0.55f),
        FurnitureKind.Bollard => new(0.15f, 0.15f),
        FurnitureKind.Hydrant => new(0.25f, 0.2f),
        _ => new(0.65f, 0.1f),
    };

    private static readonly Material BinGreen = new("bin-green") { Color = Color.FromHex("#2F5D3A"), Smoothness = 0.3f };
    private static readonly Material HydrantRed = new("hydrant-red") { Color = Color.FromHex("#C8102E"), Smoothness = 0.4f };
    private static readonly Material NameBoard = new("name-board") { Color = Color.FromHex("#F4F2EA"), Emission = Color.FromHex("#181818") };
    private static readonly Material NameInk = Material.Solid(Color.FromHex("#1E2430"), "name-ink");
    private static readonly Material BusBoard = new("bus-board") { Color = Color.FromHex("#F2C230"), Emission = Color.FromHex("#302000") };

    /// <summary>Places a piece on the ground of <paramref name="parent"/> at (x, z), its front towards <paramref name="yaw"/>.</summary>
    public static SceneObject Place(Runtime rt, SceneObject parent, FurnitureKind kind, Vector2 at, float yaw)
    {
        var o = rt.CreateObject(Prefix + kind, parent);
        o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        o.Layer = Layers.Props;
        var half = Footprint(kind);
        float height = 1;
        switch (kind)
        {
            case FurnitureKind.Bench:
                foreach (float x in new[] { -0.75f, 0.75f })
                {
                    Shapes.Box(rt, o, "Leg", SceneMaterials.Pole, x, 0, new Vector3(0.08f, 0.42f, 0.5f));
                    Shapes.Box(rt, o, "Post", SceneMaterials.Pole, x, -0.24f, new Vector3(0.08f, 0.85f, 0.06f));
                }
                for (int i = 0; i < 3; i++)
                    Shapes.Box(rt, o, "Slat", SceneMaterials.Wood, 0, -0.18f + i * 0.16f, new Vector3(1.8f, 0.05f, 0.13f), baseY: 0.42f);
                Shapes.Box(rt, o, "Back", SceneMaterials.Wood, 0, -0.27f, new Vector3(1.8f, 0.16f, 0.05f), baseY: 0.62f);
                Shapes.Box(rt, o, "BackTop", SceneMaterials.Wood, 0, -0.27f, new Vector3(1.8f, 0.12f, 0.05f), baseY: 0.82f);
                height = 0.95f;
                break;
            case FurnitureKind.Bin:
                Shapes.Cylinder(rt, o, "Body", BinGreen, Vector3.Zero, 0.26f, 0.85f);
                Shapes.Cylinder(rt, o, "Lid", SceneMaterials.Pole, new Vector3(0, 0.85f, 0), 0.29f, 0.08f);
                Shapes.Box(rt, o, "Band", SceneMaterials.Plinth, 0, 0.2f, new Vector3(0.2f, 0.12f, 0.14f), baseY: 0.55f);
                height = 0.95f;
                break;
            case FurnitureKind.BusStop:
                // A shelter open to the road: posts, a glazed back, a roof and a sign on its own pole.
                foreach (float x in new[] { -1.55f, 1.55f })
                {
                    Shapes.Box(rt, o, "Post", SceneMaterials.Pole, x, -0.45f, new Vector3(0.1f, 2.4f, 0.1f));
                    Shapes.Box(rt, o, "Post", SceneMaterials.Pole, x, 0.45f, new Vector3(0.1f, 2.4f, 0.1f));
                    Shapes.Box(rt, o, "Side", SceneMaterials.Glass, x, -0.05f, new Vector3(0.04f, 1.6f, 0.75f), baseY: 0.4f);
                }
                Shapes.Box(rt, o, "Back", SceneMaterials.Glass, 0, -0.47f, new Vector3(3.0f, 1.8f, 0.04f), baseY: 0.3f);
                Shapes.Box(rt, o, "Roof", SceneMaterials.Roof, 0, 0, new Vector3(3.4f, 0.1f, 1.3f), baseY: 2.4f);
                Shapes.Box(rt, o, "Seat", SceneMaterials.Wood, 0, -0.28f, new Vector3(2.2f, 0.06f, 0.32f), baseY: 0.45f);
                Shapes.Box(rt, o, "Timetable", NameBoard, 1.2f, -0.44f, new Vector3(0.5f, 0.7f, 0.03f), baseY: 1.1f);
                Shapes.Cylinder(rt, o, "SignPole", SceneMaterials.Pole, new Vector3(-1.8f, 0, 0.45f), 0.05f, 2.7f);
                Shapes.Box(rt, o, "SignBoard", BusBoard, -1.8f, 0.45f, new Vector3(0.05f, 0.5f, 0.5f), baseY: 2.2f);
                height = 2.5f;
                break;
            case FurnitureKind.Bollard:
                Shapes.Cylinder(rt, o, "Body", SceneMaterials.Pole, Vector3.Zero, 0.1f, 0.9f);
                Shapes.Cylinder(rt, o, "Band", SceneMaterials.ConeBand, new Vector3(0, 0.7f, 0), 0.105f, 0.08f);
                height = 0.9f;
                break;
            case FurnitureKind.Hydrant:
                Shapes.Cylinder(rt, o, "Body", HydrantRed, Vector3.Zero, 0.13f, 0.62f);
                Shapes.Cylinder(rt, o, "Cap", HydrantRed, new Vector3(0, 0.62f, 0), 0.09f, 0.12f);
                Shapes.Box(rt, o, "Nozzles", HydrantRed, 0, 0, new Vector3(0.42f, 0.1f, 0.1f), baseY: 0.4f);
                Shapes.Box(rt, o, "Nozzle", HydrantRed, 0, 0.12f, new Vector3(0.12f, 0.12f, 0.16f), baseY: 0.36f);
                height = 0.75f;
                break;
            default:
                // Two slim posts and a white board with a dark line of lettering on both faces.
                foreach (float x in new[] { -0.55f, 0.55f })
                    Shapes.Cylinder(rt, o, "Post", SceneMaterials.Pole, new Vector3(x, 0, 0), 0.035f, 1.25f);
                Shapes.Box(rt, o, "Board", NameBoard, 0, 0, new Vector3(1.3f, 0.32f, 0.04f), baseY: 0.95f);
                foreach (float z in new[] { -0.025f, 0.025f })
                    Shapes.Box(rt, o, "Lettering", NameInk, 0, z, new Vector3(0.95f, 0.09f, 0.01f), baseY: 1.06f);
                return o;
        }
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(half.X * 2, height, half.Y * 2); c.Center = new Vector3(0, height / 2, 0); });
        return o;
    }

    /// <summary>The corners of a placed piece's footprint, on the ground in its parent's space.</summary>
    public static Vector2[] Corners(FurnitureKind kind, Vector2 at, float yaw)
    {
        var half = Footprint(kind);
        float a = yaw * MathF.PI / 180f;
        var front = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = new Vector2(front.Y, -front.X);
        return new[] { at + right * half.X + front * half.Y, at - right * half.X + front * half.Y, at - right * half.X - front * half.Y, at + right * half.X - front * half.Y };
    }

    /// <summary>The kind a piece is, from its object's name; null for anything else.</summary>
    public static FurnitureKind? KindOf(SceneObject o)
        => o.Name.StartsWith(Prefix, StringComparison.Ordinal) && Enum.TryParse<FurnitureKind>(o.Name[Prefix.Length..], out var k) ? k : null;
}
