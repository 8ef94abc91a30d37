using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>Turns its object about its own vertical axis at a steady speed in game time, so a pause stops it.</summary>
public class camerarotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime, Space.Self);
}
