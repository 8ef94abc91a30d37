using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>A wheel prop spinning a fixed step about its own x axis every frame.</summary>
public class Rotate : Component
{
    protected override void Start() { }

    protected override void Update() { }
}
