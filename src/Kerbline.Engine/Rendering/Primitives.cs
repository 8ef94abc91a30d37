using System.Numerics;

namespace Kerbline.Engine.Rendering;

/// <summary>
/// The procedural shapes the game is built from. All are centred on their origin unless said
/// otherwise; texture coordinates run in world units (one unit = one texture repeat) so that
/// tiled materials keep their scale whatever the size.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<string, Mesh> Shared = new();

    /// <summary>The unit box (1 x 1 x 1), shared: scale it with the object's transform.</summary>
    public static Mesh UnitBox => SharedMesh("unit-box", () => Box(Vector3.One));
    /// <summary>The unit cylinder (radius 0.5, height 1, along Y), shared.</summary>
    public static Mesh UnitCylinder => SharedMesh("unit-cylinder", () => Cylinder(0.5f, 1f, 20));

    private static Mesh SharedMesh(string key, Func<Mesh> make)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(key, out var m)) Shared[key] = m = make();
            return m;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        var b = new MeshBuilder();
        // Each face: four corners counter-clockwise seen from outside.
        void Face(Vector3 n, Vector3 u, Vector3 v, float su, float sv)
        {
            // u x v = n, corners at n*h +- u*h +- v*h
            var c = n * MathF.Abs(Vector3.Dot(n, h));
            var du = u * MathF.Abs(Vector3.Dot(u, h));
            var dv = v * MathF.Abs(Vector3.Dot(v, h));
            b.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv,
                new Vector2(0, sv), new Vector2(su, sv), new Vector2(su, 0), new Vector2(0, 0));
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, size.X, size.Y);
        return b.Build("box");
    }

    /// <summary>A flat ground plane in X-Z facing up; <paramref name="uvScale"/> repeats per world unit.</summary>
    public static Mesh Plane(float width, float depth, float uvScale = 1f, int subdivisions = 1)
    {
        var b = new MeshBuilder();
        int n = Math.Max(1, subdivisions);
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                float x = -width / 2 + width * i / n, z = -depth / 2 + depth * j / n;
                b.AddVertex(new Vector3(x, 0, z), Vector3.UnitY, new Vector2(x * uvScale, z * uvScale));
            }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                int a = i * (n + 1) + j, c = (i + 1) * (n + 1) + j;
                // (0,0,0) -> (0,0,1) -> (1,0,1) faces up.
                b.AddTriangle(a, a + 1, c + 1);
                b.AddTriangle(a, c + 1, c);
            }
        return b.Build("plane");
    }

    /// <summary>The sides of a round cylinder's far stand-in: a six-sided post strays from a round one by about a pixel at most where the stand-in is drawn.</summary>
    public const int FarSegments = 6;

    /// <summary>
    /// A cylinder along Y with caps. A round one (more than eight segments) has the same cylinder
    /// at <see cref="FarSegments"/> filling the same box as its far stand-in; one of eight sides or
    /// fewer keeps its shape (an octagonal sign is an octagon at every size, and six sides would
    /// save it a handful of triangles).
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var near = MakeCylinder(radius, height, segments);
        // Six sides stretched to the round box stray from the circle by an eighth of the radius
        // at most, across the cylinder; along it the caps stay where they were.
        return segments > 8 ? near.WithFar(FittedTo(MakeCylinder(radius, height, FarSegments), near.Bounds, "cylinder-far"), new Vector3(0.13f * radius, 0, 0.13f * radius)) : near;
    }

    private static Mesh MakeCylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        float y0 = -height / 2, y1 = height / 2;
        float circumference = 2 * MathF.PI * radius;
        for (int i = 0; i <= segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            // Walking the angle this way round keeps the side's faces pointing outwards.
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float u = circumference * i / segments;
            b.AddVertex(dir * radius + new Vector3(0, y0, 0), dir, new Vector2(u, height));
            b.AddVertex(dir * radius + new Vector3(0, y1, 0), dir, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int k = i * 2;
            b.AddTriangle(k, k + 2, k + 1);
            b.AddTriangle(k + 1, k + 2, k + 3);
        }
        foreach (var (y, up) in new[] { (y1, 1f), (y0, -1f) })
        {
            var n = new Vector3(0, up, 0);
            int centre = b.AddVertex(new Vector3(0, y, 0), n, Vector2.Zero);
            int first = b.VertexCount;
            for (int i = 0; i <= segments; i++)
            {
                float a = 2 * MathF.PI * i / segments;
                var p = new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
                b.AddVertex(p, n, new Vector2(p.X, p.Z));
            }
            for (int i = 0; i < segments; i++)
            {
                if (up > 0) b.AddTriangle(centre, first + i, first + i + 1);
                else b.AddTriangle(centre, first + i + 1, first + i);
            }
        }
        return b.Build("cylinder");
    }

    /// <summary>
    /// A ramp: a box whose top slopes from height 0 at the back (-Z) to full height at the front (+Z).
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        var h = size / 2;
        var b = new MeshBuilder();
        var bl = new Vector3(-h.X, -h.Y, -h.Z); var br = new Vector3(h.X, -h.Y, -h.Z);
        var fl = new Vector3(-h.X, -h.Y, h.Z); var fr = new Vector3(h.X, -h.Y, h.Z);
        var tl = new Vector3(-h.X, h.Y, h.Z); var tr = new Vector3(h.X, h.Y, h.Z);
        float slope = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        b.AddQuad(bl, br, fr, fl, new(0, 0), new(size.X, 0), new(size.X, size.Z), new(0, size.Z)); // bottom: faces down
        b.AddQuad(fl, fr, tr, tl, new(0, size.Y), new(size.X, size.Y), new(size.X, 0), new(0, 0)); // front
        b.AddQuad(bl, tl, tr, br, new(0, 0), new(0, slope), new(size.X, slope), new(size.X, 0)); // slope
        b.AddFlatTriangle(bl, fl, tl, new(0, size.Y), new(size.Z, size.Y), new(size.Z, 0)); // left
        b.AddFlatTriangle(br, tr, fr, new(0, size.Y), new(size.Z, 0), new(size.Z, size.Y)); // right
        return b.Build("wedge");
    }

    /// <summary>
    /// A strip along a centre line on the ground: a road, a kerb or a painted line. The strip spans
    /// from <paramref name="leftOffset"/> to <paramref name="rightOffset"/> across the line (negative
    /// is left), lifted by <paramref name="lift"/>; <paramref name="banking"/> (degrees, one per point
    /// or none) tilts it about the line. U runs across (0 at the left edge to 1 at the right), V along
    /// the line in world units times <paramref name="vScale"/>. Closed lines join their ends.
    /// </summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> centre, float leftOffset, float rightOffset,
        bool closed = false, IReadOnlyList<float>? banking = null, float lift = 0f, float vScale = 1f)
    {
        if (centre.Count < 2) throw new ArgumentException("a ribbon needs two points or more");
        var b = new MeshBuilder();
        int n = centre.Count;
        float along = 0;
        int count = closed ? n + 1 : n;
        for (int k = 0; k < count; k++)
        {
            int i = k % n;
            var prev = centre[closed ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            var next = centre[closed ? (i + 1) % n : Math.Min(i + 1, n - 1)];
            var tangent = next - prev; tangent.Y = 0;
            tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
            // Right of the direction of travel in a Y-up world with +Z forward and +X right.
            var right = new Vector3(tangent.Z, 0, -tangent.X);
            float bank = banking is { Count: > 0 } ? banking[Math.Min(i, banking.Count - 1)] * MathF.PI / 180f : 0f;
            var across = Vector3.Normalize(right * MathF.Cos(bank) + Vector3.UnitY * MathF.Sin(bank));
            var up = Vector3.Normalize(Vector3.Cross(tangent, across));
            if (k > 0) along += Vector3.Distance(centre[(k - 1) % n], centre[i]);
            var p = centre[i] + up * lift;
            b.AddVertex(p + across * leftOffset, up, new Vector2(0, along * vScale));
            b.AddVertex(p + across * rightOffset, up, new Vector2(1, along * vScale));
        }
        for (int k = 0; k < count - 1; k++)
        {
            int l0 = k * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            // left0 -> left1 -> right1 faces up for a line running along +Z.
            b.AddTriangle(l0, l1, r1);
            b.AddTriangle(l0, r1, r0);
        }
        return b.Build("ribbon");
    }

    /// <summary>
    /// A copy of <paramref name="mesh"/> stretched and moved along each axis to fill <paramref name="box"/>:
    /// a coarser stand-in made this way stands in the same place and at the same size as the mesh it
    /// stands in for (a hexagon's flats pushed out to where the round post's sides were).
    /// </summary>
    public static Mesh FittedTo(Mesh mesh, Bounds box, string name)
    {
        var from = mesh.Bounds;
        static float Ratio(float to, float of) => of > 1e-6f ? to / of : 1f;
        var scale = new Vector3(Ratio(box.Size.X, from.Size.X), Ratio(box.Size.Y, from.Size.Y), Ratio(box.Size.Z, from.Size.Z));
        var at = Matrix4x4.CreateTranslation(-from.Center) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(box.Center);
        return Merge(name, new[] { (mesh, at) });
    }

    /// <summary>Joins meshes, each moved by its own matrix, into one (one draw instead of many).</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts)
        => Merge(name, parts.Select(p => (p.Mesh, p.Transform, (Color?)null)));

    /// <summary>
    /// The same, each part's vertices given the colour <c>Tint</c> (times their own where they have
    /// one); the merged mesh has colours when any part has a tint or colours of its own, white
    /// where a part has neither.
    /// </summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color? Tint)> parts)
    {
        // The same as appending each part to a MeshBuilder, written straight into arrays of the
        // final size: a town's batch merges about a hundred thousand vertices as its level loads.
        var all = parts as IReadOnlyCollection<(Mesh Mesh, Matrix4x4 Transform, Color? Tint)> ?? parts.ToList();
        int vertexCount = 0, indexCount = 0;
        bool coloured = false;
        foreach (var (mesh, _, tint) in all) { vertexCount += mesh.VertexCount; indexCount += mesh.Indices.Length; coloured |= tint is not null || mesh.Colors is not null; }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        var colors = coloured ? new Color[vertexCount] : null;
        int v = 0, t = 0;
        foreach (var (mesh, m, tint) in all)
        {
            if (colors is not null)
            {
                var own = mesh.Colors;
                var times = tint ?? Color.White;
                for (int i = 0; i < mesh.VertexCount; i++) colors[v + i] = own is null ? times : own[i] * times;
            }
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0;
            var (ps, ns, src) = (mesh.Positions, mesh.Normals, mesh.Indices);
            for (int i = 0; i < ps.Length; i++)
            {
                positions[v + i] = Vector3.Transform(ps[i], m);
                var n = Vector3.TransformNormal(ns[i], normalMatrix);
                normals[v + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
            }
            Array.Copy(mesh.Uvs, 0, uvs, v, ps.Length);
            for (int i = 0; i < src.Length; i += 3)
            {
                indices[t++] = v + src[i];
                indices[t++] = v + (mirrored ? src[i + 2] : src[i + 1]);
                indices[t++] = v + (mirrored ? src[i + 1] : src[i + 2]);
            }
            v += ps.Length;
        }
        return new Mesh(name, positions, normals, uvs, indices, colors);
    }
}
