using System.Numerics;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>
/// A point a route passes on the street centre lines: a crossing or bend where it may turn, a
/// turning circle where it turns round, or a place on a straight where it moves across (an
/// <see cref="Offset"/> other than the lane's, to pass a hazard on the other side).
/// </summary>
public readonly record struct Node(float X, float Z, float? Offset = null)
{
    public Vector2 Point => new(X, Z);
    public static implicit operator Node((float X, float Z) p) => new(p.X, p.Z);
}

/// <summary>
/// Turns a list of nodes into the line a careful learner drives: in the right-hand lane, turning
/// at crossings on a curve, round the bend on its arc, round a turning circle in one sweep.
/// </summary>
public static class SchoolRoute
{
    public const float TurnRadius = 8f, Step = 0.5f;

    public static Polyline Build(IReadOnlyList<Node> nodes, bool closed = false)
    {
        var list = nodes.ToList();
        if (closed) { list.Insert(0, list[^1]); list.Add(list[1]); }
        var pts = new List<Vector2>();
        if (!closed) pts.Add(list[0].Point + SchoolTown.RightOf(Dir(list[0].Point, list[1].Point)) * (list[0].Offset ?? SchoolTown.Lane));
        for (int i = 1; i + 1 < list.Count; i++)
        {
            var n = list[i];
            var din = Dir(list[i - 1].Point, n.Point);
            var dout = Dir(n.Point, list[i + 1].Point);
            var rin = SchoolTown.RightOf(din); var rout = SchoolTown.RightOf(dout);
            float lane = SchoolTown.Lane;
            float dot = Vector2.Dot(din, dout);
            if (dot > 0.99f)
            {
                pts.Add(n.Point + rin * (n.Offset ?? lane));
            }
            else if (dot < -0.9f)
            {
                // Turning round: swing right, round the circle to the left, back into the lane.
                var c = n.Point + din * 1.5f;
                pts.Add(n.Point - din * 10 + rin * lane);
                pts.Add(n.Point - din * 4 + rin * 3.8f);
                for (int k = 0; k <= 12; k++)
                {
                    float a = k / 12f * MathF.PI;
                    pts.Add(c + rin * (MathF.Cos(a) * 5.5f) + din * (MathF.Sin(a) * 5.5f));
                }
                pts.Add(n.Point - din * 4 - rin * 3.8f);
                pts.Add(n.Point - din * 10 - rin * lane);
            }
            else if (n.Point == SchoolTown.Bend)
            {
                // Round the bend on the lane's own arc about the bend's centre.
                var centre = SchoolTown.Bend + new Vector2(-SchoolTown.BendRadius, SchoolTown.BendRadius);
                var a = n.Point - din * SchoolTown.BendRadius + rin * lane;
                var b = n.Point + dout * SchoolTown.BendRadius + rout * lane;
                float radius = Vector2.Distance(a, centre);
                float from = MathF.Atan2(a.Y - centre.Y, a.X - centre.X), to = MathF.Atan2(b.Y - centre.Y, b.X - centre.X);
                float sweep = to - from;
                if (sweep > MathF.PI) sweep -= 2 * MathF.PI;
                if (sweep < -MathF.PI) sweep += 2 * MathF.PI;
                for (int k = 0; k <= 18; k++)
                {
                    float t = from + sweep * k / 18f;
                    pts.Add(centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius);
                }
            }
            else
            {
                float r = TurnRadius;
                var a = n.Point - din * r + rin * lane;
                var b = n.Point + dout * r + rout * lane;
                var ctrl = n.Point + rin * lane + rout * lane;
                for (int k = 0; k <= 16; k++)
                {
                    float t = k / 16f;
                    pts.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * b);
                }
            }
        }
        if (!closed) pts.Add(list[^1].Point + SchoolTown.RightOf(Dir(list[^2].Point, list[^1].Point)) * (list[^1].Offset ?? SchoolTown.Lane));
        else pts.Add(pts[0]);
        return Resample(pts);
    }

    private static Vector2 Dir(Vector2 a, Vector2 b) => Vector2.Normalize(b - a);

    private static Polyline Resample(List<Vector2> pts)
    {
        var line = new Polyline(pts);
        var even = new List<Vector2>();
        for (float d = 0; d < line.Length; d += Step) even.Add(line.PointAt(d));
        even.Add(line.PointAt(line.Length));
        return new Polyline(even);
    }
}
