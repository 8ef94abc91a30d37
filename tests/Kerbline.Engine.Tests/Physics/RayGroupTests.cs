using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Physics;

/// <summary>
/// A group of rays cast through one look at the world (a car's wheels) answers every ray bit for
/// bit as the single cast does: the runs of a level are repeatable only so.
/// </summary>
public class RayGroupTests
{
    private static TestGame Scene() => TestGame.WithScene(rt =>
    {
        PhysicsScenes.Ground(rt);
        // Two slabs overlapping with their tops at one height: a ray there meets both at once.
        foreach (var (name, x) in new[] { ("SlabA", -1f), ("SlabB", 1f) })
        {
            var slab = rt.CreateObject(name);
            slab.Transform.Position = new Vector3(x, 0.15f, -2f);
            slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 0.3f, 3));
        }
        var ramp = rt.CreateObject("Ramp");
        ramp.Transform.Position = new Vector3(-4, 0.2f, 2);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        ramp.AddComponent<BoxCollider>(c => c.Size = new Vector3(3, 0.4f, 3));
        var road = rt.CreateObject("Road");
        road.Transform.Position = new Vector3(0, 0.1f, 8);
        road.AddComponent<MeshCollider>(m =>
        {
            m.Vertices = new[] { new Vector3(-4, 0, -3), new Vector3(4, 0, -3), new Vector3(4, 0.5f, 3), new Vector3(-4, 0.5f, 3) };
            m.Indices = new[] { 0, 2, 1, 0, 3, 2 };
        });
        // A flat deck laid on a plinth's top: a ray there meets the two at nearly one distance.
        var plinth = rt.CreateObject("Plinth");
        plinth.Transform.Position = new Vector3(4.5f, 0.25f, -4.5f);
        plinth.AddComponent<BoxCollider>(c => c.Size = new Vector3(3, 0.5f, 3));
        var deck = rt.CreateObject("Deck");
        deck.Transform.Position = new Vector3(4, 0.5f, -4);
        deck.AddComponent<MeshCollider>(m =>
        {
            m.Vertices = new[] { new Vector3(-1.7f, 0, -1.3f), new Vector3(1.9f, 0, -1.3f), new Vector3(1.9f, 0, 1.6f), new Vector3(-1.7f, 0, 1.6f) };
            m.Indices = new[] { 0, 2, 1, 0, 3, 2 };
        });
        var crate = rt.CreateObject("Crate");
        crate.Layer = Layers.Props;
        crate.Transform.Position = new Vector3(3.8f, 0.5f, 3.3f);
        crate.AddComponent<BoxCollider>();
        var car = rt.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0.6f, 2);
        car.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Velocity = new Vector3(0.5f, 0, 0.2f); });
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.6f, 0.5f, 3.5f));
        var ball = rt.CreateObject("Ball");
        ball.Transform.Position = new Vector3(-2, 0.7f, 5);
        ball.AddComponent<RigidBody>(b => b.UseGravity = false);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
    });

    // Wheel-like spacing around a group's centre.
    private static readonly Vector3[] Corners = { new(-0.8f, 0, 1.3f), new(0.8f, 0, 1.3f), new(-0.8f, 0, -1.3f), new(0.8f, 0, -1.3f) };

    private static IEnumerable<Vector3> Centres(float y)
    {
        foreach (var c in Watched(y)) yield return c;
        for (float x = -6f; x <= 6f; x += 0.7f)
            for (float z = -6f; z <= 12f; z += 0.9f)
                yield return new Vector3(x, y, z);
        // On the road's shared edge and corners, and over the slabs' common top.
        yield return new Vector3(0, y, 8);
        yield return new Vector3(-4, y, 5);
        yield return new Vector3(4, y, 11);
        yield return new Vector3(0, y, -2);
    }

    // Over the crate and the slab that change in the test, each with a neighbourhood of its own kept throughout.
    private static IEnumerable<Vector3> Watched(float y) => new[] { new Vector3(3, y, 2), new Vector3(1.5f, y, -2), new Vector3(-3, y, -4) };

    private static string Bits(bool found, in RaycastHit h) => !found ? "miss" :
        $"{h.Object.Name} " + string.Join(",", new[] { h.Point.X, h.Point.Y, h.Point.Z, h.Normal.X, h.Normal.Y, h.Normal.Z, h.Distance }
            .Select(f => BitConverter.SingleToInt32Bits(f).ToString("x8")));

    /// <summary>Casts a group at every centre and the same rays one by one; returns the differences and how many rays hit.</summary>
    private static (List<string> Differences, int Hits) Compare(PhysicsWorld world, Func<Vector3, RayNeighbourhood> near, IEnumerable<Vector3> centres, Vector3 dir, float length, int mask, RigidBody? ignore)
    {
        var differences = new List<string>();
        int hits = 0;
        var origins = new Vector3[4];
        var group = new RaycastHit[4];
        var found = new bool[4];
        foreach (var centre in centres)
        {
            for (int i = 0; i < 4; i++) origins[i] = centre + Corners[i];
            int count = world.Raycast(near(centre), origins, dir, length, group, found, mask, ignore);
            Assert.Equal(found.Count(f => f), count);
            for (int i = 0; i < 4; i++)
            {
                bool single = world.Raycast(origins[i], dir, length, out var hit, mask, ignore);
                string a = Bits(found[i], group[i]), b = Bits(single, hit);
                if (a != b) differences.Add($"{origins[i]} along {dir}: group {a}, single {b}");
                if (single) hits++;
            }
        }
        return (differences, hits);
    }

    [Theory]
    // origin height, direction, length, mask, ignore the car
    [InlineData(1.2f, 0f, -1f, 0f, 2f, Layers.Everything, false)]
    [InlineData(1.2f, 0f, -1f, 0f, 2f, Layers.Everything, true)]
    [InlineData(1.2f, 0.2f, -1f, 0.1f, 1.5f, Layers.Everything, true)]
    [InlineData(1.2f, 0f, -1f, 0f, 2f, 1 << Layers.Props, false)]
    // Up from just over the ground: the road is met from behind and let through.
    [InlineData(0.05f, 0f, 1f, 0f, 3f, Layers.Everything, true)]
    // Level with the slabs' tops: rays along a face.
    [InlineData(0.3f, 1f, 0f, 0f, 8f, Layers.Everything, false)]
    // From inside the ground.
    [InlineData(-0.2f, 0f, -1f, 0f, 1f, Layers.Everything, false)]
    public void Every_ray_of_a_group_gets_the_single_casts_answer_bit_for_bit(float y, float dx, float dy, float dz, float length, int mask, bool ignoreCar)
    {
        using var g = Scene();
        g.Frames(3);
        var world = PhysicsWorld.Of(g.Runtime);
        var ignore = ignoreCar ? g.Component<RigidBody>("Car") : null;
        var dir = new Vector3(dx, dy, dz);
        var shared = new RayNeighbourhood();
        var (differences, hits) = Compare(world, _ => shared, Centres(y), dir, length, mask, ignore);
        Assert.Empty(differences);
        Assert.True(hits > 0, "the table's rays hit something");

        // The world changes under neighbourhoods kept from before: a static moves, one leaves.
        var kept = Watched(y).ToDictionary(c => c, _ => new RayNeighbourhood());
        Assert.Empty(Compare(world, c => kept[c], kept.Keys, dir, length, mask, ignore).Differences);
        g.Find("Crate").Transform.Position = new Vector3(-3.8f, 0.5f, -2.7f);
        g.Component<BoxCollider>("SlabB").Enabled = false;
        Assert.Empty(Compare(world, c => kept[c], kept.Keys, dir, length, mask, ignore).Differences);
        g.Frames(2);
        Assert.Empty(Compare(world, c => kept[c], kept.Keys, dir, length, mask, ignore).Differences);
    }
}
