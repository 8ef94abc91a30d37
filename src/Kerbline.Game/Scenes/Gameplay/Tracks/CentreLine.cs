using System.Numerics;

namespace Kerbline.Game.Scenes.Gameplay.Tracks;

/// <summary>
/// One piece of a track as a designer writes it: a straight or a bend of a radius through an angle
/// (positive turns right, negative left), ending at a road width (null keeps the width it starts with).
/// </summary>
public readonly record struct TrackLeg(float Length, float Radius, float Degrees, float? Width)
{
    /// <summary>A straight of <paramref name="length"/> metres.</summary>
    public static TrackLeg Straight(float length, float? width = null) => new(length, 0, 0, width);
    /// <summary>A bend of <paramref name="radius"/> metres through <paramref name="degrees"/> (positive right).</summary>
    public static TrackLeg Turn(float radius, float degrees, float? width = null) => new(MathF.Abs(radius * degrees) * MathF.PI / 180f, radius, degrees, width);

    public bool IsTurn => Degrees != 0;
}

/// <summary>
/// A track's centre line on the ground, sampled about every metre: each sample's point, the road's
/// half width there and the distance along the line. Built from a start pose and a list of legs,
/// or from points. Roads, kerbs, walls, checkpoints and the bots' lines are all made from it.
/// </summary>
public sealed class CentreLine
{
    public const float Spacing = 1f;

    public CentreLine(IReadOnlyList<Vector2> points, IReadOnlyList<float> halfWidths, bool closed = false)
    {
        if (points.Count < 2) throw new ArgumentException("a centre line needs two points or more", nameof(points));
        if (halfWidths.Count != points.Count) throw new ArgumentException("one half width a point", nameof(halfWidths));
        Points = points.ToArray();
        HalfWidths = halfWidths.ToArray();
        Closed = closed;
        Distances = new float[Points.Length];
        for (int i = 1; i < Points.Length; i++) Distances[i] = Distances[i - 1] + Vector2.Distance(Points[i - 1], Points[i]);
        Length = Distances[^1] + (closed ? Vector2.Distance(Points[^1], Points[0]) : 0);
    }

    public Vector2[] Points { get; }
    public float[] HalfWidths { get; }
    public float[] Distances { get; }
    public bool Closed { get; }
    public float Length { get; }
    public int Count => Points.Length;

    /// <summary>The line drawn from <paramref name="start"/> through <paramref name="legs"/>, starting <paramref name="width"/> wide.</summary>
    public static CentreLine FromLegs(Pose start, float width, IEnumerable<TrackLeg> legs)
    {
        var points = new List<Vector2> { start.Point };
        var halves = new List<float> { width / 2 };
        var at = start.Point;
        float yaw = start.Yaw, half = width / 2;
        foreach (var leg in legs)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(leg.Length / Spacing));
            float from = half, to = (leg.Width ?? half * 2) / 2;
            if (!leg.IsTurn)
            {
                var step = new Pose(0, 0, yaw).Heading * (leg.Length / n);
                for (int k = 1; k <= n; k++) { at += step; points.Add(at); halves.Add(from + (to - from) * k / n); }
            }
            else
            {
                // The bend's centre lies to the right of the heading for a right turn, to the left for a left one.
                float side = MathF.Sign(leg.Degrees);
                var heading = new Pose(0, 0, yaw).Heading;
                var right = new Vector2(heading.Y, -heading.X);
                var centre = at + right * (side * leg.Radius);
                float startYaw = yaw;
                for (int k = 1; k <= n; k++)
                {
                    float y = startYaw + leg.Degrees * k / n;
                    var h = new Pose(0, 0, y).Heading;
                    var r = new Vector2(h.Y, -h.X);
                    points.Add(centre - r * (side * leg.Radius));
                    halves.Add(from + (to - from) * k / n);
                }
                at = points[^1];
                yaw = startYaw + leg.Degrees;
            }
            half = to;
        }
        return new CentreLine(points, halves);
    }

    /// <summary>Direction of travel at sample i.</summary>
    public Vector2 Tangent(int i)
    {
        int n = Points.Length;
        Vector2 a, b;
        if (Closed) { a = Points[(i - 1 + n) % n]; b = Points[(i + 1) % n]; }
        else { a = Points[Math.Max(i - 1, 0)]; b = Points[Math.Min(i + 1, n - 1)]; }
        var d = b - a;
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : new Vector2(0, 1);
    }

    /// <summary>Unit vector to the right of the direction of travel at sample i.</summary>
    public Vector2 Right(int i) { var t = Tangent(i); return new Vector2(t.Y, -t.X); }

    /// <summary>Heading in degrees (0 north, 90 east) at sample i.</summary>
    public float Yaw(int i) { var t = Tangent(i); return MathF.Atan2(t.X, t.Y) * 180f / MathF.PI; }

    /// <summary>The pose on the line at sample i.</summary>
    public Pose PoseAt(int i) => new(Points[i].X, Points[i].Y, Yaw(i));

    /// <summary>The sample nearest to <paramref name="distance"/> metres along the line.</summary>
    public int IndexAt(float distance)
    {
        int i = Array.BinarySearch(Distances, distance);
        if (i < 0) i = ~i;
        return Math.Clamp(i, 0, Points.Length - 1);
    }

    /// <summary>
    /// Signed curvature at sample i (1 / radius, positive bending right), from the samples
    /// <paramref name="span"/> either side.
    /// </summary>
    public float Curvature(int i, int span = 3)
    {
        int n = Points.Length;
        int a = Closed ? (i - span + n) % n : Math.Max(i - span, 0);
        int c = Closed ? (i + span) % n : Math.Min(i + span, n - 1);
        if (a == i || c == i) return 0;
        var p = Points[a]; var q = Points[i]; var r = Points[c];
        float ab = Vector2.Distance(p, q), bc = Vector2.Distance(q, r), ca = Vector2.Distance(r, p);
        float cross = (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        float denom = ab * bc * ca;
        // A right turn (clockwise seen from above, x east and z north) has a negative cross product.
        return denom < 1e-9f ? 0 : -2f * cross / denom;
    }

    /// <summary>The sample nearest to <paramref name="p"/>, searched from <paramref name="from"/> back a little and on up to <paramref name="window"/> metres.</summary>
    public int Nearest(Vector2 p, int from, float window = 30f)
    {
        int best = from;
        float bestD = float.MaxValue;
        int n = Points.Length;
        int back = 5, ahead = (int)(window / Spacing);
        for (int k = -back; k <= ahead; k++)
        {
            int i = from + k;
            if (Closed) i = ((i % n) + n) % n;
            else if (i < 0 || i >= n) continue;
            float d = Vector2.DistanceSquared(Points[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The sample nearest to <paramref name="p"/> over the whole line.</summary>
    public int NearestAnywhere(Vector2 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Points.Length; i++)
        {
            float d = Vector2.DistanceSquared(Points[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The closest approach of two stretches of the line more than <paramref name="apart"/> metres
    /// of line from each other, less both half widths there: negative where two stretches of road overlap.
    /// </summary>
    public float SmallestGap(float apart)
    {
        float least = float.MaxValue;
        for (int i = 0; i < Points.Length; i += 2)
            for (int j = i + 2; j < Points.Length; j += 2)
            {
                float along = Distances[j] - Distances[i];
                if (Closed) along = MathF.Min(along, Length - along);
                if (along < apart) continue;
                float gap = Vector2.Distance(Points[i], Points[j]) - HalfWidths[i] - HalfWidths[j];
                if (gap < least) least = gap;
            }
        return least;
    }
}
