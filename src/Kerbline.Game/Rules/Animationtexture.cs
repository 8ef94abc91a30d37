using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>Moves its renderer's main texture at a steady velocity, after each frame's updates.</summary>
public class Animationtexture : Component
{
    /// <summary>Texture units per second.</summary>
    public Vector2 Animationspeed = new(-0.5f, 0f);
    private Vector2 uvOffset = Vector2.Zero;

    protected override void LateUpdate() { }
}
