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
    /// What to draw of a mesh placed at <paramref name="scale"/> (its largest stretch), whose part's
    /// bounds have the radius <paramref name="radius"/> in metres, where one pixel spans
    /// <paramref name="metresPerPixel"/> (0: the size on screen is not known, so all of it): the
    /// mesh, its far stand-in, or null for nothing.
    /// </summary>
    public static Mesh? Pick(Mesh mesh, float scale, float radius, float metresPerPixel)
    {
        if (metresPerPixel <= 0) return mesh;
        if (radius < MinPartPixels * metresPerPixel) return null;
        if (mesh.Far is { } far && mesh.FarError * scale <= MaxErrorPixels * metresPerPixel) return far.TriangleCount == 0 ? null : far;
        return mesh;
    }
}
