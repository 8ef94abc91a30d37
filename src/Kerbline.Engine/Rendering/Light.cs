using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's forward, which casts the shadows.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    /// <summary>How dark the shadows are, 0 (none) to 1 (only ambient light in the shade).</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>The sun that lights the frame: the first one that is on, or null.</summary>
    public static Light? Sun(Runtime runtime)
    {
        foreach (var l in runtime.Each<Light>())
            if (l.IsActiveAndEnabled) return l;
        return null;
    }
}

/// <summary>
/// A scene's sky, ambient light and fog. The fog begins at <see cref="FogStart"/> of the camera's
/// far clip distance and is complete at the far clip, so the world fades out rather than ends.
/// </summary>
public sealed class SceneEnvironment : Component
{
    public Color Ambient { get; set; } = new(0.42f, 0.46f, 0.55f);
    public Color SkyTop { get; set; } = new(0.25f, 0.48f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.94f);
    public Color Ground { get; set; } = new(0.35f, 0.38f, 0.33f);
    public bool Fog { get; set; } = true;
    /// <summary>Fog colour; the horizon colour when not set.</summary>
    public Color? FogColor { get; set; }
    /// <summary>Where the fog starts, as a fraction of the far clip distance.</summary>
    public float FogStart { get; set; } = 0.3f;

    public Color EffectiveFogColor => FogColor ?? SkyHorizon;

    public static SceneEnvironment? Of(Runtime runtime)
    {
        foreach (var e in runtime.Each<SceneEnvironment>())
            if (e.IsActiveAndEnabled) return e;
        return null;
    }

    /// <summary>Fog start and end distances for a camera.</summary>
    public (float Start, float End) FogRange(Camera camera) => (camera.FarClip * Math.Clamp(FogStart, 0f, 1f), camera.FarClip);
}
