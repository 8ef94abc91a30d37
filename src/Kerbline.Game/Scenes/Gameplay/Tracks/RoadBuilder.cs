using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay.Tracks;

/// <summary>How a road built along a centre line looks at its edges.</summary>
public sealed record RoadStyle
{
    public Material Surface { get; init; } = TrackMaterials.Asphalt;
    /// <summary>Width of the red and white kerbs on the edges of bends (0: none).</summary>
    public float KerbWidth { get; init; } = 1.2f;
    /// <summary>Bends tighter than this radius in metres get kerbs.</summary>
    public float KerbBelowRadius { get; init; } = 90f;
    /// <summary>Width of the run-off beyond the road's edge on both sides (0: none).</summary>
    public float RunOff { get; init; } = 5f;
    public Material RunOffSurface { get; init; } = TrackMaterials.RunOff;
    /// <summary>Walls beyond the run-off: tyre stacks or barriers, solid (null: no walls).</summary>
    public Material[]? WallPaints { get; init; } = { TrackMaterials.TyreRed, TrackMaterials.TyreWhite };
    public float WallHeight { get; init; } = 0.9f;
    public float WallThickness { get; init; } = 0.7f;
    /// <summary>Length of one block of a wall's paint.</summary>
    public float WallBlock { get; init; } = 2.4f;
}

/// <summary>
/// Builds a road along a <see cref="CentreLine"/>: the asphalt ribbon, kerbs on the bends, run-off
/// either side, solid walls beyond it, and the trigger volumes and gantries that go across it. Every
/// piece is static geometry (merge it with a <see cref="StaticBatch"/> on the level's root); walls
/// and gantry posts are solid on the props layer; volumes are triggers the wheels' rays ignore.
/// Shared by every mode that drives on a track.
/// </summary>
public static class RoadBuilder
{
    public const float RoadLift = 0.02f, KerbLift = 0.03f, RunOffLift = 0.012f;

    /// <summary>The whole road in one object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Runtime rt, SceneObject parent, CentreLine line, RoadStyle style, string name = "Road")
    {
        var road = rt.CreateObject(name, parent);
        Shapes.Mesh(rt, road, "Asphalt", Strip(line, 0, 0, 0, 0, RoadLift, 0.25f), style.Surface, Vector3.Zero, shadows: false);
        float kerb = style.KerbWidth;
        if (kerb > 0)
        {
            var kerbs = rt.CreateObject("Kerbs", road);
            int n = 0;
            foreach (var (from, to, side) in BendStretches(line, style.KerbBelowRadius))
            {
                // The kerb lies on the edge of the road, on both sides of the bend.
                var mesh = side < 0
                    ? Strip(line, -kerb, 0, from, to, KerbLift, 0.5f, leftEdge: true)
                    : Strip(line, 0, kerb, from, to, KerbLift, 0.5f, rightEdge: true);
                Shapes.Mesh(rt, kerbs, $"Kerb{n++}", mesh, TrackMaterials.Kerb, Vector3.Zero, shadows: false);
            }
        }
        if (style.RunOff > 0)
        {
            Shapes.Mesh(rt, road, "RunOffLeft", Strip(line, -style.RunOff, 0, 0, 0, RunOffLift, 0.2f, leftEdge: true), style.RunOffSurface, Vector3.Zero, shadows: false);
            Shapes.Mesh(rt, road, "RunOffRight", Strip(line, 0, style.RunOff, 0, 0, RunOffLift, 0.2f, rightEdge: true), style.RunOffSurface, Vector3.Zero, shadows: false);
        }
        if (style.WallPaints is { Length: > 0 } paints)
        {
            float off = style.RunOff + style.WallThickness / 2;
            Wall(rt, road, "WallLeft", line, -1, off, style, paints);
            Wall(rt, road, "WallRight", line, 1, off, style, paints);
        }
        return road;
    }

