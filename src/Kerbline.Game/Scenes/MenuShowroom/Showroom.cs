using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Cars;

namespace Kerbline.Game.Scenes.MenuShowroom;

/// <summary>
/// The bright showroom behind the menus: a row of lit turntables with the catalogue's cars on a pale
/// floor that fades into a gradient backdrop, softboxes overhead, one camera viewpoint per car
/// (framed for the window's shape by <see cref="ShowroomFraming"/>) and the garage camera itself.
/// </summary>
public static class Showroom
{
    /// <summary>Metres between neighbouring cars.</summary>
    public const float Spacing = 7.5f;

    public sealed record Built(SceneObject[] Cars, Transform[] Viewpoints, Transform Camera);

    public static Vector3 CarSpot(int i) => new(i * Spacing, 0.18f, 0);

    public static Built Build(Runtime rt)
    {
        // A bright studio: a pale floor that fades into a pale gradient backdrop, soft cool fill light
        // and a warm key light from high on the left, so the paint and the glass read clearly.
        var env = rt.CreateObject("Environment");
        env.AddComponent<SceneEnvironment>(e =>
        {
            e.Ambient = Color.FromHex("#8E97A8");
            e.SkyTop = Color.FromHex("#A9B8CE");
            e.SkyHorizon = Color.FromHex("#EEF1F5");
            e.Ground = Color.FromHex("#B7BCC4");
            e.FogColor = Color.FromHex("#EEF1F5");
            e.FogStart = 0.28f;
        });
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(62, -35, 0);
        sun.AddComponent<Light>(l => { l.Color = Color.FromHex("#FFF1DE"); l.Intensity = 1.0f; l.ShadowStrength = 0.55f; });

        var catalogue = CarCatalogue.Current;
        int count = catalogue.Count;
        var hall = rt.CreateObject("Showroom");
        float width = Spacing * (count + 1) + 200, mid = Spacing * (count - 1) / 2f;
        var floor = new Material("showroom-floor") { Color = Color.FromHex("#D3D8DF"), Smoothness = 0.6f };
        var deck = new Material("turntable") { Color = Color.FromHex("#F2F3F6"), Smoothness = 0.75f };
        var plinth = new Material("turntable-edge") { Color = Color.FromHex("#3A404C"), Smoothness = 0.5f };
        var ring = Material.Lamp(Color.FromHex("#38D6C4"), 0.9f, "turntable-ring");
        var softbox = Material.Lamp(Color.FromHex("#FFFFFF"), 0.6f, "showroom-softbox");
        softbox.Lit = false;
        // The contact shadow: one soft spot under the car, dark in the middle and thinning smoothly
        // to its rim, and smaller, darker ones where the tyres stand; each a single flat layer.
        var shade = new Material("contact-shadow") { Color = new Color(0.05f, 0.06f, 0.08f, 0.8f), Texture = TextureKind.SoftSpot, Lit = false, Fogged = false };
        var tyreShade = new Material("contact-shadow-tyre") { Color = new Color(0.03f, 0.03f, 0.04f, 0.5f), Texture = TextureKind.SoftSpot, Lit = false, Fogged = false };
        var spotMesh = Primitives.Plane(1, 1);

        Static(rt, hall, "Floor", Primitives.Plane(width, 200, 1f, 8), floor, new Vector3(mid, 0, 40));
        for (int i = 0; i < count; i++)
        {
            var spot = CarSpot(i);
            Static(rt, hall, $"Plinth{i}", Primitives.Cylinder(3.1f, 0.12f, 48), plinth, new Vector3(spot.X, 0.06f, 0));
            Static(rt, hall, $"Ring{i}", Primitives.Cylinder(3.04f, 0.14f, 48), ring, new Vector3(spot.X, 0.07f, 0));
            Static(rt, hall, $"Deck{i}", Primitives.Cylinder(2.95f, 0.18f, 48), deck, new Vector3(spot.X, 0.09f, 0));
            Static(rt, hall, $"Softbox{i}", Primitives.Box(new Vector3(3.6f, 0.1f, 2.2f)), softbox, new Vector3(spot.X, 7.5f, -1f));
        }
        hall.AddComponent<StaticBatch>();

        var cars = new SceneObject[count];
        var views = new Transform[count];
        var spots = rt.CreateObject("CameraSpots");
        for (int i = 0; i < count; i++)
        {
            var table = rt.CreateObject($"Turntable{i}");
            table.Transform.LocalPosition = CarSpot(i);
            table.Transform.LocalRotation = Rotations.Euler(0, 215, 0);
            table.AddComponent<Turntable>();
            cars[i] = CarBodies.Build(rt, table, $"Car{i}", catalogue[i].Body);
            // A soft dark patch under the car where the light cannot reach: the turntable's own,
            // finer than the patch the renderer lays under far cars, which is switched off here.
            cars[i].GetComponent<BlobShadow>()!.Enabled = false;
            var body = catalogue[i].Body;
            Shadow(rt, table, spotMesh, shade, new Vector3(0, 0.008f, 0), new Vector3(body.Width * 1.6f, 1, body.Length * 1.3f));
            foreach (var wheel in cars[i].Children.Where(c => c.Name == "Wheel"))
            {
                var at = wheel.Transform.LocalPosition;
                Shadow(rt, table, spotMesh, tyreShade, new Vector3(at.X, 0.011f, at.Z), new Vector3(0.55f, 1, body.WheelRadius * 2.4f));
            }
            // The car and its contact shadow turn with the table as one mesh per material, as a
            // player car's body moves with the car.
            foreach (var r in table.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.IsStatic = true;
            table.AddComponent<StaticBatch>();

            var view = rt.CreateObject($"View{i}", spots);
            var (p, q) = Frame(i, GarageFree, new Vector2(1920, 1080), GarageFieldOfView);
            view.Transform.Position = p;
            view.Transform.Rotation = q;
            views[i] = view.Transform;
        }

        var cam = rt.CreateObject("GarageCamera");
        cam.AddComponent<Camera>(c => { c.FieldOfView = GarageFieldOfView; c.FarClip = 140; c.DrawSky = true; c.Background = Color.FromHex("#EEF1F5"); });
        return new Built(cars, views, cam.Transform);
    }

    public const float GarageFieldOfView = 45f;
    /// <summary>The way the garage camera looks at a car: from front right, a little above.</summary>
    public static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(-2.5f, -1.6f, 7.9f));
    /// <summary>The part of the garage screen that no panel covers, in canvas units from the canvas's top left, as margins (left, top, right, bottom).</summary>
    public static readonly Vector4 GarageFree = new(230, 175, 710, 275);
    /// <summary>The same for the first-run welcome: right of its logo and card.</summary>
    public static readonly Vector4 WelcomeFree = new(1140, 140, 50, 140);
    /// <summary>The same for the main menu: right of the menu card, between the coins and the other-game card.</summary>
    public static readonly Vector4 HomeFree = new(800, 215, 70, 215);

