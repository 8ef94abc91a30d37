using System.Numerics;
using Kerbline.Game.Scenes.Gameplay.Tracks;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>
/// A corner of a track as a designer writes it: where two straights meet, rounded off by an arc of
/// <paramref name="Radius"/> metres (0 for the ends of a point-to-point road), the road
/// <paramref name="Width"/> metres wide there and banked <paramref name="Bank"/> degrees in the arc.
/// </summary>
public readonly record struct Corner(float X, float Z, float Radius, float Width, float Bank = 0)
{
    public Vector2 Point => new(X, Z);
}

/// <summary>
/// Turns a list of corners into a centre line: straights between the corners, each corner rounded
/// by its arc, sampled about every metre; widths change evenly from corner to corner. A closed
/// list joins its last corner to its first.
/// </summary>
public static class CornerPath
{
    public sealed record Result(CentreLine Line, float[] Bank);

    public static Result Build(IReadOnlyList<Corner> corners, bool closed)
    {
        if (corners.Count < (closed ? 3 : 2)) throw new ArgumentException("too few corners for a track", nameof(corners));
        int n = corners.Count;
        // Each corner's arc: where it leaves the straight before and joins the one after.
        var entries = new Vector2[n];
        var exits = new Vector2[n];
        var arcs = new List<Vector2>[n];
        for (int i = 0; i < n; i++)
        {
            var c = corners[i];
            bool end = !closed && (i == 0 || i == n - 1);
            arcs[i] = new List<Vector2>();
            if (end || c.Radius <= 0) { entries[i] = exits[i] = c.Point; continue; }
            var prev = corners[(i - 1 + n) % n].Point;
            var next = corners[(i + 1) % n].Point;
            var d1 = Vector2.Normalize(c.Point - prev);
            var d2 = Vector2.Normalize(next - c.Point);
            float cross = d1.X * d2.Y - d1.Y * d2.X;
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(d1, d2), -1f, 1f));
            if (turn < 1e-3f) { entries[i] = exits[i] = c.Point; continue; }
            // The arc may use at most half of each straight it rounds.
            float room = MathF.Min(Vector2.Distance(prev, c.Point), Vector2.Distance(c.Point, next)) / 2;
            float radius = MathF.Min(c.Radius, room / MathF.Tan(turn / 2));
            float t = radius * MathF.Tan(turn / 2);
            entries[i] = c.Point - d1 * t;
            exits[i] = c.Point + d2 * t;
            // The centre lies on the inside of the turn (cross > 0 turns left, seen with x east and z north).
            var inward = cross > 0 ? new Vector2(-d1.Y, d1.X) : new Vector2(d1.Y, -d1.X);
            var centre = entries[i] + inward * radius;
            var a0 = entries[i] - centre;
            int steps = Math.Max(2, (int)MathF.Ceiling(radius * turn / CentreLine.Spacing));
            float sign = cross > 0 ? 1 : -1;
            for (int k = 1; k < steps; k++)
            {
                float a = sign * turn * k / steps;
                arcs[i].Add(centre + new Vector2(a0.X * MathF.Cos(a) - a0.Y * MathF.Sin(a), a0.X * MathF.Sin(a) + a0.Y * MathF.Cos(a)));
            }
        }

        var points = new List<Vector2>();
        var owner = new List<(int Corner, bool InArc)>();
        void Add(Vector2 p, int corner, bool inArc)
        {
            if (points.Count > 0 && Vector2.Distance(points[^1], p) < 0.05f) return;
            points.Add(p);
            owner.Add((corner, inArc));
        }
        void Straight(Vector2 from, Vector2 to, int corner)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / CentreLine.Spacing));
            for (int k = 1; k <= steps; k++) Add(Vector2.Lerp(from, to, k / (float)steps), corner, false);
        }
        int last = closed ? n : n - 1;
        Add(exits[0], 0, false);
        for (int i = 1; i <= last; i++)
        {
            int c = i % n;
            Straight(exits[i - 1], entries[c], i - 1);
            foreach (var p in arcs[c]) Add(p, c, true);
            if (c != 0 || !closed) Add(exits[c], c, true);
        }
        if (closed && points.Count > 1 && Vector2.Distance(points[^1], points[0]) < 0.05f) { points.RemoveAt(points.Count - 1); owner.RemoveAt(owner.Count - 1); }

        // Widths change evenly along each straight from one corner's width to the next.
        var along = new float[points.Count];
        for (int i = 1; i < points.Count; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        var halves = new float[points.Count];
        var bank = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var (corner, inArc) = owner[i];
            var a = corners[corner];
            if (inArc) { halves[i] = a.Width / 2; bank[i] = a.Bank; continue; }
            var b = corners[(corner + 1) % n];
            float from = Vector2.Distance(exits[corner], points[i]);
            float span = MathF.Max(Vector2.Distance(exits[corner], entries[(corner + 1) % n]), 1e-3f);
            float f = Math.Clamp(from / span, 0f, 1f);
            halves[i] = (a.Width + (b.Width - a.Width) * f) / 2;
            // Banking eases in and out over the straight's first and last 25 m.
            float easeOut = Math.Clamp(1 - from / 25f, 0f, 1f), easeIn = Math.Clamp(1 - (span - from) / 25f, 0f, 1f);
            bank[i] = a.Bank * easeOut + b.Bank * easeIn;
        }
        return new Result(new CentreLine(points, halves, closed), bank);
    }
}
