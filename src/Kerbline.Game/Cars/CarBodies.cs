using System.Collections.Concurrent;
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Cars;

/// <summary>
/// Builds the garage's cars. The body is one closed shell lofted along the car from cross
/// sections: the side profile gives each section its sill and its top (bonnet, windscreen, roof,
/// rear window, boot), the plan outline its width (rounded at the corners), and the arches lift the
/// sill over the wheels. The shell's faces go to paint, glass and the black trim of the sills, so
/// the body is a handful of meshes, one a material. Lamps, bumpers, mirrors and the wing are small
/// parts on it; the wheels (tyre with a recessed dish, alloy rim with spokes) stay apart so they
/// can steer. The lamps are objects named "Headlight" and "Taillight" that glow on their own.
/// </summary>
public static class CarBodies
{
    private static readonly Material Glass = new("car-glass") { Color = Color.FromHex("#22324A"), Smoothness = 0.95f };
    private static readonly Material Tyre = new("car-tyre") { Color = Color.FromHex("#1A1B1F"), Smoothness = 0.08f };
    private static readonly Material Hub = new("car-hub") { Color = Color.FromHex("#C9CED6"), Smoothness = 0.85f };
    private static readonly Material Trim = new("car-trim") { Color = Color.FromHex("#15171C"), Smoothness = 0.35f };
    private static readonly Material Seat = new("car-seat") { Color = Color.FromHex("#3B2A22"), Smoothness = 0.2f };
    private static readonly Material Head = Material.Lamp(Color.FromHex("#FFF4D6"), 1.3f, "car-headlight");
    private static readonly Material Tail = Material.Lamp(Color.FromHex("#E3161B"), 0.9f, "car-taillight");
    private static readonly Material Plate = new("car-plate") { Color = Color.FromHex("#ECE9DC"), Smoothness = 0.3f };
    /// <summary>The reverse lamps' clear lens while they are off.</summary>
    public static readonly Material ReverseLens = Material.Solid(Color.FromHex("#5A5E66"), "car-reverse-off");

    private const int PaintPart = 0, GlassPart = 1, TrimPart = 2, SeatPart = 3;
    private const int Stations = 44;
    /// <summary>How far the far stand-in of the shell may stray from its lines, in metres.</summary>
    private const float FarTolerance = 0.04f;
    /// <summary>How far the far shell's faces stray from the near ones at most (its points keep within the tolerance; the faces between bend a little more): it is drawn where that is under a pixel, some 30 m off.</summary>
    private const float FarError = 0.05f;
    /// <summary>The same for the stripes, which lie a centimetre over the shell: they keep to their lines within a few millimetres.</summary>
    private const float StripeFarTolerance = 0.005f;

    /// <summary>How a body shape draws its profile, as shares of the cabin height and in metres.</summary>
    private readonly record struct Profile(
        float ScreenRake, float RearRake, float DeckRise, float NoseDrop, float TailDrop,
        float CabinShift, float Tumblehome, float RoofBow);

    private static Profile ProfileOf(BodyShape shape) => shape switch
    {
        BodyShape.Hatch => new(1.25f, 0.45f, 0.30f, 0.16f, 0.06f, -0.05f, 0.80f, 0.04f),
        BodyShape.Saloon => new(1.40f, 1.30f, 0.06f, 0.14f, 0.05f, 0f, 0.80f, 0.03f),
        BodyShape.Coupe => new(1.75f, 2.60f, 0.04f, 0.20f, 0.08f, 0.05f, 0.74f, 0.05f),
        BodyShape.Muscle => new(1.30f, 2.10f, 0.02f, 0.06f, 0.03f, -0.10f, 0.76f, 0.02f),
        BodyShape.Roadster => new(1.10f, 0f, 0f, 0.20f, 0.06f, 0f, 0.85f, 0f),
        _ => new(1.80f, 2.90f, 0.03f, 0.15f, 0.06f, -0.30f, 0.72f, 0.04f),
    };

