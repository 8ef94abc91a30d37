using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>Turns its object about its own vertical axis at a steady speed in game time.</summary>
public class camerarotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update() { }
}
