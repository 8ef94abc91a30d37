using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Rules;

/// <summary>
/// Moves its renderer's main texture at a steady velocity, after each frame's updates. The offset
/// keeps growing while the renderer is off, so the texture jumps ahead when it comes back.
/// </summary>
public class Animationtexture : Component
{
    /// <summary>Texture units per second.</summary>
    public Vector2 Animationspeed = new(-0.5f, 0f);
    private Vector2 uvOffset = Vector2.Zero;

    protected override void LateUpdate()
    {
        uvOffset += Animationspeed * Time.DeltaTime;
        var renderer = GetComponent<MeshRenderer>()!;
        if (renderer.Enabled) renderer.Materials[0].SetTextureOffset(Material.MainTexture, uvOffset);
    }
}
