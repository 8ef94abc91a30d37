/*
 * Builds the fixed scenery of the drift park as one object tree named "Track", placed by world
 * coordinates held in the loops. Build makes a group each for stand, paddock, floodlights and
 * flags, with Tower supplying each floodlight, then puts a single StaticBatch on the root.
 * DriftContent calls it once per build, switches the result off and hands it to the GameManager as
 * its Track.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Gameplay.Tracks;

namespace Kerbline.Game.Scenes.Gameplay.Drift;

/// <summary>
/// The drift park's scenery east of the town, around the courses laid out on its grounds: a long
/// grandstand behind the start lines, a paddock of garages, floodlight towers and flags along the edges.
/// </summary>
public static class DriftPark
{
    /// <summary>
    /// Shared with every second flag, so a new colour here changes the flags as well as the even
    /// tiers.
    /// </summary>
    public static readonly Material Seats = new("grandstand-seats") { Color = Color.FromHex("#2F6DB5") };
    public static readonly Material SeatsAlt = new("grandstand-seats-alt") { Color = Color.FromHex("#E9C46A") };
    public static readonly Material Flag = new("park-flag") { Color = Color.FromHex("#E5484D"), Emission = Color.FromHex("#300808") };

    public static SceneObject Build(Runtime rt)
    {
        var park = rt.CreateObject("Track");
        var stand = rt.CreateObject("Grandstand", park);
        for (int s = 0; s < 3; s++)
        {
            // Blocks centre on x 150, 240 and 330; tiers 70 wide leave 20 m gaps between them.
            float x = 150 + s * 90;
            // Steps sit 2.2 m apart, equal to their depth, so they abut while rising from 1.2 to
            // 4.8 m.
            for (int step = 0; step < 4; step++)
                Shapes.Solid(rt, stand, $"Tier{s}_{step}", step % 2 == 0 ? Seats : SeatsAlt, x, -272 - step * 2.2f, new Vector3(70, 1.2f + step * 1.2f, 2.2f));
            Shapes.Box(rt, stand, $"Roof{s}", TrackMaterials.Steel, x, -276, new Vector3(72, 0.3f, 10), baseY: 8.5f);
            for (int k = 0; k < 5; k++)
                Shapes.Cylinder(rt, stand, $"Column{s}_{k}", TrackMaterials.Steel, new Vector3(x - 34 + k * 17, 0, -280.5f), 0.2f, 8.5f);
        }
        var paddock = rt.CreateObject("Paddock", park);
        for (int k = 0; k < 6; k++)
        {
            Shapes.Solid(rt, paddock, $"Garage{k}", SceneMaterials.Walls[k % SceneMaterials.Walls.Length], 400, -200 + k * 14, new Vector3(10, 4.5f, 12));
            // Centred 0.1 m outside the garage's face at x 395, so the door isn't buried in the
            // wall.
            Shapes.Box(rt, paddock, $"Door{k}", SceneMaterials.Roof, 394.9f, -200 + k * 14, new Vector3(0.2f, 3.2f, 8));
        }
        var lights = rt.CreateObject("Floodlights", park);
        for (int k = 0; k < 8; k++) Tower(rt, lights, new Vector2(110 + k * 45, -292));
        for (int k = 0; k < 6; k++) Tower(rt, lights, new Vector2(438, -150 + k * 70));
        var flags = rt.CreateObject("Flags", park);
        for (int k = 0; k < 14; k++)
        {
            var at = new Vector2(100 + k * 24, -262);
            Shapes.Cylinder(rt, flags, $"Mast{k}", TrackMaterials.Steel, new Vector3(at.X, 0, at.Y), 0.06f, 6f);
            // The 0.8 offset puts the flag's near edge 0.05 m from the mast's centre, inside its
            // 0.06 radius, so they touch.
            Shapes.Box(rt, flags, $"Flag{k}", k % 2 == 0 ? Flag : Seats, at.X + 0.8f, at.Y, new Vector3(1.5f, 1f, 0.05f), baseY: 4.9f);
        }
        park.AddComponent<StaticBatch>();
        return park;
    }

    private static void Tower(Runtime rt, SceneObject parent, Vector2 at)
    {
        var o = rt.CreateObject("Tower", parent);
        // The parts below use offsets from this point; the lamps' base height must match the
        // pole's 16 m.
        o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        Shapes.Cylinder(rt, o, "Pole", TrackMaterials.Steel, Vector3.Zero, 0.3f, 16f);
        Shapes.Box(rt, o, "Lamps", SceneMaterials.LampGlow, 0, 0, new Vector3(3.2f, 1.4f, 0.6f), baseY: 16f);
    }
}
