using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Rules;

/// <summary>Scrolls its own material's main texture sideways.</summary>
public class ScrollTextures : Component
{
    /// <summary>The horizontal offset advances by a tenth of this per second.</summary>
    public float scrollSpeed;
    /// <summary>Current horizontal offset; the scene may give a start value.</summary>
    public float offset;
    private MeshRenderer mesh = null!;

    protected override void Start() => mesh = GetComponent<MeshRenderer>()!;

    protected override void Update()
    {
        offset += Time.DeltaTime * scrollSpeed / 10f;
        mesh.Material.SetTextureOffset(Material.MainTexture, new Vector2(offset, 0));
    }
}
