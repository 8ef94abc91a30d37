/*
 * Checks where a chase camera ends up relative to its target car after a few frames on flat
 * ground. Scene makes the target a bare object with no body, so a test can turn it just by writing
 * its rotation. The wall test builds the full car from CarScenes instead, because its limits come
 * from the size of the collider.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Vehicles;

public class ChaseCameraTests
{
    private static TestGame Scene(float damping, float height = 2.3f) => CarScenes.FlatGround(rt =>
    {
        var car = rt.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0.4f, 0);
        var cam = rt.CreateObject("ChaseCam");
        cam.AddComponent<ChaseCamera>(c => { c.Target = car; c.RotationDamping = damping; c.Height = height; });
    });

    [Fact]
    public void The_camera_sits_behind_and_above_the_car_looking_ahead_of_it()
    {
        using var g = Scene(3f);
        g.Find("Car").Transform.Rotation = Rotations.Euler(0, 90, 0);
        g.Frames(2);
        var cam = g.Find("ChaseCam").Transform;
        // The car faces +X at y 0.4, so the camera belongs 6.5 m back along -X, at 0.4 + 2.3 =
        // 2.7.
        Assert.Equal(new Vector3(-6.5f, 2.7f, 0), cam.Position, new Near(0.05f));
        Assert.True(Vector3.Dot(cam.Forward, Vector3.UnitX) > 0.95f);
    }

    [Theory]
    [InlineData(0.8f, 3f)]
    [InlineData(0.8f, 8f)]
    public void Lower_rotation_damping_swings_round_more_slowly(float low, float high)
    {
        float AngleBehindAfterTurn(float damping)
        {
            using var g = Scene(damping);
            g.Frames(2);
            g.Find("Car").Transform.Rotation = Rotations.Euler(0, 90, 0);
            g.Frames(20);
            var offset = g.Find("Car").Transform.Position - g.Find("ChaseCam").Transform.Position;
            // Bearing from camera to car: 0 while the camera is still behind the old heading (+Z),
            // 90 once it is behind the new one (+X).
            return MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;
        }
        float slow = AngleBehindAfterTurn(low), fast = AngleBehindAfterTurn(high);
        Assert.InRange(slow, 1f, 89f);
        Assert.True(fast > slow + 5f, $"{fast} vs {slow}");
    }

    [Fact]
    public void The_camera_stays_above_the_ground()
    {
        // This height asks for y 0.4 - 3 = -2.6, so the test passes only if something limits how
        // low the camera goes.
        using var g = Scene(3f, height: -3f);
        g.Frames(3);
        Assert.True(g.Find("ChaseCam").Transform.Position.Y >= 0.6f - 1e-4f);
    }

    /// <summary>
    /// Backed up against a wall, the camera pulled in in front of it would sit over the car's own
    /// tail and look out from inside the body: it rises over the car instead, and stays on the
    /// car's side of the wall.
    /// </summary>
    [Fact]
    public void Backed_up_against_a_wall_the_camera_rises_over_the_car_instead_of_into_it()
    {
        using var g = CarScenes.FlatGround(rt =>
        {
            var car = CarScenes.Car(rt, "Car", new Vector3(0, 0.4f, 0));
            var wall = rt.CreateObject("Wall");
            // The near face is at -2.35 + 0.2 = -2.15, only 0.05 m behind the car's tail at -2.1.
            wall.Transform.Position = new Vector3(0, 4f, -2.35f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(12, 8, 0.4f));
            var cam = rt.CreateObject("ChaseCam");
            cam.AddComponent<ChaseCamera>(c => { c.Target = car; c.Distance = 7.5f; c.Height = 3.4f; });
        });
        g.Frames(3);
        var cam = g.Find("ChaseCam").Transform.Position;
        // The collider's top is 0.55 + 0.45 = 1 m above the car's origin.
        float roof = g.Find("Car").Transform.Position.Y + 1f;
        Assert.True(cam.Z > -2.15f, $"the camera at {cam} went into the wall");
        Assert.True(cam.Y > roof + 2f, $"the camera at {cam} sits {cam.Y - roof:0.00} m over the roof, at the car's tail");
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within tolerance count as equal, so they must share a hash; a constant
        /// guarantees it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
