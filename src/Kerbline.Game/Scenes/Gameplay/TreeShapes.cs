using System.Numerics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// The low-poly pieces trees are made of, flat-shaded so each facet catches the sun on its own.
/// Each has a coarser far stand-in filling the same box, for a tree down the street a few pixels tall.
/// </summary>
public static class TreeShapes
{
    /// <summary>A faceted ball of leaves, 1 across, centred on its origin, a little lumpy.</summary>
    public static readonly Mesh Clump = WithFar(MakeClump(7, 5), MakeClump(5, 3), 0.15f);
    /// <summary>A faceted cone 1 across and 1 high, centred on its origin, its point up.</summary>
    public static readonly Mesh Cone = WithFar(MakeCone(8), MakeCone(5), 0.12f);

    // The far shapes' fewer facets (and the clump's own lumps) stray from the near ones by up to
    // the given share of their 1 m size.
    private static Mesh WithFar(Mesh near, Mesh far, float error) => near.WithFar(Primitives.FittedTo(far, near.Bounds, $"{near.Name}-far"), error);

    private static Mesh MakeClump(int segments, int rings)
    {
        var rng = new Random(7);
        var p = new Vector3[rings + 1, segments];
        for (int i = 0; i <= rings; i++)
            for (int j = 0; j < segments; j++)
            {
                float lat = MathF.PI * i / rings - MathF.PI / 2, lon = MathF.Tau * (j + (i % 2) * 0.5f) / segments;
                float r = 0.5f * (i == 0 || i == rings ? 1f : 0.88f + 0.24f * (float)rng.NextDouble());
                p[i, j] = new Vector3(MathF.Cos(lat) * MathF.Sin(lon) * r, MathF.Sin(lat) * 0.5f, MathF.Cos(lat) * MathF.Cos(lon) * r);
            }
        var b = new MeshBuilder();
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int k = (j + 1) % segments;
                var (a, c, d, e) = (p[i, j], p[i, k], p[i + 1, k], p[i + 1, j]);
                // Facing out: round from the lower ring to the upper.
                Tri(b, a, d, c);
                Tri(b, a, e, d);
            }
        return b.Build("tree-clump");
    }

    private static Mesh MakeCone(int segments)
    {
        var b = new MeshBuilder();
        var apex = new Vector3(0, 0.5f, 0);
        var centre = new Vector3(0, -0.5f, 0);
        for (int j = 0; j < segments; j++)
        {
            float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, -0.5f, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, -0.5f, MathF.Cos(a1) * 0.5f);
            Tri(b, p0, p1, apex);
            Tri(b, p1, p0, centre);
        }
        return b.Build("tree-cone");
    }

    // A flat triangle turned to face away from the shape's middle.
    private static void Tri(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (a + c + d) / 3) < 0) (c, d) = (d, c);
        b.AddFlatTriangle(a, c, d, new Vector2(a.X, a.Z), new Vector2(c.X, c.Z), new Vector2(d.X, d.Z));
    }
}
