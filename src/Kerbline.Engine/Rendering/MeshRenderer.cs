using Kerbline.Engine.Core;

namespace Kerbline.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. <see cref="SharedMaterial"/> may be
/// shared by many renderers; reading <see cref="Material"/> gives this renderer its own copy
/// (made once, on first use), so changing it (a scrolling "_MainTex" offset) touches this object only.
/// The renderer draws while it is enabled and its object is active.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? own;
    private Material sharedMaterial = new("default");

    public Mesh? Mesh { get; set; }

    public Material SharedMaterial
    {
        get => own ?? sharedMaterial;
        set { sharedMaterial = value ?? throw new ArgumentNullException(nameof(value)); own = null; }
    }

    /// <summary>This renderer's own material instance (copied from the shared one the first time it is read).</summary>
    public Material Material
    {
        get => own ??= sharedMaterial.Clone(sharedMaterial.Name + " (instance)");
        set { own = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>The materials of the renderer; one per renderer in this engine.</summary>
    public Material[] Materials => new[] { Material };

    public bool HasOwnMaterial => own is not null;
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A coarser mesh of the same outline drawn into the sun's shadow map in place of <see cref="Mesh"/>
    /// (a tyre's plain drum); null draws the mesh itself. Set before the renderer is first drawn.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>What this renderer draws into the shadow map: null when it casts no shadow.</summary>
    public Mesh? CasterMesh => CastShadows ? ShadowMesh ?? Mesh : null;

    /// <summary>Static geometry never moves after the scene is built and may be merged into batches.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Set while a static batch draws this renderer's geometry for it.</summary>
    public StaticBatch? Batch { get; internal set; }

    /// <summary>True while this frame's batch draws the geometry, so the renderer itself is skipped.</summary>
    public bool DrawnByBatch { get; internal set; }

    /// <summary>Enabled and on an active object: the renderer is drawn.</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh is not null;
}
