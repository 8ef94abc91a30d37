using Kerbline.Engine.Core;

namespace Kerbline.Engine.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward (+Z). Of the cameras that are
/// on, the one with the highest <see cref="Depth"/> draws the frame; between equal depths the one
/// switched on last wins. With none on, the frame is black.
/// </summary>
public sealed class Camera : Component
{
    private static long nextSerial;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    /// <summary>Nothing farther than this is drawn; the fog thickens up to it.</summary>
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    /// <summary>Colour behind everything when there is no sky.</summary>
    public Color Background { get; set; } = new(0.45f, 0.62f, 0.85f);
    public bool DrawSky { get; set; } = true;

    /// <summary>Grows each time a camera is switched on; ties in depth go to the larger.</summary>
    public long EnabledSerial { get; private set; }

    protected internal override void OnEnable() => EnabledSerial = Interlocked.Increment(ref nextSerial);

    /// <summary>
    /// Where a point of the world shows on a screen of the given width-to-height ratio: X from 0 at
    /// the left edge to 1 at the right, Y from 0 at the top to 1 at the bottom, Z the distance in
    /// front of the camera (not positive: behind it, and X and Y mean nothing).
    /// </summary>
    public System.Numerics.Vector3 WorldToViewport(System.Numerics.Vector3 world, float aspect)
    {
        var t = Transform;
        var d = world - t.Position;
        float z = System.Numerics.Vector3.Dot(d, t.Forward);
        float tanV = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (z <= 1e-6f) return new System.Numerics.Vector3(0.5f, 0.5f, z);
        float x = System.Numerics.Vector3.Dot(d, t.Right) / (z * tanV * aspect);
        float y = System.Numerics.Vector3.Dot(d, t.Up) / (z * tanV);
        return new System.Numerics.Vector3(0.5f + x / 2, 0.5f - y / 2, z);
    }

    /// <summary>The camera that draws this frame, or null for a black frame.</summary>
    public static Camera? Current(Runtime runtime)
    {
        Camera? best = null;
        foreach (var c in runtime.Each<Camera>())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.EnabledSerial > best.EnabledSerial)) best = c;
        }
        return best;
    }
}
