namespace Kerbline.Engine.Rendering;

/// <summary>
/// How much of a part is drawn for the size it shows on screen, measured as the radius of its
/// bounds in pixels: in full from <see cref="FarPixels"/> up, as its <see cref="Mesh.Far"/>
/// stand-in below that, and not at all below <see cref="MinPartPixels"/>. A software rasteriser
/// pays for every triangle in view, however small, so a street's far end of wheels, trees and
/// lamp posts drawn in full costs as much as the street in front of the car.
/// </summary>
public static class MeshDetail
{
    /// <summary>The smallest radius on screen, in pixels, of a part still drawn (a far tyre, a hydrant down the street).</summary>
    public const float MinPartPixels = 1.5f;

    /// <summary>
    /// Below this radius on screen, in pixels, a part is drawn as its far stand-in: a six-sided
    /// post then strays from a round one by about a pixel at most.
    /// </summary>
    public const float FarPixels = 10f;

    /// <summary>What to draw of a mesh whose part covers <paramref name="radiusPixels"/> on screen: the mesh, its far stand-in, or null for nothing.</summary>
    public static Mesh? ForSize(Mesh mesh, float radiusPixels) =>
        radiusPixels >= FarPixels ? mesh
        : radiusPixels < MinPartPixels ? null
        : mesh.Far is { } far ? (far.TriangleCount == 0 ? null : far)
        : mesh;
}