    /// <summary>
    /// A ribbon across the line from <paramref name="left"/> to <paramref name="right"/> metres (negative is left of the line),
    /// measured from the centre, or from the road's left or right edge when one of the edge flags is set (both 0 and
    /// no flag: the road itself); from sample <paramref name="from"/> to <paramref name="to"/> (to 0: the whole line).
    /// U runs across and V along, in metres times <paramref name="vScale"/>.
    /// </summary>
    public static Mesh Strip(CentreLine line, float left, float right, int from, int to, float lift, float vScale,
        bool leftEdge = false, bool rightEdge = false)
    {
        if (to <= from) { from = 0; to = line.Count - 1; }
        var b = new MeshBuilder();
        int count = to - from + 1;
        bool wrap = line.Closed && from == 0 && to == line.Count - 1;
        if (wrap) count++;
        for (int k = 0; k < count; k++)
        {
            int i = (from + k) % line.Count;
            var p = line.Points[i];
            var r = line.Right(i);
            float w = line.HalfWidths[i];
            float l = leftEdge ? -w + left : rightEdge ? w + left : left == 0 && right == 0 ? -w : left;
            float rr = leftEdge ? -w + right : rightEdge ? w + right : left == 0 && right == 0 ? w : right;
            float v = (k == count - 1 && wrap ? line.Length : line.Distances[i]) * vScale;
            b.AddVertex(new Vector3(p.X + r.X * l, lift, p.Y + r.Y * l), Vector3.UnitY, new Vector2(l * vScale, v));
            b.AddVertex(new Vector3(p.X + r.X * rr, lift, p.Y + r.Y * rr), Vector3.UnitY, new Vector2(rr * vScale, v));
        }
        for (int k = 0; k < count - 1; k++)
        {
            int l0 = k * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            b.AddTriangle(l0, l1, r1);
            b.AddTriangle(l0, r1, r0);
        }
        return b.Build("strip");
    }

    /// <summary>The stretches of the line that bend tighter than <paramref name="radius"/>, with the side they bend to (+1 right, -1 left).</summary>
    public static IEnumerable<(int From, int To, int Side)> BendStretches(CentreLine line, float radius)
    {
        float limit = 1f / radius;
        int start = -1, side = 0;
        for (int i = 0; i < line.Count; i++)
        {
            float c = line.Curvature(i);
            int s = MathF.Abs(c) > limit ? MathF.Sign(c) : 0;
            if (s != side)
            {
                if (side != 0 && i - 1 - start >= 2) yield return (start, i - 1, side);
                start = i;
                side = s;
            }
        }
        if (side != 0 && line.Count - 1 - start >= 2) yield return (start, line.Count - 1, side);
    }

    /// <summary>
    /// A wall along one side (<paramref name="side"/> -1 left, +1 right), <paramref name="offset"/> metres beyond the
    /// road's edge: painted blocks merged into one mesh per paint, and solid boxes that follow it. Where the
    /// inside of a tight bend would fold the wall over itself, the wall leaves that stretch out.
    /// </summary>
    public static SceneObject Wall(Runtime rt, SceneObject parent, string name, CentreLine line, int side, float offset, RoadStyle style, Material[] paints)
    {
        var wall = rt.CreateObject(name, parent);
        var points = WallLine(line, side, offset);
        var builders = paints.Select(_ => new MeshBuilder()).ToArray();
        var solid = rt.CreateObject("Solid", wall);
        int block = 0, pieces = 0;
        foreach (var run in points)
        {
            // Painted blocks of about the block length.
            float carried = 0;
            var start = run[0];
            for (int i = 1; i < run.Count; i++)
            {
                carried += Vector2.Distance(run[i - 1], run[i]);
                if (carried < style.WallBlock && i < run.Count - 1) continue;
                AddBlock(builders[block % paints.Length], start, run[i], style.WallHeight, style.WallThickness);
                block++;
                start = run[i];
                carried = 0;
            }
            // Solid pieces as long as the wall runs straight, at most 12 m.
            int a = 0;
            for (int i = 1; i < run.Count; i++)
            {
                var dirA = Vector2.Normalize(run[Math.Min(a + 1, run.Count - 1)] - run[a]);
                var dirI = Vector2.Normalize(run[i] - run[i - 1]);
                bool last = i == run.Count - 1;
                if (!last && Vector2.Dot(dirA, dirI) > 0.9986f && Vector2.Distance(run[a], run[i]) < 12f) continue;
                SolidPiece(rt, solid, $"Piece{pieces++}", run[a], run[i], style.WallHeight, style.WallThickness);
                a = i;
            }
        }
        for (int k = 0; k < paints.Length; k++)
            if (builders[k].VertexCount > 0)
                Shapes.Mesh(rt, wall, $"Paint{k}", builders[k].Build(name + k), paints[k], Vector3.Zero);
        return wall;
    }

