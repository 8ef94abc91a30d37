using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Physics;

/// <summary>
/// A body that touches two things in the same step comes out of it the same every time. The
/// solver's broad phase finds such pairs in an order that changes with whatever else the world
/// holds (and from one process to the next), so the step must not depend on that order, or a car
/// scraping two barrier blocks at once ends a level differently each run.
/// </summary>
public class RepeatabilityTests
{
    private const int Crates = 12;

    /// <summary>
    /// Twelve crates, each dropped and sliding across a seam between two blocks so that it lands on
    /// both in the same step; <paramref name="farAway"/> blocks far from them are built first.
    /// Returns every crate's position, rotation and velocity, bit for bit, after two seconds.
    /// </summary>
    private static string Slide(int farAway)
    {
        using var g = TestGame.WithScene(rt =>
        {
            for (int i = 0; i < farAway; i++)
            {
                var far = rt.CreateObject("Far" + i);
                far.Transform.Position = new Vector3(-1000 - 10 * i, 0, 500);
                far.AddComponent<BoxCollider>();
            }
            for (int k = 0; k < Crates; k++)
            {
                float x = k * 10;
                foreach (float side in new[] { -0.6f, 0.6f })
                {
                    var block = rt.CreateObject($"Block{k}{(side < 0 ? "L" : "R")}");
                    block.Transform.Position = new Vector3(x + side, 0, 0);
                    block.AddComponent<BoxCollider>();
                }
                var crate = rt.CreateObject("Crate" + k);
                crate.Transform.Position = new Vector3(x + 0.05f * k, 0.76f, 0);
                crate.AddComponent<RigidBody>(b => { b.Mass = 20; b.Velocity = new Vector3(0.3f, 0, 0.1f * k); });
                crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.5f, 0.5f, 1f));
            }
        });
        g.Seconds(2);
        return string.Join(" ", Enumerable.Range(0, Crates).Select(k =>
        {
            var b = g.Component<RigidBody>("Crate" + k);
            var (p, q, v) = (b.Position, b.Rotation, b.Velocity);
            return string.Join(",", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z }.Select(f => BitConverter.SingleToInt32Bits(f).ToString("x8")));
        }));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Crates_landing_on_two_blocks_at_once_move_the_same_whatever_else_the_world_holds(int farAway)
    {
        string alone = Slide(0);
        Assert.Equal(alone, Slide(0));
        Assert.Equal(alone, Slide(farAway));
    }
}
