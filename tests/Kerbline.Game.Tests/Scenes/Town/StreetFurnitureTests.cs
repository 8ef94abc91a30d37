using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.Scenes.Gameplay.School;
using Kerbline.Game.Scenes.Town;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Scenes.Town;

/// <summary>
/// The street furniture as the built level holds it: off the carriageway, out of every rule
/// volume of the level and clear of the other solid things on the pavement; and the trees'
/// colours differ from tree to tree without costing the static batch its one mesh per material.
/// </summary>
public class StreetFurnitureTests
{
    public static TheoryData<GameMode, int> Levels()
    {
        var t = new TheoryData<GameMode, int>();
        for (int level = 0; level < Selection.LevelsPerMode; level++) t.Add(GameMode.School, level);
        t.Add(GameMode.Parking, 0);
        return t;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Furniture_keeps_off_the_road_out_of_the_rule_volumes_and_clear_of_other_solid_things(GameMode mode, int level)
    {
        using var g = GameplayFixture.Start(mode, level);
        // Past the intro: the course and its volumes are built when it hands over the car.
        g.Seconds(30);
        var furniture = g.Runtime.Scenes.Active.AllObjects()
            .Where(o => o.ActiveInHierarchy && StreetFurniture.KindOf(o) is not null).ToArray();
        Assert.True(furniture.Length >= 10, $"only {furniture.Length} pieces of furniture stand in {mode} {level + 1}");
        // The rule volumes of the lesson's course are switched on after its intro: every collider counts, on or off.
        var boxes = g.Runtime.FindAll<BoxCollider>(includeInactive: true).Where(b => b.Object.Layer is not (Layers.Ground or Layers.CameraBlock)).ToArray();
        foreach (var piece in furniture)
        {
            var kind = StreetFurniture.KindOf(piece)!.Value;
            var p = piece.Transform.Position;
            var yaw = piece.Transform.Rotation;
            var half = StreetFurniture.Footprint(kind);
            var corners = new[] { new Vector3(half.X, 0, half.Y), new Vector3(-half.X, 0, half.Y), new Vector3(-half.X, 0, -half.Y), new Vector3(half.X, 0, -half.Y) }
                .Select(c => piece.Transform.TransformPoint(c)).Select(c => new Vector2(c.X, c.Z)).ToArray();
            string what = $"{mode} {level + 1}: the {kind} at ({p.X:F1}, {p.Z:F1})";
            foreach (var c in corners.Append(new Vector2(p.X, p.Z)))
                Assert.False(OnTheRoad(mode, c), $"{what} stands on the road at {c}");
            foreach (var box in boxes)
            {
                if (Within(box.Object, piece)) continue;
                if (!box.IsTrigger && box.Object.Layer != Layers.Props) continue;
                var b = BoxCorners(box);
                Assert.False(Overlap(corners, b, margin: box.IsTrigger ? 0 : 0.2f),
                    $"{what} overlaps {(box.IsTrigger ? "the rule volume" : "the solid")} '{box.Object.Name}' (tag {box.Object.Tag}) at ({box.Transform.Position.X:F1}, {box.Transform.Position.Z:F1})");
            }
        }
    }

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var x = o; x is not null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    private static bool OnTheRoad(GameMode mode, Vector2 p)
    {
        if (mode == GameMode.School)
        {
            if (SchoolTown.Crossings.Any(c => MathF.Abs(c.X - p.X) <= SchoolTown.CrossingHalf && MathF.Abs(c.Y - p.Y) <= SchoolTown.CrossingHalf)) return true;
            if (SchoolTown.StubEnds.Any(e => Vector2.Distance(e, p) <= SchoolTown.CircleRadius)) return true;
            return SchoolTown.Streets.Any(s => new Polyline(s) is var l && Vector2.Distance(l.PointAt(l.Nearest(p)), p) <= SchoolTown.HalfWidth + SchoolTown.KerbWidth);
        }
        var ring = TownBuilder.RingLine().Select(v => new Vector2(v.X, v.Z)).ToList();
        ring.Add(ring[0]);
        var line = new Polyline(ring);
        if (Vector2.Distance(line.PointAt(line.Nearest(p)), p) <= TownBuilder.RoadHalfWidth + 0.25f) return true;
        // The car park with its hedge and the short road from it to the ring.
        return (MathF.Abs(p.X) <= TownBuilder.LotHalfX + 1.5f && MathF.Abs(p.Y) <= TownBuilder.LotHalfZ + 1.5f)
            || (MathF.Abs(p.X) <= 4.5f && p.Y < 0 && p.Y > -TownBuilder.RingZ);
    }

    private static Vector2[] BoxCorners(BoxCollider box)
    {
        var h = box.Size / 2;
        return new[] { new Vector3(h.X, 0, h.Z), new Vector3(-h.X, 0, h.Z), new Vector3(-h.X, 0, -h.Z), new Vector3(h.X, 0, -h.Z) }
            .Select(c => box.Transform.TransformPoint(box.Center + c)).Select(c => new Vector2(c.X, c.Z)).ToArray();
    }

    // Two convex outlines on the ground overlap unless some edge's normal separates them by more than the margin.
    private static bool Overlap(Vector2[] a, Vector2[] b, float margin)
    {
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < poly.Length; i++)
            {
                var e = poly[(i + 1) % poly.Length] - poly[i];
                if (e.LengthSquared() < 1e-10f) continue;
                var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
                float aMin = a.Min(v => Vector2.Dot(v, n)), aMax = a.Max(v => Vector2.Dot(v, n));
                float bMin = b.Min(v => Vector2.Dot(v, n)), bMax = b.Max(v => Vector2.Dot(v, n));
                if (aMax + margin < bMin || bMax + margin < aMin) return false;
            }
        return true;
    }

