/*
 * Turns one table of measurements into the six car models. A build reads the row for a garage
 * index, creates a "Body" object under the caller's parent, then hangs the hull, cabin, optional
 * details, lamps and wheels on it. Positions are relative to the body, with x across the car, y up
 * and +z towards the nose. Materials come from static fields or a locked cache, so cars share
 * them. The collider size reads the same rows, so editing a length or width changes the solid body
 * as well as the look.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Gameplay;

namespace Kerbline.Game.Scenes;

/// <summary>
/// The look of the six garage cars, built from boxes and cylinders: each has its own length,
/// width, roof line, details and paint. Bodies are built around the car's centre of mass (the
/// physics car's origin), with the ground <see cref="GroundOffset"/> below it.
/// </summary>
public static class CarBodies
{
    /// <summary>Height of the ground below a resting car's centre of mass.</summary>
    public const float GroundOffset = -0.36f;
    /// <summary>
    /// The wheel layout is the same for all six shapes, so a shorter car only loses overhang: the
    /// 3.85 m hatch ends 1.925 m from its centre, and its tyres reach 1.3 + 0.34 = 1.64 m.
    /// </summary>
    public const float WheelBase = 2.6f;
    public const float TrackWidth = 1.6f;
    public const float WheelRadius = 0.34f;

    /// <summary>One car's shape: sizes in metres, heights above the ground.</summary>
    public sealed record Shape(
        string Name, float Length, float Width, float BodyTop, float CabinRear, float CabinFront, float RoofTop,
        string Paint, string Trim, bool OpenTop = false, bool Spoiler = false, bool Stripes = false, bool Scoop = false);

    /// <summary>
    /// Row order is the garage index, so reordering rows changes which car an index gives.
    /// CabinRear and CabinFront are z positions measured from the car's centre, not heights: -1.80
    /// and 0.45 give a cabin 2.25 m long centred at -0.675.
    /// </summary>
    public static readonly IReadOnlyList<Shape> Shapes = new[]
    {
        new Shape("City Hatch",   3.85f, 1.72f, 0.95f, -1.80f, 0.45f, 1.55f, "#E63946", "#2B2D42"),
        new Shape("Family Sedan", 4.50f, 1.80f, 0.95f, -1.05f, 0.85f, 1.46f, "#2A6FDB", "#1D2433"),
        new Shape("Sport Coupe",  4.30f, 1.84f, 0.82f, -1.25f, 0.40f, 1.24f, "#FFC23D", "#1A1A1A", Spoiler: true),
        new Shape("Muscle",       4.70f, 1.90f, 1.00f, -1.45f, 0.15f, 1.40f, "#1F6F50", "#111111", Stripes: true, Scoop: true),
        new Shape("Roadster",     4.00f, 1.78f, 0.88f, -0.95f, 0.35f, 1.18f, "#F1F1F1", "#1FB8A8", OpenTop: true),
        new Shape("Grand Tourer", 4.80f, 1.90f, 0.90f, -1.55f, 0.60f, 1.32f, "#6D597A", "#E0E0E0"),
    };

    /// <summary>Length and width of a car's solid body.</summary>
    public static Vector3 ColliderSize(int index) => new(Shapes[index].Width, 0.9f, Shapes[index].Length);

    /// <summary>
    /// Entries stay for the life of the process, and each is handed to every caller asking for the
    /// same colour and smoothness.
    /// </summary>
    private static readonly Dictionary<string, Material> Paints = new();

    /// <summary>
    /// Returns a shared material: changing its colour afterwards would repaint every car using it.
    /// </summary>
    public static Material Paint(string hex, float smoothness = 0.55f)
    {
        // A plain Dictionary can't take concurrent writes, so lookup and insertion happen under
        // one lock, which also keeps each key to a single material.
        lock (Paints)
        {
            // Smoothness is part of the key, so one colour can exist both as glossy paint and as
            // duller trim. The invariant culture keeps the key the same under any locale.
            string key = hex + smoothness.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!Paints.TryGetValue(key, out var m)) Paints[key] = m = new Material("paint" + hex) { Color = Color.FromHex(hex), Smoothness = smoothness };
            return m;
        }
    }

    private static readonly Material Tyre = new("tyre") { Color = Color.FromHex("#1B1B1E"), Smoothness = 0.1f };
    private static readonly Material Hub = new("hub") { Color = Color.FromHex("#B8BEC6"), Smoothness = 0.8f };
    private static readonly Material Bumper = new("bumper") { Color = Color.FromHex("#2E3138"), Smoothness = 0.3f };
    /// <summary>
    /// Lamp materials are shared by all cars too. To light one car's lamps, give its renderers
    /// another material instead of altering this one.
    /// </summary>
    private static readonly Material Head = Material.Lamp(Color.FromHex("#FFF6D8"), 1.2f, "headlight");
    private static readonly Material Tail = Material.Lamp(Color.FromHex("#E0202A"), 0.9f, "taillight");
    private static readonly Material Glass = new("car-glass") { Color = Color.FromHex("#22303F"), Smoothness = 0.95f };
    private static readonly Material Plate = Material.Solid(Color.FromHex("#F2F2E8"), "plate");

    /// <summary>
    /// Builds car model <paramref name="index"/> (0..5, garage order) under <paramref name="parent"/>
    /// as a "Body" object; <paramref name="paint"/> replaces its own colour (parked cars).
    /// </summary>
    public static SceneObject Build(Runtime rt, SceneObject parent, int index, string? paint = null, bool isStatic = false)
    {
        // An index outside the table throws here, before any object has been created.
        var s = Shapes[index];
        var body = rt.CreateObject("Body", parent);
        float g = GroundOffset;
        // The override reaches the hull, roof and pillar only; trim and stripes keep their own
        // colours.
        var p = Paint(paint ?? s.Paint);
        var trim = Paint(s.Trim, 0.4f);
        float hl = s.Length / 2, hw = s.Width / 2;

        // The mesh is a unit box, so the local scale is the part's size in metres and the position
        // is its middle, not its base.
        void Part(string name, Material m, Vector3 centre, Vector3 size, float roll = 0, float pitch = 0)
        {
            var o = rt.CreateObject(name, body);
            o.Transform.LocalPosition = centre;
            o.Transform.LocalRotation = Rotations.Euler(pitch, 0, roll);
            o.Transform.LocalScale = size;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = m; r.IsStatic = isStatic; });
        }

        // Lower body and a slightly narrower shoulder line.
        float sill = g + 0.30f;
        // Spans from the sill to BodyTop. For the hatch, the centre is (-0.06 + 0.95 - 0.36) / 2 =
        // 0.265 and the height 0.65, giving -0.06 to 0.59.
        Part("Lower", p, new Vector3(0, (sill + s.BodyTop + g) / 2, 0), new Vector3(s.Width, s.BodyTop - 0.30f, s.Length - 0.2f));
        Part("Bumper front", Bumper, new Vector3(0, sill + 0.12f, hl - 0.12f), new Vector3(s.Width + 0.02f, 0.26f, 0.26f));
        Part("Bumper rear", Bumper, new Vector3(0, sill + 0.12f, -hl + 0.12f), new Vector3(s.Width + 0.02f, 0.26f, 0.26f));
        Part("Skirt", Bumper, new Vector3(0, sill + 0.03f, 0), new Vector3(s.Width + 0.03f, 0.08f, s.Length - 0.9f));

        // Cabin: glass all round under a painted roof, or a windscreen and roll bar on the roadster.
        float top = g + s.RoofTop, belt = g + s.BodyTop;
        float cabinLen = s.CabinFront - s.CabinRear, cabinMid = (s.CabinFront + s.CabinRear) / 2;
        // The open car is built up from the belt line alone, so its RoofTop value has no effect on
        // the model.
        if (s.OpenTop)
        {
            Part("Windscreen", Glass, new Vector3(0, belt + 0.22f, s.CabinFront), new Vector3(s.Width - 0.2f, 0.44f, 0.06f), pitch: -25);
            Part("Roll bar", trim, new Vector3(0, belt + 0.25f, s.CabinRear + 0.2f), new Vector3(s.Width - 0.3f, 0.5f, 0.12f));
            Part("Seats", trim, new Vector3(0, belt - 0.05f, cabinMid), new Vector3(s.Width - 0.4f, 0.2f, cabinLen * 0.7f));
        }
        else
        {
            Part("Cabin", Glass, new Vector3(0, (belt + top) / 2, cabinMid), new Vector3(s.Width - 0.16f, top - belt, cabinLen));
            Part("Roof", p, new Vector3(0, top + 0.02f, cabinMid), new Vector3(s.Width - 0.26f, 0.06f, cabinLen - 0.25f));
            // Slightly wider than the glass, so the paint stands 1 cm proud on each side instead
            // of sharing a plane with it.
            Part("Pillar", p, new Vector3(0, (belt + top) / 2, s.CabinRear + 0.08f), new Vector3(s.Width - 0.14f, top - belt, 0.16f));
        }

        if (s.Spoiler)
        {
            Part("Spoiler", trim, new Vector3(0, belt + 0.28f, -hl + 0.25f), new Vector3(s.Width - 0.1f, 0.05f, 0.35f));
            // The posts rise from the belt to 0.28 above it, the blade's mid-height, so they run
            // into the blade and leave no gap.
            Part("Spoiler post L", trim, new Vector3(-hw + 0.3f, belt + 0.14f, -hl + 0.25f), new Vector3(0.06f, 0.28f, 0.1f));
            Part("Spoiler post R", trim, new Vector3(hw - 0.3f, belt + 0.14f, -hl + 0.25f), new Vector3(0.06f, 0.28f, 0.1f));
        }
        if (s.Stripes)
        {
            var white = Paint("#F4F4F4", 0.5f);
            // Sunk 5 mm into the hull and showing 15 mm above it, which keeps the two top faces
            // from coinciding.
            Part("Stripe L", white, new Vector3(-0.22f, belt + 0.005f, 0), new Vector3(0.22f, 0.02f, s.Length - 0.25f));
            Part("Stripe R", white, new Vector3(0.22f, belt + 0.005f, 0), new Vector3(0.22f, 0.02f, s.Length - 0.25f));
        }
        if (s.Scoop) Part("Scoop", trim, new Vector3(0, belt + 0.07f, s.CabinFront + 0.8f), new Vector3(0.6f, 0.14f, 0.8f));

        // Lights and plates.
        Part("Headlight L", Head, new Vector3(-hw + 0.3f, belt - 0.15f, hl - 0.08f), new Vector3(0.36f, 0.12f, 0.06f));
        Part("Headlight R", Head, new Vector3(hw - 0.3f, belt - 0.15f, hl - 0.08f), new Vector3(0.36f, 0.12f, 0.06f));
        Part("Tail light L", Tail, new Vector3(-hw + 0.25f, belt - 0.12f, -hl + 0.08f), new Vector3(0.34f, 0.12f, 0.06f));
        Part("Tail light R", Tail, new Vector3(hw - 0.25f, belt - 0.12f, -hl + 0.08f), new Vector3(0.34f, 0.12f, 0.06f));
        // The rear bumper reaches 1 cm past the nominal length, so the plate sits far enough back
        // to show 5 mm beyond it.
        Part("Plate", Plate, new Vector3(0, sill + 0.2f, -hl - 0.005f), new Vector3(0.5f, 0.12f, 0.02f));

        // Wheels: tyres with a bright hub, at the physics wheel positions.
        for (int w = 0; w < 4; w++)
        {
            // Even numbers are left and the first two are front: wheel 0 lands at x -0.82, z 1.3
            // and wheel 3 at x 0.82, z -1.3. This must agree with the names chosen below.
            float x = (w % 2 == 0 ? -1 : 1) * (TrackWidth / 2 + 0.02f);
            float z = (w < 2 ? 1 : -1) * WheelBase / 2;
            var wheel = rt.CreateObject(w switch { 0 => "Wheel FL", 1 => "Wheel FR", 2 => "Wheel RL", _ => "Wheel RR" }, body);
            wheel.Transform.LocalPosition = new Vector3(x, g + WheelRadius, z);
            // Lays the cylinder on its side, turning its y axis across the car; the y scale below
            // therefore sets the tyre's width.
            wheel.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
            wheel.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitCylinder; r.SharedMaterial = Tyre; r.IsStatic = isStatic; });
            wheel.Transform.LocalScale = new Vector3(WheelRadius * 2, 0.24f, WheelRadius * 2);
            var hub = rt.CreateObject("Hub", wheel);
            // Multiplied by the wheel's own scale: 60% of the tyre's diameter, and 8% wider so
            // that the hub shows at both faces.
            hub.Transform.LocalScale = new Vector3(0.6f, 1.08f, 0.6f);
            hub.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitCylinder; r.SharedMaterial = Hub; r.IsStatic = isStatic; });
        }
        return body;
    }
}
