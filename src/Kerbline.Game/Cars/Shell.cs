using System.Numerics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Cars;

/// <summary>
/// One closed surface made of rings of points (a loft) or of a profile turned round an axis (a
/// lathe), whose faces may go to different materials (paint, glass, trim) and become one mesh per
/// material. Faces are turned outwards as a whole, normals are smoothed over shared points, and
/// an end cap keeps its own flat normal.
/// </summary>
public sealed class Shell
{
    private readonly List<Vector3> points = new();
    private readonly List<Vector3> flatNormals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<(int A, int B, int C, int Part)> triangles = new();

    public int AddPoint(Vector3 p, Vector2 uv, Vector3? flatNormal = null)
    {
        points.Add(p);
        uvs.Add(uv);
        flatNormals.Add(flatNormal ?? Vector3.Zero);
        return points.Count - 1;
    }

    public void Triangle(int a, int b, int c, int part) => triangles.Add((a, b, c, part));
    public void Quad(int a, int b, int c, int d, int part) { Triangle(a, b, c, part); Triangle(a, c, d, part); }

    /// <summary>
    /// Joins rings of equal length into a tube and closes both ends with flat caps. The face between
    /// ring i and i + 1 from point k to k + 1 goes to the part <paramref name="partOf"/>(i, k) names;
    /// the caps to <paramref name="capPart"/>.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, Func<int, int, int> partOf, int capPart)
    {
        int first = triangles.Count, firstPoint = points.Count;
        int m = rings[0].Length;
        var ids = new int[rings.Count][];
        for (int i = 0; i < rings.Count; i++)
        {
            ids[i] = new int[m];
            for (int k = 0; k < m; k++) ids[i][k] = AddPoint(rings[i][k], new Vector2(rings[i][k].Z, rings[i][k].Y + MathF.Abs(rings[i][k].X)));
        }
        for (int i = 0; i + 1 < rings.Count; i++)
            for (int k = 0; k < m; k++)
                Quad(ids[i][k], ids[i + 1][k], ids[i + 1][(k + 1) % m], ids[i][(k + 1) % m], partOf(i, k));
        Cap(rings[0], capPart, reverse: false);
        Cap(rings[^1], capPart, reverse: true);
        TurnOutwards(first, firstPoint);
    }

    /// <summary>
    /// The rings of a loft with fewer rings and fewer points a ring, for its far stand-in: a ring,
    /// or a point in every ring, is left out where the surface it held lies within
    /// <paramref name="tolerance"/> of the straight line between those kept on either side. The end
    /// rings, and every ring and point where the faces change part, are kept, so each coarse face
    /// covers faces of one part only, which the returned <c>PartOf</c> names: lofted, the coarse
    /// rings give every part the loft has, along the same edges.
    /// </summary>
    public static (List<Vector3[]> Rings, Func<int, int, int> PartOf) Coarsen(IReadOnlyList<Vector3[]> rings, Func<int, int, int> partOf, float tolerance)
    {
        int n = rings.Count, m = rings[0].Length;
        var parts = new int[n - 1, m];
        for (int i = 0; i + 1 < n; i++)
            for (int k = 0; k < m; k++) parts[i, k] = partOf(i, k);

        var stations = new SortedSet<int> { 0, n - 1 };
        for (int i = 1; i + 1 < n; i++)
            for (int k = 0; k < m; k++)
                if (parts[i - 1, k] != parts[i, k]) stations.Add(i);
        Refine(stations, n, cyclic: false, tolerance, (a, b, i) =>
        {
            float off = 0;
            for (int k = 0; k < m; k++) off = MathF.Max(off, OffLine(rings[i][k], rings[a][k], rings[b][k]));
            return off;
        });

        var points = new SortedSet<int>();
        for (int k = 0; k < m; k++)
            for (int i = 0; i + 1 < n; i++)
                if (parts[i, (k + m - 1) % m] != parts[i, k]) points.Add(k);
        // A section of one part: three points spread round it to start from.
        if (points.Count < 3) points.UnionWith(new[] { 0, m / 3, 2 * m / 3 });
        Refine(points, m, cyclic: true, tolerance, (a, b, k) =>
        {
            float off = 0;
            for (int i = 0; i < n; i++) off = MathF.Max(off, OffLine(rings[i][k], rings[i][a], rings[i][b]));
            return off;
        });

        var keptStations = stations.ToArray();
        var keptPoints = points.ToArray();
        var coarse = keptStations.Select(i => keptPoints.Select(k => rings[i][k]).ToArray()).ToList();
        return (coarse, (i, k) => parts[keptStations[i], keptPoints[k]]);
    }

    // Splits each span between kept indices at the index lying farthest off it, until every index
    // left out lies within the tolerance; on a cyclic index the last kept one spans round to the first.
    private static void Refine(SortedSet<int> kept, int count, bool cyclic, float tolerance, Func<int, int, int, float> offSpan)
    {
        var spans = new Stack<(int A, int B)>();
        var list = kept.ToList();
        for (int j = 0; j + 1 < list.Count; j++) spans.Push((list[j], list[j + 1]));
        if (cyclic) spans.Push((list[^1], list[0] + count));
        while (spans.TryPop(out var span))
        {
            int worst = -1;
            float worstOff = tolerance;
            for (int j = span.A + 1; j < span.B; j++)
            {
                float off = offSpan(span.A % count, span.B % count, j % count);
                if (off > worstOff) (worst, worstOff) = (j, off);
            }
            if (worst < 0) continue;
            kept.Add(worst % count);
            spans.Push((span.A, worst));
            spans.Push((worst, span.B));
        }
    }