    [Fact]
    public void A_row_of_trees_and_bushes_varies_in_colour_and_still_draws_its_leaves_of_every_colour_as_one()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var row = rt.CreateObject("Row");
            // 33 m long: inside one of the batch's ground cells.
            for (int i = 0; i < 12; i++) Props.Tree(rt, row, i * 3f, 3, 1);
            for (int i = 0; i < 12; i++) Props.Bush(rt, row, i * 3f + 1.5f, -2, 1);
            row.AddComponent<StaticBatch>();
        });
        var row = g.Find("Row");
        Material[] LeavesOf(SceneObject o) => o.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial)
            .Where(m => SceneMaterials.LeafShades.Contains(m)).ToArray();
        var trees = row.Children.Where(c => c.Name == "Tree").ToArray();
        var bushes = row.Children.Where(c => c.Name == "Bush").ToArray();
        Assert.Equal(12, trees.Length);
        Assert.Equal(12, bushes.Length);
        // Every tree and bush is in leaf, and the row shows several colours, not one.
        Assert.All(trees.Concat(bushes), t => Assert.NotEmpty(LeavesOf(t)));
        Assert.True(trees.Select(t => LeavesOf(t)[0]).Distinct().Count() >= 4, "the trees' crowns are nearly all one colour");
        Assert.True(trees.Select(t => string.Join(",", LeavesOf(t).Select(m => m.Id).Distinct().Order())).Distinct().Count() >= 5, "the trees repeat the same few colour pairs");
        Assert.True(bushes.Select(b => LeavesOf(b)[0]).Distinct().Count() >= 4, "the bushes are nearly all one colour");
        // Leaves sway, trunks stand.
        Assert.All(SceneMaterials.LeafShades.Concat(SceneMaterials.Blossom), m => Assert.True(m.Sway > 0, $"{m.Name} does not sway"));
        Assert.Equal(0, SceneMaterials.Trunk.Sway);
        // The sway is the shader's business, the colours the vertices': the batch merges every leaf
        // and blossom, whatever its colour, into one mesh whose vertices keep each crown's colour.
        var batch = row.GetComponent<StaticBatch>()!;
        batch.Prepare();
        Assert.All(row.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.DrawnByBatch, $"{r.Object.Path} is drawn on its own"));
        Assert.All(batch.Groups, gr => Assert.True(gr.Whole));
        var looks = row.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial.Look).Distinct().Count();
        Assert.Equal(looks, batch.Groups.Count);
        var leaves = Assert.Single(batch.Groups, gr => gr.Material.Sway > 0);
        Assert.Equal(row.GetComponentsInChildren<MeshRenderer>().Count(r => r.SharedMaterial.Sway > 0), leaves.Sources.Count);
        var shades = leaves.Sources.SelectMany(r => Enumerable.Repeat(r.SharedMaterial.Color, r.Mesh!.VertexCount)).ToArray();
        Assert.Equal(shades, leaves.Mesh.Colors!);
    }

    [Fact]
    public void Every_piece_of_a_tree_or_bush_stands_in_far_away_as_a_coarser_closed_solid_in_the_same_box()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var row = rt.CreateObject("Row");
            for (int i = 0; i < 12; i++) Props.Tree(rt, row, i * 3f, 3, 1);
            for (int i = 0; i < 12; i++) Props.Bush(rt, row, i * 3f + 1.5f, -2, 1);
        });
        var pieces = g.Find("Row").GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh!).Distinct().ToList();
        // Round and spreading crowns, conifers' tiers and the trunks under them all.
        Assert.Equal(new[] { Primitives.UnitCylinder, TreeShapes.Clump, TreeShapes.Cone }.OrderBy(m => m.Name), pieces.OrderBy(m => m.Name));
        foreach (var near in pieces)
        {
            var far = near.Far;
            Assert.NotNull(far);
            Assert.InRange(far.TriangleCount, 1, near.TriangleCount - 1);
            MeshChecks.AssertSameBox(near.Bounds, far.Bounds, 0.001f, near.Name);
            MeshChecks.AssertClosedFacingOut(new[] { far }, far.Name);
        }
    }
}
