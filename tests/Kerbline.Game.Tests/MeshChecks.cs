using System.Numerics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Tests;

/// <summary>Checks on the shapes the game builds: closed, facing out, standing in the same box.</summary>
internal static class MeshChecks
{
    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh m, Matrix4x4 at)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
            yield return (Vector3.Transform(m.Positions[m.Indices[i]], at), Vector3.Transform(m.Positions[m.Indices[i + 1]], at), Vector3.Transform(m.Positions[m.Indices[i + 2]], at));
    }

    /// <summary>Closed, every face turned out (a positive volume inside), and each corner's normal leaning the way its face looks.</summary>
    public static void AssertClosedFacingOut(IReadOnlyList<Mesh> meshes, string name)
    {
        var tris = meshes.SelectMany(m => Triangles(m, Matrix4x4.Identity)).ToList();
        AssertClosed(tris, name);
        float volume = tris.Sum(t => Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6f;
        Assert.True(volume > 0, $"{name} faces inwards (volume {volume})");
        foreach (var m in meshes) AssertNormalsLeanOut(m, name);
    }

    public static void AssertNormalsLeanOut(Mesh m, string name)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            if (face.Length() < 1e-6f) continue;
            foreach (var v in new[] { a, b, c })
                Assert.True(Vector3.Dot(m.Normals[v], face) > 0, $"{name}: a normal points into the body at {m.Positions[v]}");
        }
    }

    // Closed and consistently turned: after joining corners at the same place, every edge is used
    // once in each direction (faces with two corners in one place have no area and are left out).
    public static void AssertClosed(List<(Vector3 A, Vector3 B, Vector3 C)> tris, string name)
    {
        var ids = new Dictionary<(long, long, long), int>();
        int Id(Vector3 p)
        {
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        foreach (var (a, b, c) in tris)
        {
            int ia = Id(a), ib = Id(b), ic = Id(c);
            if (ia == ib || ib == ic || ia == ic) continue;
            foreach (var e in new[] { (ia, ib), (ib, ic), (ic, ia) }) edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        Assert.NotEmpty(edges);
        foreach (var ((from, to), n) in edges)
            Assert.True(n == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{name} has an open or doubled edge ({n} one way, {edges.GetValueOrDefault((to, from))} back)");
    }

    /// <summary>The far stand-in's box is the near mesh's to within <paramref name="tolerance"/> metres on every side.</summary>
    public static void AssertSameBox(Bounds near, Bounds far, float tolerance, string name)
    {
        float off = MathF.Max(Vector3.Abs(near.Min - far.Min).Max(), Vector3.Abs(near.Max - far.Max).Max());
        Assert.True(off <= tolerance, $"{name}: the far stand-in's box strays {off:0.000} m from the near one's ({near} against {far})");
    }

    private static float Max(this Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