    /// <summary>
    /// Builds a car body under a new object named <paramref name="name"/>; its origin is on the ground
    /// between the wheels.
    /// </summary>
    public static SceneObject Build(Runtime rt, SceneObject? parent, string name, CarBodyStyle s)
    {
        var car = rt.CreateObject(name, parent);
        var paint = new Material("car-paint") { Color = s.Paint, Smoothness = 0.8f };
        var lofted = LoftedOf(s);
        var body = lofted.Lines;
        var shape = s.ShapeOf;

        var materials = new Dictionary<int, Material> { [PaintPart] = paint, [GlassPart] = Glass, [TrimPart] = Trim, [SeatPart] = Seat };
        foreach (var (part, mesh) in lofted.Parts)
            Piece(rt, car, part switch { GlassPart => "Glass", TrimPart => "Sills", SeatPart => "Cockpit", _ => "Shell" }, mesh, materials[part], Matrix4x4.Identity);

        float halfL = s.Length / 2;
        var front = body.EndSection(front: true);
        var rear = body.EndSection(front: false);

        // Bumpers: a black bar low across each end, wrapping a little round the corners.
        Part(rt, car, "Bumper", Trim, new Vector3(0, front.Bottom + 0.11f, halfL - 0.02f), new Vector3(front.HalfWidth * 2.02f, 0.16f, 0.14f));
        // The grille fills the nose between the bumper and the headlamps.
        float grilleLow = front.Bottom + 0.2f, grilleHigh = front.Top - 0.15f;
        if (grilleHigh - grilleLow > 0.04f)
            Part(rt, car, "Grille", Trim, new Vector3(0, (grilleLow + grilleHigh) / 2, halfL + 0.004f), new Vector3(front.HalfWidth * 0.8f, grilleHigh - grilleLow, 0.04f));

        // Lamps: named objects at the nose and the tail, so the driving scene can find and light them.
        float headY = front.Top - 0.09f;
        bool round = shape is BodyShape.Roadster or BodyShape.Muscle;
        foreach (float side in new[] { -1f, 1f })
        {
            var headAt = new Vector3(side * front.HalfWidth * 0.66f, headY, halfL + 0.005f);
            if (round) Cyl(rt, car, "Headlight", Head, headAt, 0.085f, 0.05f, Rotations.Euler(90, 0, 0));
            else Part(rt, car, "Headlight", Head, headAt, new Vector3(front.HalfWidth * 0.46f, 0.1f, 0.04f));
        }
        BuildTail(rt, car, body, s, paint);

        // Mirrors at the foot of the windscreen.
        float screenBase = body.ScreenBase;
        if (shape != BodyShape.Roadster)
            foreach (float side in new[] { -1f, 1f })
                Part(rt, car, "Mirror", paint, new Vector3(side * (body.HalfWidthAt(screenBase) + 0.05f), body.Waist + 0.12f, screenBase - 0.12f), new Vector3(0.12f, 0.09f, 0.16f));

        switch (shape)
        {
            case BodyShape.Roadster:
            {
                // A windscreen frame, two seats with headrests and a roll bar behind them.
                float w = body.HalfWidthAt(screenBase) * 1.7f;
                var screen = rt.CreateObject("Windscreen", car);
                screen.Transform.LocalPosition = new Vector3(0, body.Waist + 0.2f, screenBase - 0.12f);
                screen.Transform.LocalRotation = Rotations.Euler(-35, 0, 0);
                screen.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(new Vector3(w, 0.4f, 0.03f)); r.SharedMaterial = Glass; });
                float seatZ = s.CabinOffset;
                foreach (float side in new[] { -1f, 1f })
                {
                    Part(rt, car, "Seat", Seat, new Vector3(side * 0.38f, body.Waist + 0.1f, seatZ - 0.1f), new Vector3(0.46f, 0.24f, 0.5f));
                    Part(rt, car, "SeatBack", Seat, new Vector3(side * 0.38f, body.Waist + 0.3f, seatZ - 0.38f), new Vector3(0.46f, 0.5f, 0.12f));
                }
                Part(rt, car, "RollBar", Trim, new Vector3(0, body.Waist + 0.48f, seatZ - 0.55f), new Vector3(1.2f, 0.08f, 0.08f));
                foreach (float side in new[] { -0.58f, 0.58f })
                    Part(rt, car, "RollBarPost", Trim, new Vector3(side, body.Waist + 0.24f, seatZ - 0.55f), new Vector3(0.08f, 0.48f, 0.08f));
                break;
            }
            case BodyShape.Muscle:
                // A scoop on the bonnet.
                Part(rt, car, "Scoop", Trim, new Vector3(0, body.TopAt(halfL * 0.5f) + 0.03f, halfL * 0.5f), new Vector3(0.55f, 0.08f, 0.7f));
                break;
        }

        if (s.Stripe is { } stripe)
        {
            var stripeMat = new Material("car-stripe") { Color = stripe, Smoothness = 0.8f };
            foreach (var mesh in lofted.Stripes.Value)
                Piece(rt, car, "Stripe", mesh, stripeMat, Matrix4x4.Identity);
        }
        if (s.Spoiler)
        {
            float z = -halfL + 0.22f, top = body.TopAt(z);
            Part(rt, car, "Wing", s.Stripe is null ? Trim : paint, new Vector3(0, top + 0.22f, z), new Vector3(s.Width * 0.86f, 0.05f, 0.32f));
            foreach (float x in new[] { -s.Width * 0.3f, s.Width * 0.3f })
                Part(rt, car, "WingPost", Trim, new Vector3(x, top + 0.1f, z + 0.04f), new Vector3(0.06f, 0.22f, 0.12f));
        }

        // Wheels: a tyre with its dark dish, and an alloy rim with spokes ("Hub"), both turned with the steering.
        foreach (float z in new[] { body.FrontAxle, body.RearAxle })
            foreach (float side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (s.Width / 2 - RearOf(shape).WheelInset), s.WheelRadius, z);
                // The sun's shadow map takes a plain drum for the tyre, and the rim inside it adds nothing.
                Piece(rt, car, "Wheel", WheelMeshes.Tyre(s.WheelRadius, side), Tyre, Matrix4x4.CreateTranslation(at)).ShadowMesh = WheelMeshes.Drum(s.WheelRadius);
                Piece(rt, car, "Hub", WheelMeshes.Rim(s.WheelRadius, side), Hub, Matrix4x4.CreateTranslation(at)).CastShadows = false;
            }
        // Where the sun's shadow map does not reach, a soft dark patch keeps the car on the ground.
        car.AddComponent<BlobShadow>(b => { b.Width = s.Width; b.Length = s.Length; });
        return car;
    }

    /// <summary>
    /// The lofted shell of a body, each part's mesh with its far stand-in, and its two stripes:
    /// they follow from the proportions and the shape alone, so every car of the same model shares
    /// them whatever its paint (a lot's parked cars, the garage's cars in each scene).
    /// </summary>
    private sealed class Lofted
    {
        public readonly BodyLines Lines;
        public readonly IReadOnlyDictionary<int, Mesh> Parts;
        public readonly Lazy<Mesh[]> Stripes;

        public Lofted(CarBodyStyle style)
        {
            Lines = new BodyLines(style);
            // The shell, and its far stand-in lofted from fewer of the same sections: each part's
            // far mesh is that part of the coarse shell, so they meet along the same edges.
            var rings = Lines.Rings();
            var shell = new Shell();
            shell.Loft(rings, Lines.PartOf, PaintPart);
            var meshes = shell.Build("car-shell");
            var (farRings, farPartOf) = Shell.Coarsen(rings, Lines.PartOf, FarTolerance);
            var farShell = new Shell();
            farShell.Loft(farRings, farPartOf, PaintPart);
            var farMeshes = farShell.Build("car-shell-far");
            foreach (var (part, mesh) in meshes) mesh.WithFar(farMeshes[part], FarError);
            Parts = meshes;
            var lines = Lines;
            Stripes = new Lazy<Mesh[]>(() => new[] { lines.Stripe(-0.2f, 0.16f), lines.Stripe(0.2f, 0.16f) });
        }
    }

    private static readonly ConcurrentDictionary<CarBodyStyle, Lazy<Lofted>> LoftedBodies = new();

    private static Lofted LoftedOf(CarBodyStyle s)
        => LoftedBodies.GetOrAdd(s with { Paint = default, Stripe = null }, key => new Lazy<Lofted>(() => new Lofted(key))).Value;

    /// <summary>
    /// Makes the shared geometry of these bodies (shells, stripes, wheels, exhaust tips) on a worker
    /// thread, so a scene that builds the cars later finds it made.
    /// </summary>
    public static Task PrepareInBackground(IEnumerable<CarBodyStyle> styles) => Task.Run(() =>
    {
        foreach (var s in styles)
        {
            var lofted = LoftedOf(s);
            if (s.Stripe is not null) _ = lofted.Stripes.Value;
            foreach (float side in new[] { -1f, 1f }) { WheelMeshes.Tyre(s.WheelRadius, side); WheelMeshes.Rim(s.WheelRadius, side); }
            WheelMeshes.Drum(s.WheelRadius);
            var rear = RearOf(s.ShapeOf);
            if (rear.Pipes > 0) WheelMeshes.Exhaust(rear.PipeRadius);
        }
    });

    /// <summary>How the lamps at the back are drawn.</summary>
    private enum TailLamps
    {
        /// <summary>Tall lamps up the corners, the reverse lamp at their foot.</summary>
        Tall,
        /// <summary>Wide blocks wrapping the corners, the reverse lamp at their inner end.</summary>
        Wide,
        /// <summary>One thin bar across the whole tail, the reverse lamps low in the bumper.</summary>
        Bar,
        /// <summary>Two square lamps a side in a black panel.</summary>
        Quad,
        /// <summary>Two round lamps a side.</summary>
        Round,
        /// <summary>Long thin strips running in from the corners.</summary>
        Slim,
    }

    private enum RearBumper { Plastic, Chrome, SplitChrome, BodyColour }

    /// <summary>What gives each body its own back as seen from the chase camera.</summary>
    private readonly record struct Rear(
        TailLamps Lamps, RearBumper Bumper, int Pipes, bool PipesApart, float PipeRadius,
        float WheelInset, bool RoofLip, bool Ducktail, bool Diffuser, bool Louvres = false);

    private static Rear RearOf(BodyShape shape) => shape switch
    {
        //                                lamps            bumper                 pipes apart  radius  inset  lip    duck   diffuser
        BodyShape.Hatch => new(TailLamps.Tall, RearBumper.Plastic, 1, false, 0.032f, 0.15f, true, false, false),
        BodyShape.Saloon => new(TailLamps.Wide, RearBumper.Plastic, 2, true, 0.038f, 0.12f, false, false, false),
        BodyShape.Coupe => new(TailLamps.Bar, RearBumper.Plastic, 2, false, 0.045f, 0.10f, false, false, true),
        BodyShape.Muscle => new(TailLamps.Quad, RearBumper.Chrome, 4, true, 0.042f, 0.10f, false, true, false, Louvres: true),
        BodyShape.Roadster => new(TailLamps.Round, RearBumper.SplitChrome, 1, false, 0.05f, 0.11f, false, false, false),
        _ => new(TailLamps.Slim, RearBumper.BodyColour, 2, true, 0.058f, 0.10f, false, false, true),
    };

    /// <summary>
    /// The back of the car: its lamps ("Taillight", and "ReverseLight" for the white reverse lamps),
    /// bumper, number plate, exhaust tips and the roof lip, ducktail or diffuser its style has.
    /// </summary>
    private static void BuildTail(Runtime rt, SceneObject car, BodyLines body, CarBodyStyle s, Material paint)
    {
        var r = RearOf(s.ShapeOf);
        var end = body.EndSection(front: false);
        float z = -s.Length / 2, hw = end.HalfWidth, face = z - 0.005f;
        float low = end.Bottom, top = end.Top;
        float bumperH = r.Bumper switch { RearBumper.Chrome => 0.08f, RearBumper.SplitChrome => 0.07f, _ => s.ShapeOf == BodyShape.Hatch ? 0.21f : 0.16f };
        float bumperY = low + (r.Bumper is RearBumper.Chrome or RearBumper.SplitChrome ? 0.13f : bumperH / 2 + 0.03f);
        // The lamps sit in the band between the bumper and the top of the tail.
        float bandLow = bumperY + bumperH / 2 + 0.02f, bandHigh = top - 0.03f;
        float mid = (bandLow + bandHigh) / 2;
        void Lamp(float x, float y, float w, float h) => Part(rt, car, "Taillight", Tail, new Vector3(x, y, face), new Vector3(w, h, 0.04f));
        void Reverse(float x, float y, float w, float h, float? at = null) => Part(rt, car, "ReverseLight", ReverseLens, new Vector3(x, y, at ?? face - 0.004f), new Vector3(w, h, 0.04f));
        float plateY = mid;
        foreach (float side in new[] { -1f, 1f })
        {
            switch (r.Lamps)
            {
                case TailLamps.Tall:
                {
                    // Up the tail's face to its top, then on up the tailgate lying in its slope, so
                    // from the side they follow the back instead of standing out behind it.
                    float w = 0.15f, x = side * (hw - w / 2 - 0.03f), from = bandLow + 0.09f;
                    Part(rt, car, "Taillight", Tail, new Vector3(x, (from + top) / 2, z), new Vector3(w, top - from, 0.05f));
                    var foot = new Vector2(z, top);
                    var gate = new Vector2(body.RearBase, body.TopAt(body.RearBase)) - foot;
                    float along = MathF.Min(gate.Length(), (body.Waist + 0.06f - top) / (gate.Y / gate.Length()));
                    // A little way up the slope, so the two meet at a seam rather than one inside the other.
                    var upper = foot + Vector2.Normalize(gate) * (along + 0.02f) / 2;
                    Part(rt, car, "Taillight", Tail, new Vector3(x, upper.Y, upper.X), new Vector3(w, along - 0.02f, 0.05f))
                        .Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(gate.X, gate.Y));
                    Reverse(x, bandLow + 0.035f, w, 0.07f);
                    break;
                }
                case TailLamps.Wide:
                {
                    float w = hw * 0.5f, x = side * (hw - w / 2 - 0.015f);
                    Lamp(x, mid, w, 0.14f);
                    Reverse(side * (hw - w - 0.075f), mid, 0.12f, 0.1f);
                    break;
                }
                case TailLamps.Bar:
                    if (side > 0)
                    {
                        Part(rt, car, "LampPanel", Trim, new Vector3(0, bandHigh - 0.04f, z + 0.004f), new Vector3(hw * 1.96f, 0.1f, 0.04f));
                        Lamp(0, bandHigh - 0.04f, hw * 1.9f, 0.055f);
                    }
                    // Set in the face of the bumper, which stands out behind the tail.
                    Reverse(side * hw * 0.62f, bumperY, 0.14f, 0.05f, z - 0.05f - 0.012f);
                    plateY = (bandLow + bandHigh - 0.07f) / 2;
                    break;
                case TailLamps.Quad:
                {
                    if (side > 0) Part(rt, car, "LampPanel", Trim, new Vector3(0, mid, z + 0.004f), new Vector3(hw * 1.94f, bandHigh - bandLow, 0.04f));
                    float w = 0.17f, h = MathF.Min(0.13f, bandHigh - bandLow - 0.04f);
                    Lamp(side * (hw - 0.05f - w / 2), mid, w, h);
                    Lamp(side * (hw - 0.09f - w * 1.5f), mid, w, h);
                    Reverse(side * (hw - 0.13f - w * 2f - 0.05f), mid, 0.08f, h * 0.8f);
                    break;
                }
                case TailLamps.Round:
                {
                    float radius = MathF.Min(0.06f, (bandHigh - bandLow) / 2 - 0.01f);
                    foreach (float k in new[] { 0f, 1f })
                        Cyl(rt, car, "Taillight", Tail, new Vector3(side * (hw - 0.1f - k * (radius * 2 + 0.04f)), mid, face), radius, 0.04f, Rotations.Euler(90, 0, 0));
                    Reverse(side * (hw - 0.1f), low + 0.05f, 0.1f, 0.045f);
                    break;
                }
                default:
                {
                    float w = hw * 0.62f, x = side * (hw - w / 2 - 0.01f);
                    Lamp(x, bandHigh - 0.035f, w, 0.045f);
                    Lamp(side * (hw - 0.035f), bandHigh - 0.075f, 0.05f, 0.1f);
                    Reverse(side * (hw - w - 0.075f), bandHigh - 0.035f, 0.1f, 0.045f);
                    break;
                }
            }
        }

        // The bumper.
        switch (r.Bumper)
        {
            case RearBumper.Chrome:
                Part(rt, car, "RearBumper", Hub, new Vector3(0, bumperY, z - 0.02f), new Vector3(hw * 2.06f, bumperH, 0.1f));
                break;
            case RearBumper.SplitChrome:
                foreach (float side in new[] { -1f, 1f })
                    Part(rt, car, "RearBumper", Hub, new Vector3(side * hw * 0.62f, bumperY, z - 0.02f), new Vector3(hw * 0.66f, bumperH, 0.1f));
                break;
            default:
                Part(rt, car, "RearBumper", r.Bumper == RearBumper.BodyColour ? paint : Trim, new Vector3(0, bumperY, z + 0.02f), new Vector3(hw * 2.02f, bumperH, 0.14f));
                break;
        }
        if (r.Diffuser)
        {
            Part(rt, car, "Diffuser", Trim, new Vector3(0, low - 0.01f, z + 0.1f), new Vector3(hw * 1.5f, 0.06f, 0.28f));
            foreach (float x in new[] { -0.36f, -0.12f, 0.12f, 0.36f })
                Part(rt, car, "DiffuserFin", Trim, new Vector3(x * hw, low - 0.05f, z + 0.1f), new Vector3(0.025f, 0.08f, 0.26f));
        }
        Part(rt, car, "NumberPlate", Plate, new Vector3(0, r.Lamps == TailLamps.Bar ? plateY : MathF.Min(plateY, bandHigh - 0.07f), face - 0.002f), new Vector3(0.5f, 0.11f, 0.03f));

        // Exhaust tips under the bumper: one to the left, a pair in the middle, or one (or two) at each side.
        float pipeY = low - 0.01f, pipeZ = z - 0.02f;
        var pipes = new List<float>();
        if (r.Pipes == 1) pipes.Add(-hw * 0.55f);
        else if (!r.PipesApart) pipes.AddRange(new[] { -r.PipeRadius * 1.25f, r.PipeRadius * 1.25f });
        else foreach (float side in new[] { -1f, 1f })
            {
                pipes.Add(side * hw * 0.62f);
                if (r.Pipes == 4) pipes.Add(side * (hw * 0.62f - r.PipeRadius * 2.5f));
            }
        foreach (float x in pipes)
            Piece(rt, car, "Exhaust", WheelMeshes.Exhaust(r.PipeRadius), Hub, Matrix4x4.CreateTranslation(x, pipeY, pipeZ + 0.08f))
                .Transform.LocalRotation = Rotations.Euler(0, 90, 0);

        if (r.RoofLip)
        {
            // A short lip over the top of the tailgate glass. It casts no shadow: thin and close over
            // the glass, it would lay a row of teeth of the shadow map's texels across it.
            float back = body.RoofBack;
            Part(rt, car, "RoofLip", Trim, new Vector3(0, body.TopAt(back) + 0.015f, back - 0.08f), new Vector3(s.Width * 0.7f, 0.05f, 0.3f))
                .CastShadows = false;
        }
        if (r.Louvres)
        {
            // Black slats across the fastback's rear window.
            float from = body.RoofBack - 0.08f, to = body.RearBase + 0.12f;
            for (int k = 0; k < 5; k++)
            {
                float zk = from + (to - from) * k / 4f;
                float slope = MathF.Atan2(body.TopAt(zk - 0.05f) - body.TopAt(zk + 0.05f), 0.1f) * 180f / MathF.PI;
                var slat = Part(rt, car, "Louvre", Trim, new Vector3(0, body.TopAt(zk) + 0.02f, zk), new Vector3(body.HalfWidthAt(zk) * 1.3f, 0.025f, 0.07f));
                slat.Transform.LocalRotation = Rotations.Euler(slope, 0, 0);
            }
        }
        if (r.Ducktail)
        {
            // The tail's edge kicks up into a lip.
            var duck = Part(rt, car, "Ducktail", paint, new Vector3(0, top + 0.025f, z + 0.12f), new Vector3(hw * 1.9f, 0.05f, 0.26f));
            duck.Transform.LocalRotation = Rotations.Euler(12, 0, 0);
        }
    }

    private static MeshRenderer Piece(Runtime rt, SceneObject car, string name, Mesh mesh, Material mat, Matrix4x4 at)
    {
        var o = rt.CreateObject(name, car);
        o.Transform.LocalPosition = at.Translation;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
    }

    private static MeshRenderer Part(Runtime rt, SceneObject car, string name, Material mat, Vector3 pos, Vector3 scale)
    {
        var o = rt.CreateObject(name, car);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = mat; });
    }

    private static MeshRenderer Cyl(Runtime rt, SceneObject car, string name, Material mat, Vector3 pos, float radius, float depth, Quaternion rotation)
    {
        var o = rt.CreateObject(name, car);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalRotation = rotation;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cylinder(radius, depth, 14); r.SharedMaterial = mat; });
    }

    /// <summary>The lines of one body: its profile, plan and arches, and the sections lofted from them.</summary>
    private sealed class BodyLines
    {
        private readonly CarBodyStyle s;
        private readonly Profile p;
        private readonly BodyShape shape;
        private readonly (float Z, float Y)[] top;
        private readonly float halfL, halfW, clearance, roofFront, roofBack, rearBase, cockpitFront, cockpitBack;
        private readonly float[] zs;

        public readonly float Waist, ScreenBase, FrontAxle, RearAxle;
        /// <summary>Where the roof ends at the back (the top of the rear window).</summary>
        public float RoofBack => roofBack;
        /// <summary>Where the rear window meets the boot or the tail.</summary>
        public float RearBase => rearBase;

        public BodyLines(CarBodyStyle style)
        {
            s = style;
            shape = style.ShapeOf;
            p = ProfileOf(shape);
            halfL = s.Length / 2;
            halfW = s.Width / 2;
            clearance = s.WheelRadius * 0.75f;
            Waist = clearance + s.BodyHeight;
            FrontAxle = halfL - s.WheelRadius - 0.35f;
            RearAxle = -FrontAxle;
            float roof = Waist + s.CabinHeight;
            float h = s.CabinHeight;
            float centre = s.CabinOffset + p.CabinShift;
            roofFront = centre + s.CabinLength / 2 - 0.1f;
            roofBack = centre - s.CabinLength / 2 + 0.15f;
            ScreenBase = Math.Min(roofFront + p.ScreenRake * h, halfL - 0.6f);
            rearBase = Math.Max(roofBack - p.RearRake * h, -halfL + 0.12f);
            float nose = Waist - p.NoseDrop, tail = Waist - p.TailDrop, deck = Waist + p.DeckRise * h;
            if (shape == BodyShape.Roadster)
            {
                // No roof: the top runs flat at the waist over an open cockpit.
                cockpitFront = ScreenBase - 0.15f;
                cockpitBack = s.CabinOffset - 0.75f;
                top = new[]
                {
                    (halfL, nose), (halfL - 0.3f, Waist - p.NoseDrop * 0.3f), (ScreenBase, Waist + 0.02f),
                    (-halfL + 0.3f, Waist + 0.02f), (-halfL, tail),
                };
            }
            else
            {
                cockpitFront = cockpitBack = float.NaN;
                var list = new List<(float, float)>
                {
                    (halfL, nose), (halfL - 0.3f, Waist - p.NoseDrop * 0.25f), (ScreenBase, Waist + 0.03f),
                    (roofFront, roof - p.RoofBow), (roofFront - 0.2f, roof), (roofBack + 0.2f, roof), (roofBack, roof - p.RoofBow),
                };
                if (shape == BodyShape.Hatch) list.Add((rearBase, deck));
                else { list.Add((rearBase, deck)); if (rearBase > -halfL + 0.35f) list.Add((-halfL + 0.25f, deck - 0.01f)); }
                list.Add((-halfL, tail));
                top = list.ToArray();
            }
            // Stations along the car, denser at the ends where the corners round off.
            zs = new float[Stations];
            for (int i = 0; i < Stations; i++)
            {
                float t = i / (float)(Stations - 1);
                float u = t - 0.14f * MathF.Sin(MathF.Tau * t) / MathF.Tau;
                zs[i] = -halfL + 2 * halfL * u;
            }
        }

        /// <summary>Height of the top line at a place along the car.</summary>
        public float TopAt(float z)
        {
            for (int i = 0; i + 1 < top.Length; i++)
            {
                var (z0, y0) = top[i];
                var (z1, y1) = top[i + 1];
                if (z <= z0 && z >= z1) return z0 == z1 ? y0 : y0 + (y1 - y0) * (z0 - z) / (z0 - z1);
            }
            return z > 0 ? top[0].Y : top[^1].Y;
        }

        public float HalfWidthAt(float z)
        {
            const float round = 0.55f;
            float d = halfL - MathF.Abs(z);
            if (d >= round) return halfW;
            float k = 1 - d / round;
            return halfW * (0.8f + 0.2f * MathF.Sqrt(MathF.Max(0, 1 - k * k)));
        }

        // The sill at the side: lifted round each wheel into an arch, and a little at the very ends.
        private float SillAt(float z)
        {
            float y = clearance;
            float d = halfL - MathF.Abs(z);
            if (d < 0.3f) y += 0.08f * (1 - d / 0.3f);
            float arch = s.WheelRadius + 0.07f;
            foreach (float axle in new[] { FrontAxle, RearAxle })
            {
                float dz = z - axle;
                if (MathF.Abs(dz) < arch) y = MathF.Max(y, s.WheelRadius + MathF.Sqrt(arch * arch - dz * dz));
            }
            return MathF.Min(y, Waist - 0.14f);
        }

        public (float Bottom, float Top, float HalfWidth, float Height) EndSection(bool front)
        {
            float z = front ? zs[^1] : zs[0];
            float bottom = clearance + 0.08f;
            float t = TopAt(z);
            return (bottom, t, HalfWidthAt(z), t - bottom);
        }

        /// <summary>The section at each station: 14 points round the body, right side up from the floor then the left side down.</summary>
        public List<Vector3[]> Rings()
        {
            var rings = new List<Vector3[]>();
            foreach (float z in zs)
            {
                float w = HalfWidthAt(z), y1 = TopAt(z), floor = clearance + (halfL - MathF.Abs(z) < 0.3f ? 0.08f * (1 - (halfL - MathF.Abs(z)) / 0.3f) : 0f);
                float sill = MathF.Max(SillAt(z), floor);
                float waist = MathF.Min(Waist - 0.02f, y1 - 0.05f);
                waist = MathF.Max(waist, sill + 0.1f);
                float shoulder = MathF.Min(Waist + 0.04f, y1 - 0.025f);
                shoulder = MathF.Max(shoulder, waist + 0.01f);
                float rise = Math.Clamp((y1 - Waist) / 0.18f, 0f, 1f);
                float topW = w * (0.9f + (p.Tumblehome - 0.9f) * rise);
                float edge = MathF.Max(y1 - 0.04f, shoulder + 0.01f);
                var right = new[]
                {
                    new Vector2(0, floor),
                    new Vector2(w * 0.86f, sill),
                    new Vector2(w, sill + 0.07f),
                    new Vector2(w, waist),
                    new Vector2(w * 0.975f, shoulder),
                    new Vector2(topW, edge),
                    new Vector2(topW * 0.86f, MathF.Max(y1, edge + 0.01f)),
                    new Vector2(0, MathF.Max(y1, edge + 0.01f) + 0.01f),
                };
                var ring = new Vector3[14];
                for (int k = 0; k < 8; k++) ring[k] = new Vector3(right[k].X, right[k].Y, z);
                for (int k = 1; k < 7; k++) ring[14 - k] = new Vector3(-right[k].X, right[k].Y, z);
                rings.Add(ring);
            }
            return rings;
        }

        /// <summary>Which part the face between stations i and i + 1 from ring point k to k + 1 belongs to.</summary>
        public int PartOf(int i, int k)
        {
            float z = (zs[i] + zs[i + 1]) / 2;
            // Segments: 0 and 13 the floor, 1 and 12 the sill, 2-3 and 10-11 the sides, 4 and 9 the upper sides, 5-8 the top.
            if (k is 0 or 13 or 1 or 12) return TrimPart;
            bool roofed = shape != BodyShape.Roadster;
            bool upper = k is 4 or 9, topFace = k is 5 or 6 or 7 or 8;
            if (!roofed)
                return topFace && z < cockpitFront && z > cockpitBack ? SeatPart : PaintPart;
            bool screen = z < ScreenBase - 0.02f && z > roofFront + 0.02f;
            bool rearWindow = z < roofBack - 0.02f && z > rearBase + 0.04f;
            if (topFace && (screen || rearWindow)) return GlassPart;
            bool sideWindow = z < ScreenBase - 0.2f && z > rearBase + 0.12f && TopAt(z) > Waist + 0.12f;
            bool pillar = MathF.Abs(z - (roofFront + roofBack) / 2) < 0.04f && s.CabinLength > 1.9f;
            if (upper && sideWindow && !pillar) return GlassPart;
            return PaintPart;
        }

        /// <summary>
        /// A painted stripe along the top of the car, leaving out the glass. Its far stand-in keeps
        /// only the sections where the top line bends: between them the stripe runs straight.
        /// </summary>
        public Mesh Stripe(float x, float width)
        {
            var b = new MeshBuilder();
            var far = new MeshBuilder();
            var pieces = new List<(float From, float To)> { (ScreenBase + 0.02f, halfL - 0.02f) };
            if (shape != BodyShape.Roadster) pieces.Add((roofBack, roofFront));
            pieces.Add((-halfL + 0.02f, (shape == BodyShape.Roadster ? ScreenBase : rearBase) - 0.02f));
            foreach (var (from, to) in pieces)
            {
                if (to - from < 0.1f) continue;
                int n = Math.Max(2, (int)((to - from) / 0.08f));
                var strip = new Shell();
                var rings = new List<Vector3[]>();
                for (int j = 0; j <= n; j++)
                {
                    float z = from + (to - from) * j / n;
                    float y = TopAt(z) + 0.012f;
                    rings.Add(new[]
                    {
                        new Vector3(x - width / 2, y - 0.02f, z), new Vector3(x + width / 2, y - 0.02f, z),
                        new Vector3(x + width / 2, y, z), new Vector3(x - width / 2, y, z),
                    });
                }
                strip.Loft(rings, (_, _) => 0, 0);
                foreach (var m in strip.Build("stripe").Values) b.Append(m, Matrix4x4.Identity);
                var (farRings, farPartOf) = Shell.Coarsen(rings, (_, _) => 0, StripeFarTolerance);
                var farStrip = new Shell();
                farStrip.Loft(farRings, farPartOf, 0);
                foreach (var m in farStrip.Build("stripe-far").Values) far.Append(m, Matrix4x4.Identity);
            }
            // The stripe changes with the shell under it, so the two stay together.
            return b.Build("stripe").WithFar(far.Build("stripe-far"), FarError);
        }
    }
}