    /// <summary>
    /// A camera place from which car <paramref name="car"/>, turning on its table, fills the free part of a
    /// canvas of the given size (margins in canvas units) and stays inside it whichever way it faces.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Frame(int car, Vector4 margins, Vector2 canvas, float fieldOfView)
    {
        var body = CarCatalogue.Current[car].Body;
        float radius = 0.5f * MathF.Sqrt(body.Length * body.Length + body.Width * body.Width) + 0.05f;
        float height = body.WheelRadius * 0.75f + body.BodyHeight + body.CabinHeight + 0.45f;
        var spot = CarSpot(car);
        var rotation = Rotations.LookRotation(ViewDirection, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float aspect = canvas.X / MathF.Max(1, canvas.Y);
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f), tanH = tanV * aspect;
        // The free rectangle in view units (-1..1, up positive).
        float l = margins.X / canvas.X * 2 - 1, r = 1 - margins.Z / canvas.X * 2;
        float t = 1 - margins.Y / canvas.Y * 2, b = margins.W / canvas.Y * 2 - 1;
        if (r - l < 0.1f) { l = -0.9f; r = 0.9f; }
        if (t - b < 0.1f) { b = -0.9f; t = 0.9f; }
        // Points round the space the car sweeps as it turns: two rings, at the floor and above the roof.
        var points = new List<Vector3>();
        for (int k = 0; k < 24; k++)
        {
            float a = k * MathF.Tau / 24;
            var o = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            points.Add(spot + o + new Vector3(0, 0.1f, 0));
            points.Add(spot + o + new Vector3(0, height, 0));
        }
        var centre = spot + new Vector3(0, height * 0.45f, 0);
        float d = radius * 3 / MathF.Max(0.2f, MathF.Min(r - l, t - b));
        float sx = 0, sy = 0;
        for (int pass = 0; pass < 6; pass++)
        {
            var pos = centre - ViewDirection * d - right * sx - up * sy;
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var p in points)
            {
                var v = p - pos;
                float z = MathF.Max(0.1f, Vector3.Dot(v, ViewDirection));
                float x = Vector3.Dot(v, right) / (z * tanH), y = Vector3.Dot(v, up) / (z * tanV);
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
            float fill = MathF.Max((maxX - minX) / (r - l), (maxY - minY) / (t - b));
            // Shift the camera so the swept space sits in the middle of the free rectangle, then scale the distance to fill it.
            sx += ((l + r) / 2 - (minX + maxX) / 2) * d * tanH;
            sy += ((t + b) / 2 - (minY + maxY) / 2) * d * tanV;
            float newD = d * fill / 0.94f;
            sx *= newD / d; sy *= newD / d;
            d = newD;
        }
        return (centre - ViewDirection * d - right * sx - up * sy, rotation);
    }

    /// <summary>Where the camera waits behind the main menu: the selected car, right of the menu card.</summary>
    public static (Vector3 Position, Quaternion Rotation) MenuView(int car, Vector2? canvas = null)
        => Frame(car, HomeFree, canvas ?? new Vector2(1920, 1080), GarageFieldOfView);

    private static void Shadow(Runtime rt, SceneObject table, Mesh disc, Material shade, Vector3 at, Vector3 scale)
    {
        var o = rt.CreateObject("ContactShadow", table);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = disc; r.SharedMaterial = shade; r.CastShadows = false; });
    }

    private static void Static(Runtime rt, SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pos)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = pos;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; r.IsStatic = true; });
    }
}

/// <summary>Turns a showroom turntable slowly, so the cars show every side.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 9f;
    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