    /// <summary>The wall's line: runs of points offset from the road's edge, broken where the offset line would run backwards.</summary>
    public static List<List<Vector2>> WallLine(CentreLine line, int side, float offset)
    {
        var runs = new List<List<Vector2>>();
        List<Vector2>? run = null;
        Vector2? last = null;
        int n = line.Count + (line.Closed ? 1 : 0);
        for (int k = 0; k < n; k++)
        {
            int i = k % line.Count;
            var p = line.Points[i] + line.Right(i) * (side * (line.HalfWidths[i] + offset));
            bool forward = last is null || Vector2.Dot(p - last.Value, line.Tangent(i)) > 0.05f;
            if (!forward) { run = null; continue; }
            if (last is { } prev && Vector2.Distance(prev, p) < 0.3f) continue;
            if (run is null) { run = new List<Vector2>(); runs.Add(run); }
            run.Add(p);
            last = p;
        }
        runs.RemoveAll(r => r.Count < 2);
        return runs;
    }

    private static void AddBlock(MeshBuilder b, Vector2 from, Vector2 to, float height, float thickness)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return;
        float yaw = MathF.Atan2(d.X, d.Y);
        var mid = (from + to) / 2;
        var m = Matrix4x4.CreateScale(thickness, height, len + 0.05f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid.X, height / 2, mid.Y);
        b.Append(Primitives.UnitBox, m);
    }

    private static void SolidPiece(Runtime rt, SceneObject parent, string name, Vector2 from, Vector2 to, float height, float thickness)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return;
        var o = rt.CreateObject(name, parent);
        o.Layer = Layers.Props;
        var mid = (from + to) / 2;
        o.Transform.LocalPosition = new Vector3(mid.X, height / 2, mid.Y);
        o.Transform.LocalRotation = Rotations.Euler(0, MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, 0);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(thickness, height, len + thickness * 0.5f));
    }

    /// <summary>A trigger volume across the road at sample <paramref name="index"/>, <paramref name="depth"/> metres along it, reaching <paramref name="beyond"/> past each edge.</summary>
    public static SceneObject VolumeAcross(Runtime rt, SceneObject parent, string name, CentreLine line, int index, float depth = 2f, float beyond = 6f, string tag = "Untagged")
    {
        var o = rt.CreateObject(name, parent);
        o.Tag = tag;
        o.Layer = Layers.IgnoreRaycast;
        var p = line.Points[index];
        o.Transform.LocalPosition = new Vector3(p.X, 1.5f, p.Y);
        o.Transform.LocalRotation = Rotations.Euler(0, line.Yaw(index), 0);
        float width = line.HalfWidths[index] * 2 + beyond * 2;
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(width, 3f, depth); });
        return o;
    }

    /// <summary>Trigger volumes across the road every <paramref name="spacing"/> metres, the first one <paramref name="spacing"/> from the start (a race's checkpoints).</summary>
    public static SceneObject[] Checkpoints(Runtime rt, SceneObject parent, CentreLine line, float spacing, string tag = "Untagged")
    {
        var holder = rt.CreateObject("Checkpoints", parent);
        var list = new List<SceneObject>();
        for (float d = spacing; d < line.Length - spacing / 2; d += spacing)
            list.Add(VolumeAcross(rt, holder, $"Checkpoint{list.Count + 1}", line, line.IndexAt(d), tag: tag));
        return list.ToArray();
    }

    /// <summary>
    /// A gantry over the road at sample <paramref name="index"/>: two solid posts beyond the edges, a beam and
    /// a banner painted <paramref name="banner"/> facing the oncoming cars.
    /// </summary>
    public static SceneObject Gantry(Runtime rt, SceneObject parent, string name, CentreLine line, int index, Material banner, float clearance = 5.5f)
    {
        var o = rt.CreateObject(name, parent);
        var p = line.Points[index];
        o.Transform.LocalPosition = new Vector3(p.X, 0, p.Y);
        o.Transform.LocalRotation = Rotations.Euler(0, line.Yaw(index), 0);
        float half = line.HalfWidths[index] + 1.2f;
        foreach (var (side, label) in new[] { (-1, "PostLeft"), (1, "PostRight") })
        {
            var post = Shapes.Solid(rt, o, label, TrackMaterials.Steel, side * half, 0, new Vector3(0.6f, clearance + 1.4f, 0.6f));
            post.Layer = Layers.Props;
        }
        Shapes.Box(rt, o, "Beam", TrackMaterials.Steel, 0, 0, new Vector3(half * 2 + 0.6f, 0.4f, 0.5f), baseY: clearance + 1f);
        Shapes.Mesh(rt, o, "Banner", Primitives.Box(new Vector3(half * 2 - 0.8f, 1f, 0.12f)), banner, new Vector3(0, clearance + 0.5f, -0.3f));
        return o;
    }
}
