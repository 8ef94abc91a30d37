using System.Numerics;

namespace Kerbline.Engine.Rendering;

/// <summary>
/// How much of a part is drawn for the size it shows on screen: not at all when the radius of its
/// bounds covers less than <see cref="MinPartPixels"/>, as its <see cref="Mesh.Far"/> stand-in
/// where that strays from the full shape by at most <see cref="MaxErrorPixels"/>, and in full
/// otherwise. A software rasteriser pays for every triangle in view, however small, so a street's
/// far end of wheels, trees and lamp posts drawn in full costs as much as the street in front of
/// the car.
/// </summary>
public static class MeshDetail
{
    /// <summary>The smallest radius on screen, in pixels, of a part still drawn (a far tyre, a hydrant down the street).</summary>
    public const float MinPartPixels = 1.5f;

    /// <summary>How far on screen, in pixels, a stand-in may stray from the shape it stands in for.</summary>
    public const float MaxErrorPixels = 1f;

    /// <summary>
    /// What to draw of a mesh placed by <paramref name="place"/>, whose part's bounds have the radius
    /// <paramref name="radius"/> in metres once placed, where one pixel spans
    /// <paramref name="metresPerPixel"/> (0: the size on screen is not known, so all of it): the
    /// mesh, its far stand-in, or null for nothing.
    /// </summary>
    public static Mesh? Pick(Mesh mesh, Matrix4x4 place, float radius, float metresPerPixel)
    {
        if (metresPerPixel <= 0) return mesh;
        if (radius < MinPartPixels * metresPerPixel) return null;
        if (mesh.Far is { } far && PlacedError(mesh.FarError, place) <= MaxErrorPixels * metresPerPixel) return far.TriangleCount == 0 ? null : far;
        return mesh;
    }

    /// <summary>A stand-in's error (see <see cref="Mesh.FarError"/>) in metres once the mesh is placed: each axis it strays along stretched as the matrix stretches it.</summary>
    public static float PlacedError(Vector3 error, Matrix4x4 place) => MathF.Max(
        error.X * new Vector3(place.M11, place.M12, place.M13).Length(), MathF.Max(
        error.Y * new Vector3(place.M21, place.M22, place.M23).Length(),
        error.Z * new Vector3(place.M31, place.M32, place.M33).Length()));
}
