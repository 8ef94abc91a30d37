/*
 * Checks transforms: poses along the parent chain, reparenting, cached results after changes, and
 * rotation conventions. Tests create objects directly in an empty TestGame scene, set local or
 * world poses and read them back without stepping a frame. Two theories share Chain, read the leaf
 * first, change something above or beside it, and compare with a matrix multiplied up from the
 * local poses. Near compares vectors with a tolerance, while exact equality is used where no
 * rounding difference is accepted.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares the distance between the points, not single components; a distance equal to the
    /// tolerance already fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_positions_follow_the_parent_chain()
    {
        using var g = TestGame.WithScene(_ => { });
        var parent = g.Runtime.CreateObject("Parent");
        var child = g.Runtime.CreateObject("Child", parent);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // Scaling gives (0, 2, 2), the quarter turn takes +Z to +X for (2, 2, 0), and the parent's
        // position makes it (12, 2, 0).
        child.Transform.LocalPosition = new Vector3(0, 1, 1);
        // the parent faces +X; one unit ahead of it, scaled by 2, is two units along +X
        Near(new Vector3(12, 2, 0), child.Transform.Position);
        // Forward stays a unit vector although the parent scales by 2.
        Near(Vector3.UnitX, child.Transform.Forward);
        child.Transform.Position = new Vector3(10, 0, -4);
        // The way back: the offset from the parent is (0, 0, -4). Undoing the turn makes it (4, 0,
        // 0), and dividing by the scale gives (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_can_keep_the_world_pose()
    {
        using var g = TestGame.WithScene(_ => { });
        var a = g.Runtime.CreateObject("A");
        var b = g.Runtime.CreateObject("B");
        b.Transform.Position = new Vector3(5, 0, 5);
        b.Transform.Rotation = Rotations.Euler(0, 45, 0);
        var c = g.Runtime.CreateObject("C");
        c.Transform.Position = new Vector3(1, 2, 3);
        // B is moved and turned, so C's local pose has to be recalculated for its world position
        // to stay put.
        c.SetParent(b, keepWorldPosition: true);
        Near(new Vector3(1, 2, 3), c.Transform.Position);
        c.SetParent(a);
        // Only A and B are roots now, since C has gone from B to A.
        Assert.Equal(2, g.Runtime.Scenes.Active.Roots.Count);
        // C is already under A, so putting A under C would close a loop in the hierarchy; the call
        // must refuse it.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    /// <summary>Top, with Mid under it 2 m on and Leaf under Mid 1 m to the side; Other stands apart, to move Mid under.</summary>
    private static (SceneObject Top, SceneObject Other, SceneObject Mid, SceneObject Leaf) Chain(TestGame g)
    {
        var top = g.Runtime.CreateObject("Top");
        var other = g.Runtime.CreateObject("Other");
        other.Transform.Position = new Vector3(-7, 0, 3);
        var mid = g.Runtime.CreateObject("Mid", top);
        var leaf = g.Runtime.CreateObject("Leaf", mid);
        mid.Transform.LocalPosition = new Vector3(0, 0, 2);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        return (top, other, mid, leaf);
    }

    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("grandparent turns")]
    [InlineData("grandparent grows")]
    [InlineData("parent moves to another grandparent")]
    [InlineData("parent set by world pose")]
    public void A_grandchild_read_before_a_change_above_it_is_read_anew_after(string change)
    {
        using var g = TestGame.WithScene(_ => { });
        var (top, other, mid, leaf) = Chain(g);
        // Gives the leaf a turn of its own, so that Forward depends on the whole chain and not
        // only on its ancestors.
        leaf.Transform.LocalRotation = Rotations.Euler(0, 30, 0);
        // The discarded reads matter: they let the leaf store results before the change, so that a
        // stale one would show up afterwards.
        _ = leaf.Transform.Position; _ = leaf.Transform.Rotation; _ = leaf.Transform.LocalToWorld;
        switch (change)
        {
            case "grandparent moves": top.Transform.Position = new Vector3(5, 1, 0); break;
            case "grandparent turns": top.Transform.Rotation = Rotations.Euler(0, 90, 0); break;
            case "grandparent grows": top.Transform.LocalScale = new Vector3(3, 3, 3); break;
            case "parent moves to another grandparent": mid.SetParent(other); break;
            case "parent set by world pose": mid.Transform.SetPositionAndRotation(new Vector3(4, 0, 4), Rotations.Euler(0, -90, 0)); break;
        }
        // What the chain gives worked out from the local poses alone.
        var expected = Matrix4x4.Identity;
        // System.Numerics treats vectors as rows, so the leaf's matrix comes first and its
        // ancestors' follow, with scale, rotation, then translation at each level. When Top grows
        // by 3, the leaf's (1, 0, 2) becomes (3, 0, 6).
        for (var t = leaf.Transform; t is not null; t = t.Parent)
            expected *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        Near(expected.Translation, leaf.Transform.Position);
        // The transformed axis carries the chain's scale in its length; dividing by the world
        // scale makes it a unit vector comparable with Forward.
        Near(Vector3.TransformNormal(Vector3.UnitZ, expected) / leaf.Transform.LossyScale.Z, leaf.Transform.Forward);
        Near(expected.Translation, leaf.Transform.LocalToWorld.Translation);
    }

    /// <summary>
    /// The flag says whether the leaf's version must differ afterwards. "nothing" has no case in
    /// the switch and so changes nothing.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("a sibling moves", false)]
    [InlineData("the leaf moves", true)]
    [InlineData("grandparent moves", true)]
    [InlineData("grandparent turns", true)]
    [InlineData("grandparent grows", true)]
    [InlineData("parent moves to another grandparent", true)]
    [InlineData("the new grandparent moves after the parent moved to it", true)]
    [InlineData("the old grandparent moves after the parent left it", false)]
    [InlineData("grandparent moves twice", true)]
    public void A_version_changes_exactly_when_the_leaf_or_something_above_it_moved(string change, bool moved)
    {
        using var g = TestGame.WithScene(_ => { });
        var (top, other, mid, leaf) = Chain(g);
        var sibling = g.Runtime.CreateObject("Sibling", mid);
        // The two cases with this wording reparent before the first version is read, so only the
        // later move of the new or old grandparent can count.
        if (change.Contains("after the parent")) mid.SetParent(other);
        int before = leaf.Transform.Version;
        var matrixBefore = leaf.Transform.LocalToWorld;
        var probe = new Vector3(0.5f, -1f, 2f);
        // Besides checking the round trip, this uses the inverse before the change, so a stale
        // inverse would be noticed in the later check.
        Near(probe, leaf.Transform.InverseTransformPoint(leaf.Transform.TransformPoint(probe)));
        switch (change)
        {
            case "a sibling moves": sibling.Transform.LocalPosition = new Vector3(0, 4, 0); break;
            case "the leaf moves": leaf.Transform.LocalPosition = new Vector3(2, 0, 0); break;
            case "grandparent moves": top.Transform.Position = new Vector3(5, 1, 0); break;
            case "grandparent turns": top.Transform.Rotation = Rotations.Euler(0, 90, 0); break;
            case "grandparent grows": top.Transform.LocalScale = new Vector3(3, 3, 3); break;
            case "parent moves to another grandparent": mid.SetParent(other); break;
            case "the new grandparent moves after the parent moved to it": other.Transform.Position = new Vector3(1, 1, 1); break;
            case "the old grandparent moves after the parent left it": top.Transform.Position = new Vector3(9, 0, 0); break;
            // The version is read between the moves, so it may advance twice. It must still differ
            // from the first reading and not flip back to it.
            case "grandparent moves twice": top.Transform.Position = new Vector3(5, 1, 0); _ = leaf.Transform.Version; top.Transform.Position = new Vector3(0, 0, 0); break;
        }
        Assert.Equal(moved, leaf.Transform.Version != before);
        // Asked again with nothing changed, the version stays.
        Assert.Equal(leaf.Transform.Version, leaf.Transform.Version);
        var expected = Matrix4x4.Identity;
        for (var t = leaf.Transform; t is not null; t = t.Parent)
            expected *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        Near(expected.Translation, leaf.Transform.LocalToWorld.Translation);
        // The way back from the world is the chain's, not the one kept from before the change.
        Near(probe, leaf.Transform.InverseTransformPoint(Vector3.Transform(probe, expected)));
        // When nothing above moved, the matrix must be identical to the bit, so no tolerance is
        // used.
        if (!moved) Assert.Equal(matrixBefore, leaf.Transform.LocalToWorld);
    }

    [Fact]
    public void Setting_position_and_rotation_together_gives_the_pose_of_the_two_setters()
    {
        using var g = TestGame.WithScene(_ => { });
        var parent = g.Runtime.CreateObject("Parent");
        parent.Transform.Position = new Vector3(3, 0, -2);
        // The parent is turned about two axes, so converting world values to local ones is a real
        // calculation and not a copy.
        parent.Transform.Rotation = Rotations.Euler(10, 40, 0);
        var one = g.Runtime.CreateObject("One", parent);
        var two = g.Runtime.CreateObject("Two", parent);
        var pos = new Vector3(1, 2, 3);
        var rot = Rotations.Euler(5, 120, 15);
        one.Transform.Position = pos;
        one.Transform.Rotation = rot;
        two.Transform.SetPositionAndRotation(pos, rot);
        // Exact equality demands the same local values from the combined setter as from the two
        // separate ones, not just a nearby pose.
        Assert.Equal(one.Transform.LocalPosition, two.Transform.LocalPosition);
        Assert.Equal(one.Transform.LocalRotation, two.Transform.LocalRotation);
    }

    /// <summary>
    /// Angles are in degrees, given in x, y, z order, and forward without rotation is +Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // a right turn points forward along +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]  // pitching up by -90 points forward at the sky
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Forward_of_Euler_rotations(float x, float y, float z, float fx, float fy, float fz)
    {
        using var g = TestGame.WithScene(_ => { });
        var o = g.Runtime.CreateObject("O");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    /// <summary>
    /// Angles must come back in the positive range: 270 stays 270 and is not returned as -90.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 0f, 300f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // Compares the orientations first, since different angle triples can describe the same
        // rotation; the next check then requires the same triple.
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(back)) < 0.01f);
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    /// <summary>
    /// The same start and the same 90 degree turn give different headings, depending on whether the
    /// axis is taken in the object's own space or in the world's.
    /// </summary>
    [Fact]
    public void Rotate_about_own_and_world_axes()
    {
        using var g = TestGame.WithScene(_ => { });
        var o = g.Runtime.CreateObject("O");
        o.Transform.Rotation = Rotations.Euler(0, 0, 90);   // rolled onto its side: own up is world -X
        o.Transform.Rotate(Vector3.UnitY, 90, Space.Self);  // turning about its own up pitches it in the world
        Near(new Vector3(0, 1, 0), o.Transform.Forward);
        var w = g.Runtime.CreateObject("W");
        w.Transform.Rotation = Rotations.Euler(0, 0, 90);
        w.Transform.Rotate(Vector3.UnitY, 90, Space.World); // about the world's up: heads right
        Near(Vector3.UnitX, w.Transform.Forward);
    }
}
