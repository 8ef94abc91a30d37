using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.Gameplay.Tracks;

namespace Kerbline.Game.Scenes.Gameplay.Drift;

/// <summary>
/// Builds a drift course into its level root from its data: the wide asphalt with kerbs on the
/// bends, run-off and red and white tyre walls, the start gantry and line, the finish gantry and
/// line with the finish volume and its referee, and stacks of tyres on the outside of the bends.
/// The root's static geometry is merged into one mesh per material.
/// </summary>
public static class DriftCourseBuilder
{
    /// <summary>Where along the line (metres) the player's car starts, the start line lies and the finish line lies before the end.</summary>
    public const float SpawnAt = 6f, StartLineAt = 14f, FinishBeforeEnd = 20f, IntroCarAt = 34f;

    public static readonly RoadStyle Style = new() { RunOff = 6f, KerbWidth = 1.4f, KerbBelowRadius = 70f };

    public static int FinishIndex(DriftCourse course) => course.Line.IndexAt(course.Line.Length - FinishBeforeEnd);

    /// <summary>The player's start: on the line, facing along it.</summary>
    public static Pose Spawn(DriftCourse course) => course.Line.PoseAt(course.Line.IndexAt(SpawnAt));

    /// <summary>The intro car's pose: ahead of the start line, turned into a slide.</summary>
    public static Pose IntroPose(DriftCourse course)
    {
        var p = course.Line.PoseAt(course.Line.IndexAt(IntroCarAt));
        return p with { Yaw = p.Yaw - 28 };
    }

    /// <summary>Fills <paramref name="root"/>; the finish referee is handed to <paramref name="finish"/> to be wired to the scene.</summary>
    public static void Fill(Runtime rt, SceneObject root, DriftCourse course, Action<DriftWinFail> finish)
    {
        var line = course.Line;
        RoadBuilder.Build(rt, root, line, Style);

        int start = line.IndexAt(StartLineAt);
        RoadBuilder.Gantry(rt, root, "StartGantry", line, start, TrackMaterials.StartBanner);
        PaintAcross(rt, root, "StartLine", line, start, TrackMaterials.StartLine, 0.6f);

        int end = FinishIndex(course);
        RoadBuilder.Gantry(rt, root, "FinishGantry", line, end, TrackMaterials.Chequer);
        PaintAcross(rt, root, "FinishLine", line, end, TrackMaterials.Chequer, 1.6f);
        // Untagged: the referee on it judges the drift. The traffic-rule referee on the car takes a
        // "Finish" tag for a school lesson's end, and would pay a school win on top of the drift result.
        var volume = RoadBuilder.VolumeAcross(rt, root, "Finish", line, end, depth: 3f, beyond: Style.RunOff);
        var jingle = volume.AddComponent<AudioSource>(a => { a.Clip = SynthClips.JingleClip; a.Volume = 0.9f; });
        var referee = volume.AddComponent<DriftWinFail>(w => w.congrts = jingle);
        finish(referee);

        TyreStacks(rt, root, line);
        root.AddComponent<StaticBatch>();
    }

    private static void PaintAcross(Runtime rt, SceneObject parent, string name, CentreLine line, int index, Material paint, float depth)
    {
        var p = line.Points[index];
        Shapes.Mesh(rt, parent, name, Primitives.Plane(line.HalfWidths[index] * 2, depth, 1f), paint,
            new Vector3(p.X, RoadBuilder.KerbLift, p.Y), line.Yaw(index), shadows: false);
    }

    /// <summary>Black tyre stacks on the outside of the bends, in front of the wall, where a slide that runs wide ends.</summary>
    private static void TyreStacks(Runtime rt, SceneObject root, CentreLine line)
    {
        var stacks = rt.CreateObject("TyreStacks", root);
        int n = 0;
        foreach (var (from, to, side) in RoadBuilder.BendStretches(line, 60))
        {
            int mid = (from + to) / 2;
            // The outside of a right-hand bend is on its left.
            var outward = line.Right(mid) * -side;
            var at = line.Points[mid] + outward * (line.HalfWidths[mid] + Style.RunOff - 0.9f);
            var o = rt.CreateObject($"Stack{n++}", stacks);
            o.Layer = Layers.Props;
            o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
            for (int k = 0; k < 3; k++)
                Shapes.Cylinder(rt, o, $"Tyre{k}", TrackMaterials.TyreBlack, new Vector3(0, k * 0.3f, 0), 0.42f, 0.28f);
            o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.84f, 0.9f, 0.84f); c.Center = new Vector3(0, 0.45f, 0); });
        }
    }
}