/// <summary>The tyre and rim meshes, made once for each size and side.</summary>
public static class WheelMeshes
{
    private static readonly Dictionary<(float, float, bool), Mesh> Made = new();

    /// <summary>A tyre round the X axis with rounded shoulders and a dark dish inside the rim; <paramref name="side"/> is the way its outer face looks.</summary>
    public static Mesh Tyre(float r, float side) => Cached(r, side, false, () =>
    {
        float hw = 0.13f, rim = r * 0.66f;
        var profile = new[]
        {
            new Vector2(0, -hw * 0.2f), new Vector2(rim * 0.98f, -hw * 0.2f), new Vector2(rim, -hw * 0.9f), new Vector2(r * 0.9f, -hw),
            new Vector2(r * 0.99f, -hw * 0.8f), new Vector2(r, -hw * 0.45f), new Vector2(r, hw * 0.45f), new Vector2(r * 0.99f, hw * 0.8f),
            new Vector2(r * 0.9f, hw), new Vector2(rim, hw * 0.9f), new Vector2(rim * 0.98f, hw * 0.2f), new Vector2(0, hw * 0.2f),
        };
        var shell = new Shell();
        shell.Lathe(profile, 22, side, Vector3.Zero, _ => 0);
        return WithFarDrum(shell.Build("tyre")[0], r);
    });

