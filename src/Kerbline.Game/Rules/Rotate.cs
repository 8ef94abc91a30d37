using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>A wheel prop spinning a fixed step about its own x axis every frame (per frame, not per second).</summary>
public class Rotate : Component
{
    public const float DegreesPerFrame = -50f;

    protected override void Start() { }

    protected override void Update() => Transform.Rotate(Vector3.UnitX, DegreesPerFrame, Space.Self);
}
