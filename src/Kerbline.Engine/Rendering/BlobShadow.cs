using Kerbline.Engine.Core;

namespace Kerbline.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under an object (a car), for where the sun's shadow map does not
/// reach: beyond the square it covers round the player, and at the qualities that draw no shadow
/// map at all, so the object still sits on the ground. It lies flat at the height of the object's
/// origin (a car's origin is on the ground between its wheels), centred on it and turned with its
/// heading; the host fades it in as the real shadow fades out.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Across the object, in metres (the patch reaches a little beyond it).</summary>
    public float Width { get; set; } = 1.8f;
    /// <summary>Along the object, in metres.</summary>
    public float Length { get; set; } = 4.2f;
    /// <summary>How dark the middle of the patch is, 0 to 1.</summary>
    public float Strength { get; set; } = 0.6f;
}