    // How far a point lies from the segment from a to b.
    private static float OffLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector3.Distance(p, a + ab * t);
    }

    // A closed piece built in one go faces all one way: if that is inwards, every face is turned round.
    private void TurnOutwards(int first, int firstPoint)
    {
        if (SignedVolume(triangles.Skip(first).Select(t => (points[t.A], points[t.B], points[t.C]))) >= 0) return;
        for (int i = first; i < triangles.Count; i++) { var t = triangles[i]; triangles[i] = (t.A, t.C, t.B, t.Part); }
        for (int i = firstPoint; i < points.Count; i++) flatNormals[i] = -flatNormals[i];
    }

    private void Cap(Vector3[] ring, int part, bool reverse)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        var n = Vector3.Zero;
        for (int k = 0; k < ring.Length; k++) n += Vector3.Cross(ring[k] - centre, ring[(k + 1) % ring.Length] - centre);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(reverse ? -n : n) : Vector3.UnitZ;
        int c = AddPoint(centre, new Vector2(centre.X, centre.Y), n);
        var ids = ring.Select(p => AddPoint(p, new Vector2(p.X, p.Y), n)).ToArray();
        for (int k = 0; k < ring.Length; k++)
        {
            int a = ids[k], b = ids[(k + 1) % ring.Length];
            if (reverse) Triangle(c, b, a, part); else Triangle(c, a, b, part);
        }
    }

    /// <summary>
    /// Turns a closed profile (distance from the axis, place along it) round the X axis; the
    /// profile's place along the axis is multiplied by <paramref name="side"/>, so -1 makes the
    /// left-hand wheel of a right-hand one. <paramref name="partOf"/> names each profile edge's part.
    /// </summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments, float side, Vector3 centre, Func<int, int> partOf)
    {
        int first = triangles.Count, firstPoint = points.Count;
        var rings = new List<int[]>();
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            if (s == segments) { rings.Add(rings[0]); break; }
            var ring = new int[profile.Count];
            for (int k = 0; k < profile.Count; k++)
            {
                var (r, x) = (profile[k].X, profile[k].Y * side);
                var p = centre + new Vector3(x, r * MathF.Cos(a), r * MathF.Sin(a));
                ring[k] = AddPoint(p, new Vector2(a * r, x));
            }
            rings.Add(ring);
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < profile.Count; k++)
            {
                int k1 = (k + 1) % profile.Count;
                // A profile point on the axis is one point for the whole turn: leave out the empty faces.
                if (profile[k].X == 0 && profile[k1].X == 0) continue;
                Quad(rings[s][k], rings[s + 1][k], rings[s + 1][k1], rings[s][k1], partOf(k));
            }
        TurnOutwards(first, firstPoint);
    }

    /// <summary>Adds a whole closed mesh (a box, a cylinder) to a part, with its own normals kept flat.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, int part)
    {
        int start = points.Count;
        Matrix4x4.Invert(transform, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < mesh.VertexCount; i++)
            AddPoint(Vector3.Transform(mesh.Positions[i], transform), mesh.Uvs[i], Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], nm)));
        bool mirrored = transform.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            if (mirrored) (b, c) = (c, b);
            Triangle(start + a, start + b, start + c, part);
        }
    }

    /// <summary>Volume inside the surface: positive when the faces point outwards.</summary>
    public static float SignedVolume(IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> tris)
        => tris.Sum(t => Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6f;

    /// <summary>One mesh per part that has faces, turned outwards, named after the part.</summary>
    public Dictionary<int, Mesh> Build(string name)
    {
        var smooth = new Vector3[points.Count];
        foreach (var t in triangles)
        {
            var n = Vector3.Cross(points[t.B] - points[t.A], points[t.C] - points[t.A]);
            smooth[t.A] += n; smooth[t.B] += n; smooth[t.C] += n;
        }
        var result = new Dictionary<int, Mesh>();
        foreach (var group in triangles.GroupBy(t => t.Part))
        {
            var b = new MeshBuilder();
            var remap = new Dictionary<int, int>();
            int V(int i)
            {
                if (remap.TryGetValue(i, out var j)) return j;
                var n = flatNormals[i] != Vector3.Zero ? flatNormals[i] : smooth[i];
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                return remap[i] = b.AddVertex(points[i], n, uvs[i]);
            }
            foreach (var t in group)
            {
                // A corner whose shared normal would look away from this face (a narrow face
                // folded against broad ones) takes the face's own.
                var face = Vector3.Cross(points[t.B] - points[t.A], points[t.C] - points[t.A]);
                int Corner(int i) => face.LengthSquared() > 1e-12f && flatNormals[i] == Vector3.Zero && Vector3.Dot(smooth[i], face) <= 0
                    ? b.AddVertex(points[i], Vector3.Normalize(face), uvs[i]) : V(i);
                b.AddTriangle(Corner(t.A), Corner(t.B), Corner(t.C));
            }
            result[group.Key] = b.Build($"{name}-{group.Key}");
        }
        return result;
    }
}
