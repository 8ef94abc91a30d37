/*
 * Checks single raycasts against boxes, a sphere and a triangle mesh, and how static colliders
 * keep up with changes to the scene. Each test builds a small world, runs a frame so that physics
 * has taken it in, casts a ray and compares the object or distance with values worked out from the
 * geometry. Tests that move or reparent objects run another frame before casting again.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Along z at height 1 stand the ball (-0.5 to 0.5), the trigger volume (4.5 to 5.5) and the
    /// wall (9.5 to 10.5), all above ground whose top is y = 0.
    /// </summary>
    private static TestGame Scene() => TestGame.WithScene(rt =>
    {
        PhysicsScenes.Ground(rt);
        var wall = rt.CreateObject("Wall");
        wall.Layer = Layers.Props;
        wall.Transform.Position = new Vector3(0, 1, 10);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 2, 1));
        var volume = rt.CreateObject("Volume");
        volume.Transform.Position = new Vector3(0, 1, 5);
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 2, 1); c.IsTrigger = true; });
        var ball = rt.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 1, 0);
        // Without gravity the ball stays at height 1 while frames run, which the expected
        // distances rely on.
        ball.AddComponent<RigidBody>(b => b.UseGravity = false);
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
    });

    /// <summary>
    /// Distances run to the near face. From z = -3 the ball's front at -0.5 is 2.5 away; with the
    /// ball ignored, the wall's at 9.5 is 12.5 away, and the trigger between them is passed
    /// through. The ground-only ray runs level at height 1, so it meets nothing.
    /// </summary>
    [Theory]
    // from, direction, mask, ignore the ball, expected object or null, expected distance
    [InlineData(5f, 5f, 0f, 0f, -1f, 0f, Layers.Everything, false, "Ground", 5f)]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, Layers.Everything, false, "Ball", 3.5f)]
    [InlineData(0f, 1f, -3f, 0f, 0f, 1f, Layers.Everything, false, "Ball", 2.5f)]
    [InlineData(0f, 1f, -3f, 0f, 0f, 1f, Layers.Everything, true, "Wall", 12.5f)]
    [InlineData(0f, 1f, 2f, 0f, 0f, 1f, 1 << Layers.Ground, false, null, 0f)]
    [InlineData(0f, 1f, 2f, 0f, 0f, 1f, 1 << Layers.Props, false, "Wall", 7.5f)]
    [InlineData(0f, 1f, 2f, 0f, 0f, -1f, Layers.Everything, false, "Ball", 1.5f)]
    public void A_ray_finds_the_nearest_solid_collider_on_its_layers(float ox, float oy, float oz, float dx, float dy, float dz, int mask, bool ignoreBall, string? expected, float distance)
    {
        using var g = Scene();
        g.Frame();
        var world = PhysicsWorld.Of(g.Runtime);
        var ignore = ignoreBall ? g.Component<RigidBody>("Ball") : null;
        bool found = world.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 50f, out var hit, mask, ignore);
        Assert.Equal(expected, found ? hit.Object.Name : null);
        if (found) Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void A_ray_starting_inside_a_box_hits_at_once_with_a_usable_normal()
    {
        using var g = Scene();
        g.Frame();
        // The ray starts at the wall's centre and points down. The mask leaves out the ground
        // below, and the expected normal is a unit vector facing against the ray.
        Assert.True(PhysicsWorld.Of(g.Runtime).Raycast(new Vector3(0, 1, 10), -Vector3.UnitY, 5f, out var hit, 1 << Layers.Props));
        Assert.Equal(0f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_collider_follows_a_moved_parent_from_the_next_step_on(bool twice)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var stand = rt.CreateObject("Stand");
            stand.Transform.Position = new Vector3(0, 1, 10);
            rt.CreateObject("Board", stand).AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 2, 1));
        });
        // The board is first taken in at z = 10, so the later move has to update a collider the
        // world already knows.
        g.Frame();
        var world = PhysicsWorld.Of(g.Runtime);
        g.Find("Stand").Transform.Position = new Vector3(0, 1, 30);
        // With two moves before one step, the last counts: the board's face is at 19.5, and 19.5 -
        // 2 gives 17.5. A single move to 30 gives 27.5.
        if (twice) g.Find("Stand").Transform.Position = new Vector3(0, 1, 20);
        g.Frame();
        Assert.True(world.Raycast(new Vector3(0, 1, 2), Vector3.UnitZ, 50f, out var hit));
        Assert.Equal(twice ? 17.5f : 27.5f, hit.Distance, 2);
    }

    [Theory]
    [InlineData("the stand moves to a new base, which moves", 27.5f)]
    [InlineData("the stand leaves its base for the root, and moves", 17.5f)]
    [InlineData("the base moves after the stand left it", 7.5f)]
    public void A_static_collider_follows_whatever_it_now_hangs_under(string change, float distance)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var stand = rt.CreateObject("Stand", rt.CreateObject("Base"));
            stand.Transform.Position = new Vector3(0, 1, 10);
            rt.CreateObject("Board", stand).AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 2, 1));
            rt.CreateObject("NewBase");
        });
        g.Frame();
        var world = PhysicsWorld.Of(g.Runtime);
        var stand = g.Find("Base/Stand");
        switch (change)
        {
            case "the stand moves to a new base, which moves":
                stand.SetParent(g.Find("NewBase"));
                // The frame between reparenting and moving lets the world settle on the new parent
                // first, so the move that follows must be noticed through the new link alone. The
                // other cases do the same.
                g.Frame();
                g.Find("NewBase").Transform.Position = new Vector3(0, 0, 20);
                break;
            case "the stand leaves its base for the root, and moves":
                stand.SetParent(null);
                g.Frame();
                stand.Transform.Position = new Vector3(0, 1, 20);
                break;
            case "the base moves after the stand left it":
                stand.SetParent(null);
                g.Frame();
                // The stand no longer hangs under this base, so the board stays at z = 10 and its
                // face at 9.5 is still 7.5 from the ray's start.
                g.Find("Base").Transform.Position = new Vector3(0, 0, 40);
                break;
        }
        g.Frame();
        Assert.True(world.Raycast(new Vector3(0, 1, 2), Vector3.UnitZ, 50f, out var hit));
        Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void A_disabled_collider_is_not_hit_and_a_moved_static_one_is_hit_where_it_now_stands()
    {
        using var g = Scene();
        g.Frame();
        var world = PhysicsWorld.Of(g.Runtime);
        g.Component<BoxCollider>("Wall").Enabled = false;
        // No frame runs after disabling, so the change must take effect at once. The ray still
        // crosses the trigger volume, which does not count as a hit.
        Assert.False(world.Raycast(new Vector3(0, 1, 2), Vector3.UnitZ, 50f, out _));
        g.Component<BoxCollider>("Wall").Enabled = true;
        g.Find("Wall").Transform.Position = new Vector3(0, 1, 20);
        g.Frame();
        Assert.True(world.Raycast(new Vector3(0, 1, 2), Vector3.UnitZ, 50f, out var hit));
        Assert.Equal(17.5f, hit.Distance, 2);
    }

    [Fact]
    public void A_ray_hits_the_front_of_a_static_triangle_mesh_and_not_its_back()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var road = rt.CreateObject("Road");
            road.Transform.Position = new Vector3(0, 2, 0);
            road.AddComponent<MeshCollider>(m =>
            {
                m.Vertices = new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 1, 10), new Vector3(-10, 1, 10) };
                // This winding makes both triangles face up; swapping two indices of a triangle
                // would turn it over and the ray from above would pass through.
                m.Indices = new[] { 0, 2, 1, 0, 3, 2 };
            });
        });
        g.Frame();
        Assert.True(PhysicsWorld.Of(g.Runtime).Raycast(new Vector3(3, 10, 1), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("Road", hit.Object.Name);
        // The road rises 1 over 20 units of z, so at z = 1 it is 11 / 20 = 0.55 above its base at
        // y = 2. From y = 10 that leaves 7.45.
        Assert.Equal(7.45f, hit.Distance, 2);
        // The surface is 12.55 above this start, within the length of 20, so the miss is due to
        // the facing and not to the reach.
        Assert.False(PhysicsWorld.Of(g.Runtime).Raycast(new Vector3(3, -10, 1), Vector3.UnitY, 20f, out _));
    }
}