    /// <summary>An alloy rim: a ring at the tyre's bead, five spokes and a centre cap, standing proud of the dish.</summary>
    public static Mesh Rim(float r, float side) => Cached(r, side, true, () =>
    {
        float rim = r * 0.66f, face = 0.13f * 0.9f;
        var shell = new Shell();
        var ring = new[]
        {
            new Vector2(rim * 0.8f, face * 0.3f), new Vector2(rim * 1.01f, face * 0.3f), new Vector2(rim * 1.01f, face + 0.01f), new Vector2(rim * 0.86f, face + 0.015f),
        };
        shell.Lathe(ring, 22, side, Vector3.Zero, _ => 0);
        var cap = new[] { new Vector2(0, face * 0.3f), new Vector2(rim * 0.26f, face * 0.3f), new Vector2(rim * 0.24f, face + 0.02f), new Vector2(0, face + 0.03f) };
        shell.Lathe(cap, 12, side, Vector3.Zero, _ => 0);
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5;
            float mid = rim * 0.55f;
            var at = Matrix4x4.CreateScale(0.025f, rim * 0.62f, 0.07f) * Matrix4x4.CreateRotationX(a)
                * Matrix4x4.CreateTranslation(side * (face * 0.8f), mid * MathF.Cos(a), mid * MathF.Sin(a));
            shell.Add(Primitives.UnitBox, at, 0);
        }
        // Far away the rim is the light disc at the tyre's face: a drum as deep as the rim stands
        // out of the tyre's far drum by its face.
        return WithFarDrum(shell.Build("rim")[0], r);
    });

    /// <summary>The tyre's outline as a plain closed drum round the X axis, for its shadow.</summary>
    public static Mesh Drum(float r) => Cached(r, 0, false, () =>
    {
        float hw = 0.13f;
        var profile = new[] { new Vector2(0, -hw), new Vector2(r * 0.9f, -hw), new Vector2(r, -hw * 0.45f), new Vector2(r, hw * 0.45f), new Vector2(r * 0.9f, hw), new Vector2(0, hw) };
        var shell = new Shell();
        shell.Lathe(profile, 16, 1, Vector3.Zero, _ => 0);
        return shell.Build("tyre-shadow")[0];
    });

    /// <summary>A hollow exhaust tip along the X axis, open at the far end.</summary>
    public static Mesh Exhaust(float r) => Cached(r, 0, true, () =>
    {
        const float length = 0.16f;
        var profile = new[]
        {
            new Vector2(0, 0), new Vector2(r, 0), new Vector2(r, length), new Vector2(r * 0.75f, length), new Vector2(r * 0.75f, length * 0.55f), new Vector2(0, length * 0.55f),
        };
        Mesh Turned(int segments, string name)
        {
            var shell = new Shell();
            shell.Lathe(profile, segments, 1, Vector3.Zero, _ => 0);
            return shell.Build(name)[0];
        }
        // Far away (ten pixels across is still only a few metres behind the car) the same tip at
        // six sides: its dark mouth still shows from behind.
        var near = Turned(12, "exhaust");
        return near.WithFar(Primitives.FittedTo(Turned(Primitives.FarSegments, "exhaust-far"), near.Bounds, "exhaust-far"), 0.13f * r);
    });

    /// <summary>The sides of a wheel's far drum.</summary>
    private const int FarSides = 8;

    // Gives a wheel part round the X axis a plain coarse drum filling its box as its far stand-in.
    // The tyre and its rim change at the same distance (the tyre's far drum would hide a near rim
    // inside it), where the drums' flats and the rim's spokes are under a pixel: a sixth of the
    // wheel's radius.
    private static Mesh WithFarDrum(Mesh near, float wheelRadius)
    {
        var drum = Primitives.Merge($"{near.Name}-far", new[] { (Primitives.Cylinder(0.5f, 1f, FarSides), Matrix4x4.CreateRotationZ(-MathF.PI / 2)) });
        return near.WithFar(Primitives.FittedTo(drum, near.Bounds, drum.Name), wheelRadius / 6);
    }

    private static Mesh Cached(float r, float side, bool rim, Func<Mesh> make)
    {
        lock (Made)
        {
            var key = (r, side, rim);
            if (!Made.TryGetValue(key, out var m)) Made[key] = m = make();
            return m;
        }
    }
}
