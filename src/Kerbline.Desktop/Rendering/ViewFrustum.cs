using System.Numerics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Desktop.Rendering;

/// <summary>
/// The part of the world a perspective camera sees: six planes facing inwards (near, far, left,
/// right, top, bottom), in the game's world space. A box is kept when it is not wholly outside any
/// one plane, so a box that crosses an edge of the screen is always kept; a few boxes just off a
/// corner are kept too, which costs a draw but never a missing piece.
/// It also leaves out parts too small to see: a part whose radius, at the distance of the nearest
/// point of its box, would cover less than <see cref="MeshDetail.MinPartPixels"/> pixels of the picture.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane[] planes;
    private readonly Vector3 position;
    // Radians of view one pixel of the picture's height covers; 0 when the picture's size is not known.
    private readonly float pixelAngle;
    // Radians of view a part's radius must at least cover; 0 keeps parts of every size.
    private readonly float minPartAngle;

    /// <param name="forward">The camera's forward; <paramref name="right"/> and <paramref name="up"/> are square to it.</param>
    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    /// <param name="heightPixels">The picture's height in pixels, to leave out parts too small to see; 0 keeps them all.</param>
    public ViewFrustum(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float fieldOfView, float aspect, float near, float far,
        int heightPixels = 0)
    {
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        this.position = position;
        pixelAngle = heightPixels > 0 ? 2 * tanV / heightPixels : 0;
        minPartAngle = MeshDetail.MinPartPixels * pixelAngle;
        float tanH = tanV * aspect;
        planes = new[]
        {
            Through(forward, position + forward * near),
            Through(-forward, position + forward * far),
            Through(forward * tanH - right, position),
            Through(forward * tanH + right, position),
            Through(forward * tanV - up, position),
            Through(forward * tanV + up, position),
        };
    }

    public static ViewFrustum Of(Camera cam, float aspect, int heightPixels = 0)
    {
        var t = cam.Transform;
        return new ViewFrustum(t.Position, t.Forward, t.Right, t.Up, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip, heightPixels);
    }

    private static Plane Through(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>True unless the box (centre and half sizes along the world's axes) lies wholly outside one plane.</summary>
    public bool Keeps(Vector3 centre, Vector3 halfSize)
    {
        foreach (var p in planes)
        {
            float distance = Vector3.Dot(p.Normal, centre) + p.D;
            float reach = MathF.Abs(p.Normal.X) * halfSize.X + MathF.Abs(p.Normal.Y) * halfSize.Y + MathF.Abs(p.Normal.Z) * halfSize.Z;
            if (distance < -reach) return false;
        }
        return true;
    }

    /// <summary>
    /// <see cref="Keeps"/>, and the box's largest part (of radius <paramref name="partRadius"/>, in
    /// metres) is big enough to see from the camera: a merged batch of tyres or bollards far down
    /// the street is left out while a building in the same place is drawn.
    /// </summary>
    public bool Shows(Vector3 centre, Vector3 halfSize, float partRadius)
    {
        if (minPartAngle > 0 && partRadius < NearestDistance(centre, halfSize) * minPartAngle) return false;
        return Keeps(centre, halfSize);
    }

    /// <summary>
    /// The metres of the world that one pixel of the picture spans at the nearest point of the box
    /// (0 inside it, or when the view was made without the picture's size): a part of radius r
    /// there looks r over this many pixels, or smaller.
    /// </summary>
    public float MetresPerPixel(Vector3 centre, Vector3 halfSize) => NearestDistance(centre, halfSize) * pixelAngle;

    private float NearestDistance(Vector3 centre, Vector3 halfSize) => Vector3.Max(Vector3.Abs(position - centre) - halfSize, Vector3.Zero).Length();

    /// <summary>The box of local bounds placed by a local-to-world matrix (row vectors), as a centre and half sizes along the world's axes.</summary>
    public static (Vector3 Centre, Vector3 HalfSize) WorldBox(Bounds local, Matrix4x4 world)
    {
        var c = Vector3.Transform(local.Center, world);
        var e = local.Size * 0.5f;
        var half = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return (c, half);
    }
}
