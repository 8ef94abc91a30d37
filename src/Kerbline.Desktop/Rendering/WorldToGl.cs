using System.Numerics;

namespace Kerbline.Desktop.Rendering;

/// <summary>
/// The game's world has +X to the right of +Z forward with Y up; the GPU's space has the other
/// handedness. Mirroring X maps one onto the other without turning the picture round; triangles
/// swap their winding on the way so that the faces we see stay the front faces.
/// </summary>
public static class WorldToGl
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>An object's local-to-world matrix (row vectors) as the matrix raylib expects (column vectors, mirrored space).</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * localToWorld * Mirror);
}
