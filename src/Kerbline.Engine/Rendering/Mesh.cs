using System.Numerics;

namespace Kerbline.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's own space: positions, normals, texture coordinates, maybe a
/// colour per vertex, and an index list, three per triangle. A triangle (a, b, c) faces the side
/// towards which (b - a) x (c - a) points. Meshes are data only; the host uploads each one once
/// and keeps it while the mesh lives, keyed by the instance.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("positions, normals and uvs must have the same length");
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException("a mesh's colours come one a vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is out of range");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Bounds = Bounds.Of(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    /// <summary>
    /// A colour for each vertex, which the material's colour is multiplied by (a static batch's
    /// merged surfaces of materials that differ only in colour each keep theirs this way), or
    /// null: the material's colour alone, as if white everywhere. A triangle is drawn in one
    /// colour, that of one of its corners, so its three corners should share it.
    /// </summary>
    public Color[]? Colors { get; }
    public Bounds Bounds { get; }

    /// <summary>
    /// A coarser stand-in of the same shape (fewer facets, no small details), drawn instead of this
    /// mesh where it differs from it by less than a pixel on screen; an empty mesh when the part
    /// can simply be left out then; null when it has none and is drawn as it is at every size.
    /// See <see cref="MeshDetail"/>.
    /// </summary>
    public Mesh? Far { get; private set; }

    /// <summary>
    /// How far, at most, the <see cref="Far"/> stand-in's surface strays from this mesh's, in the
    /// mesh's own units, given for each of its axes the stand-in strays along (the same for each of
    /// them) and 0 for those it keeps: a six-sided post strays across, not along its length, so
    /// stretching the post longer does not make its stand-in worse. For an empty stand-in: the
    /// part's size.
    /// </summary>
    public Vector3 FarError { get; private set; }

    /// <summary>Gives the mesh its far stand-in (once, as it is made), which strays from it by at most <paramref name="error"/> along its axes, and returns the mesh.</summary>
    public Mesh WithFar(Mesh? far, Vector3 error)
    {
        if (far == this) throw new ArgumentException("a mesh cannot stand in for itself far away");
        if (far is not null && (error.X < 0 || error.Y < 0 || error.Z < 0 || error == Vector3.Zero))
            throw new ArgumentException("a stand-in strays from the mesh by some distance", nameof(error));
        Far = far;
        FarError = far is null ? Vector3.Zero : error;
        return this;
    }

    /// <summary>The same, for a stand-in that strays by at most <paramref name="error"/> every way.</summary>
    public Mesh WithFar(Mesh? far, float error) => WithFar(far, new Vector3(error));

    /// <summary>A mesh with nothing in it: as a <see cref="Far"/> stand-in, the part is left out once it looks small.</summary>
    public static Mesh Empty(string name) => new(name, Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<int>());

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static Bounds Of(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return new Bounds(min, max);
    }
}
