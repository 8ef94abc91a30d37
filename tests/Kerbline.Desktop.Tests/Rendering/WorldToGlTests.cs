using System.Numerics;
using Kerbline.Desktop.Rendering;
using Kerbline.Engine.Core;

namespace Kerbline.Desktop.Tests.Rendering;

public class WorldToGlTests
{
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(3, 1, -2), new Vector3(0, 90, 0), Vector3.One, new Vector3(1, 0, 0) },
        { new Vector3(-5, 0, 7), new Vector3(30, -45, 10), new Vector3(2, 1, 0.5f), new Vector3(0.5f, 2, -1) },
        { Vector3.Zero, new Vector3(0, 0, 0), new Vector3(1, 3, 1), new Vector3(0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_local_point_lands_on_the_mirror_of_its_world_position(Vector3 position, Vector3 euler, Vector3 scale, Vector3 local)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var expected = WorldToGl.Point(Vector3.Transform(local, world));

        // raylib multiplies column vectors: p' = M * p, with the mesh's own vertices already mirrored.
        var m = WorldToGl.Model(world);
        var p = WorldToGl.Point(local);
        var got = new Vector3(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
        Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"expected {expected}, got {got}");
    }

    [Fact]
    public void The_right_of_the_world_stays_on_the_right_of_the_picture()
    {
        // Looking along +Z with Y up, the world's +X is the viewer's right. In the GPU's right-handed
        // space the viewer's right is forward x up; the mirrored +X must be exactly that.
        var viewRight = Vector3.Cross(WorldToGl.Point(Vector3.UnitZ), WorldToGl.Point(Vector3.UnitY));
        Assert.Equal(viewRight, WorldToGl.Point(Vector3.UnitX));
    }
}
