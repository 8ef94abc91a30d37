/*
 * Dresses the start of a race for the intro, with everything placed from the route's point and
 * direction at the grid's front row. Fill puts it all under the root it is given and keeps no hold
 * on it, so showing or removing that root is the caller's work.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Gameplay.Tracks;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>
/// What stands round a race's start only while its intro tours the track: an airship over the
/// grid, marshals with flags along the front row and a banner across the road ahead of the grid.
/// </summary>
public static class RaceIntroScenery
{
    private static readonly Material Envelope = new("airship") { Color = Color.FromHex("#F4F4EE"), Smoothness = 0.6f };
    private static readonly Material Flag = new("marshal-flag") { Color = Color.FromHex("#FFD23F"), Emission = Color.FromHex("#3A2E00") };
    private static readonly Material Vest = new("marshal-vest") { Color = Color.FromHex("#FF7A1A") };

    public static void Fill(Runtime rt, SceneObject root, RaceCourse course, int level)
    {
        var front = course.Route.PointAt(course.GridFront);
        var dir = course.Route.DirectionAt(course.GridFront);
        // A quarter turn of the direction on the ground: facing +Z (0, 1) gives +X (1, 0) as the
        // right.
        var right = new Vector3(dir.Z, 0, -dir.X);
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;

        var ship = rt.CreateObject("Airship", root);
        ship.Transform.Position = front + dir * 30f + right * 20f + Vector3.UnitY * 34f;
        ship.Transform.Rotation = Rotations.Euler(0, yaw + 70, 0);
        // The 34 m length is along the mesh's Y, so the quarter turn about X below lays it down
        // along the ship.
        var envelope = Shapes.Mesh(rt, ship, "Envelope", Primitives.UnitCylinder, Envelope, Vector3.Zero, 0, new Vector3(9, 34, 9));
        envelope.Object.Transform.LocalRotation = Rotations.Euler(90, 0, 0);
        Shapes.Box(rt, ship, "Gondola", TrackMaterials.StartBanner, 0, 0, new Vector3(2.4f, 2.2f, 6f), baseY: -6.5f);

        int side = 0;
        foreach (float s in new[] { -1f, 1f })
        {
            // Measured from the road's own half width here, so the marshals stand 1.6 m outside
            // the edge on a wide or narrow road alike.
            var at = front + right * s * (course.Line.HalfWidths[course.Line.IndexAt(course.GridFront)] + 1.6f);
            var m = rt.CreateObject($"Marshal{side++}", root);
            m.Transform.Position = at;
            // Turned half round from the road's direction, to face the cars on the grid.
            m.Transform.Rotation = Rotations.Euler(0, yaw + 180, 0);
            Shapes.Cylinder(rt, m, "Body", Vest, Vector3.Zero, 0.3f, 1.7f);
            Shapes.Box(rt, m, "Pole", TrackMaterials.Steel, 0.4f, 0, new Vector3(0.06f, 1.4f, 0.06f), baseY: 1.4f);
            Shapes.Box(rt, m, "Flag", Flag, 0.4f, 0.45f, new Vector3(0.04f, 0.7f, 0.9f), baseY: 2.1f);
        }
        int banner = course.Line.IndexAt(course.GridFront + 40f);
        RoadBuilder.Gantry(rt, root, "WelcomeBanner", course.Line, banner, TrackMaterials.StartBanner, clearance: 6.5f);
    }
}
