using System.Numerics;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>A position on the ground and a heading in degrees (0 = north, +z; 90 = east, +x).</summary>
public readonly record struct Pose(float X, float Z, float Yaw)
{
    public Vector2 Point => new(X, Z);
    public Vector2 Heading => new(MathF.Sin(Yaw * MathF.PI / 180f), MathF.Cos(Yaw * MathF.PI / 180f));
}
