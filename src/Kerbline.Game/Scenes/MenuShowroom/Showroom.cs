using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Cars;

namespace Kerbline.Game.Scenes.MenuShowroom;

/// <summary>
/// The lit showroom behind the menus: a row of turntables with the catalogue's cars, a back wall with light
/// strips, lamps overhead, one camera viewpoint per car and the garage camera itself.
/// </summary>
public static class Showroom
{
    /// <summary>Metres between neighbouring cars.</summary>
    public const float Spacing = 7.5f;

    public sealed record Built(SceneObject[] Cars, Transform[] Viewpoints, Transform Camera);

    public static Vector3 CarSpot(int i) => new(i * Spacing, 0.18f, 0);

    public static Built Build(Runtime rt)
    {
        var env = rt.CreateObject("Environment");
        env.AddComponent<SceneEnvironment>(e =>
        {
            e.Ambient = Color.FromHex("#5A6378");
            e.SkyTop = Color.FromHex("#0C1222");
            e.SkyHorizon = Color.FromHex("#1A2336");
            e.FogColor = Color.FromHex("#0E1422");
            e.FogStart = 0.45f;
        });
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(58, -25, 0);
        sun.AddComponent<Light>(l => { l.Intensity = 1.05f; l.ShadowStrength = 0.6f; });

        var catalogue = CarCatalogue.Current;
        int count = catalogue.Count;
        var hall = rt.CreateObject("Showroom");
        // the hall runs from a little left of the first car to a little right of the last one
        float width = Spacing * (count + 1) + 30, mid = Spacing * (count - 1) / 2f;
        var floor = new Material("showroom-floor") { Color = Color.FromHex("#8C93A3"), Texture = TextureKind.Concrete, TextureScale = new Vector2(0.25f), Smoothness = 0.55f };
        var wall = new Material("showroom-wall") { Color = Color.FromHex("#2A3142"), Smoothness = 0.1f };
        var strip = Material.Lamp(Color.FromHex("#FF9A4D"), 1.3f, "showroom-strip");
        var cool = Material.Lamp(Color.FromHex("#BFE3FF"), 1.2f, "showroom-lamp");
        var deck = new Material("turntable") { Color = Color.FromHex("#1B1F29"), Smoothness = 0.7f };
        var ring = Material.Lamp(Color.FromHex("#1FB8A8"), 1.1f, "turntable-ring");

        Static(rt, hall, "Floor", Primitives.Plane(width, 60, 1f, 4), floor, new Vector3(mid, 0, 5));
        Static(rt, hall, "BackWall", Primitives.Box(new Vector3(width, 9, 0.5f)), wall, new Vector3(mid, 4.5f, 7.5f));
        Static(rt, hall, "StripLow", Primitives.Box(new Vector3(width, 0.12f, 0.1f)), strip, new Vector3(mid, 0.9f, 7.2f));
        Static(rt, hall, "StripHigh", Primitives.Box(new Vector3(width, 0.2f, 0.1f)), strip, new Vector3(mid, 5.6f, 7.2f));
        Static(rt, hall, "LeftWall", Primitives.Box(new Vector3(0.5f, 9, 40)), wall, new Vector3(-9, 4.5f, -10));
        Static(rt, hall, "RightWall", Primitives.Box(new Vector3(0.5f, 9, 40)), wall, new Vector3(Spacing * (count - 1) + 9, 4.5f, -10));
        for (int i = 0; i < count; i++)
        {
            var spot = CarSpot(i);
            Static(rt, hall, $"Ring{i}", Primitives.Cylinder(3.05f, 0.1f, 40), ring, new Vector3(spot.X, 0.05f, 0));
            Static(rt, hall, $"Deck{i}", Primitives.Cylinder(2.95f, 0.18f, 40), deck, new Vector3(spot.X, 0.09f, 0));
            Static(rt, hall, $"Lamp{i}", Primitives.Box(new Vector3(3.2f, 0.12f, 0.6f)), cool, new Vector3(spot.X, 6.8f, 0));
            Static(rt, hall, $"Panel{i}", Primitives.Box(new Vector3(4.6f, 2.6f, 0.08f)), new Material($"panel{i}") { Color = catalogue[i].Body.Paint * 0.55f, Smoothness = 0.3f }, new Vector3(spot.X, 3.2f, 7.2f));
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

            var view = rt.CreateObject($"View{i}", spots);
            view.Transform.Position = CarSpot(i) + new Vector3(4.2f, 2.4f, -7.9f);
            // aim right of the car so that it stands left of the stats card on the right of the screen
            view.Transform.LookAt(CarSpot(i) + new Vector3(1.7f, 0.45f, 0));
            views[i] = view.Transform;
        }

        var cam = rt.CreateObject("GarageCamera");
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45; c.FarClip = 120; c.DrawSky = false; c.Background = Color.FromHex("#0E1422"); });
        return new Built(cars, views, cam.Transform);
    }

    /// <summary>Where the camera waits behind the main menu: the selected car, off to the right of the menu card.</summary>
    public static (Vector3 Position, Quaternion Rotation) MenuView(int car)
    {
        var probeTarget = CarSpot(car) + new Vector3(-3.4f, 0.9f, 0);
        var position = CarSpot(car) + new Vector3(2.2f, 3.2f, -12.5f);
        var forward = Vector3.Normalize(probeTarget - position);
        return (position, Rotations.LookRotation(forward, Vector3.UnitY));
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
