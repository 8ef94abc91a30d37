using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "far cylinder", "wedge", "plane", "ribbon" };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(new Vector3(2, 1, 3)),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 12),
        "far cylinder" => Primitives.Cylinder(0.5f, 2f, 12).Far!,
        "wedge" => Primitives.Wedge(new Vector3(2, 1, 4)),
        "plane" => Primitives.Plane(10, 10, 1, 4),
        _ => Primitives.Ribbon(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(5, 0, 20) }, -3, 3),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var m = Make(shape);
        Assert.True(m.TriangleCount > 0);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]]; var b = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(facing, n) > 0, $"{shape} triangle {i / 3} faces against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards(string shape)
    {
        if (shape is "plane" or "ribbon") return;
        var m = Make(shape);
        // The mean of the corners lies inside any convex shape.
        var centre = m.Positions.Aggregate(Vector3.Zero, (acc, p) => acc + p) / m.VertexCount;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]]; var b = m.Positions[m.Indices[i + 1]]; var c = m.Positions[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(9, true)]
    [InlineData(8, false)]  // an octagon (a sign) keeps its shape
    [InlineData(3, false)]
    public void A_round_cylinder_stands_in_far_away_as_six_sides_filling_the_same_box(int segments, bool coarsens)
    {
        var near = Primitives.Cylinder(0.3f, 2f, segments);
        if (!coarsens) { Assert.Null(near.Far); return; }
        var far = near.Far!;
        Assert.Equal(4 * Primitives.FarSegments, far.TriangleCount);
        Assert.True(far.TriangleCount < near.TriangleCount);
        foreach (var (a, b) in new[] { (near.Bounds.Min, far.Bounds.Min), (near.Bounds.Max, far.Bounds.Max) })
            Assert.True(Vector3.Distance(a, b) < 1e-5f, $"the far cylinder's box corner {b} is not the near one's {a}");
        Assert.Null(far.Far);
    }

    [Fact]
    public void Static_renderers_are_merged_per_material_and_fall_back_while_one_is_off()
    {
        // A shinier grey: not only the colour differs, so each material has a group of its own.
        var red = Material.Solid(Color.Red);
        var grey = new Material { Color = Color.Gray, Smoothness = 0.6f };
        StaticBatch batch = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var root = rt.CreateObject("Level");
            for (int i = 0; i < 4; i++)
            {
                var o = rt.CreateObject($"Box{i}", root);
                o.Transform.LocalPosition = new Vector3(i * 3, 0, 0);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = i < 3 ? red : grey; r.IsStatic = true; });
            }
            batch = root.AddComponent<StaticBatch>();
        });
        batch.Prepare();
        Assert.Equal(2, batch.Groups.Count);
        var redGroup = batch.Groups.Single(x => x.Material == red);
        Assert.Equal(3 * Primitives.UnitBox.VertexCount, redGroup.Mesh.VertexCount);
        Assert.Equal(new Vector3(6.5f, 0.5f, 0.5f), redGroup.Mesh.Bounds.Max);
        Assert.True(redGroup.Whole);

        g.Find("Level/Box1").SetActive(false);
        batch.Prepare();
        Assert.False(redGroup.Whole);
        Assert.False(g.Find("Level/Box0").GetComponent<MeshRenderer>()!.DrawnByBatch);
        Assert.True(batch.Groups.Single(x => x.Material == grey).Whole);

        // Back on, the group draws them all again, frame after frame.
        g.Find("Level/Box1").SetActive(true);
        for (int frame = 0; frame < 2; frame++)
        {
            batch.Prepare();
            Assert.True(redGroup.Whole);
            Assert.All(redGroup.Sources, r => Assert.True(r.DrawnByBatch));
        }
    }

    // Posts in a row 4 m apart along X, one a material: three that differ only in colour (and
    // the see-through one of them in its alpha too), one shinier. A post has a six-sided stand-in.
    private static readonly Color[] PostColours = { Color.Red, Color.Green, Color.Blue, Color.Green.WithAlpha(0.5f), Color.Yellow };

    private static (StaticBatch Batch, Material[] Materials, SceneObject Root, TestGame Game) TintFixture()
    {
        var materials = PostColours.Select((c, i) => new Material($"post{i}") { Color = c, Smoothness = i == 4 ? 0.7f : 0.1f, Sway = 0.2f }).ToArray();
        StaticBatch batch = null!;
        SceneObject root = null!;
        var g = TestGame.WithScene(rt =>
        {
            root = rt.CreateObject("Row");
            for (int i = 0; i < 10; i++)
            {
                var o = rt.CreateObject($"Post{i}", root);
                o.Transform.LocalPosition = new Vector3(i * 4, 0, 0);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cylinder(0.2f, 3f, 16); r.SharedMaterial = materials[i % materials.Length]; r.IsStatic = true; });
            }
            batch = root.AddComponent<StaticBatch>(b => b.CellSize = 0);
        });
        batch.Prepare();
        return (batch, materials, root, g);
    }

    // Each vertex of a merged mesh carries the colour of the post it belongs to (found by where it stands).
    private static void AssertEachPostKeepsItsColour(Mesh mesh)
    {
        Assert.NotNull(mesh.Colors);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            int post = (int)MathF.Round(mesh.Positions[v].X / 4);
            Assert.Equal(PostColours[post % PostColours.Length].WithAlpha(1f), mesh.Colors![v]);
        }
    }

    [Fact]
    public void Materials_that_differ_only_in_colour_are_merged_as_one_and_each_part_keeps_its_colour_at_every_detail()
    {
        var (batch, materials, _, g) = TintFixture();
        using var _ = g;
        Assert.Equal(3, batch.Groups.Count);
        Assert.All(batch.Groups, x => Assert.True(x.Whole));
        var tinted = batch.Groups.Single(x => x.Sources.Count == 6);
        // Drawn with a white copy of the shared look; the colours are in the vertices.
        Assert.DoesNotContain(tinted.Material, materials);
        Assert.Equal(Color.White, tinted.Material.Color);
        Assert.Equal(materials[0].Look, tinted.Material.Look);
        AssertEachPostKeepsItsColour(tinted.Mesh);
        Assert.Same(tinted.Mesh, tinted.ShadowMesh);
        // Far away the posts are drawn as their stand-ins, still each in its colour.
        var far = tinted.MeshFor(0.05f);
        Assert.NotNull(far);
        Assert.True(far!.TriangleCount < tinted.Mesh.TriangleCount);
        AssertEachPostKeepsItsColour(far);
        // A material alone in its look is drawn as it is, by a mesh with no colours.
        foreach (var alone in new[] { materials[3], materials[4] })
        {
            var own = batch.Groups.Single(x => x.Material == alone);
            Assert.Null(own.Mesh.Colors);
            Assert.Null(own.MeshFor(0.05f)!.Colors);
        }
    }

    [Theory]
    [InlineData("repaint")]      // a material of the group given another colour
    [InlineData("polish")]       // or another look
    [InlineData("reshade")]      // a renderer given another shade of the same look
    [InlineData("other")]        // a material of the group a look nothing else has (unchanged since)
    public void A_merged_group_of_several_colours_draws_its_renderers_one_by_one_once_one_of_its_colours_changes(string change)
    {
        var (batch, materials, root, g) = TintFixture();
        using var _ = g;
        var tinted = batch.Groups.Single(x => x.Sources.Count == 6);
        var shinier = batch.Groups.Single(x => x.Material == materials[4]);
        switch (change)
        {
            case "repaint": materials[0].Color = Color.Black; break;
            case "polish": materials[1].Smoothness = 0.9f; break;
            case "reshade": root.Children[0].GetComponent<MeshRenderer>()!.SharedMaterial = materials[1]; break;
            case "other": materials[4].Color = Color.Black; break;
        }
        batch.Prepare();
        // A group of one material draws it as it is now, so changing it keeps the group whole.
        Assert.Equal(change == "other", tinted.Whole);
        Assert.True(shinier.Whole);
        Assert.Equal(change == "other", tinted.Sources.All(r => r.DrawnByBatch));
    }

    [Fact]
    public void Merged_meshes_multiply_their_parts_own_colours_by_the_tints_and_stay_without_colours_when_none_has_any()
    {
        var box = Primitives.UnitBox;
        Assert.Null(Primitives.Merge("plain", new[] { (box, Matrix4x4.Identity), (box, Matrix4x4.CreateTranslation(2, 0, 0)) }).Colors);
        var red = Primitives.Merge("red", new[] { (box, Matrix4x4.Identity, (Color?)Color.Red) });
        var grey = new Color(0.5f, 0.5f, 0.5f);
        // A plain part after a coloured one is white; a coloured part tinted again is multiplied.
        var mixed = Primitives.Merge("mixed", new[] { (red, Matrix4x4.Identity, (Color?)grey), (box, Matrix4x4.Identity, null), (red, Matrix4x4.Identity, null) });
        int n = box.VertexCount;
        Assert.Equal(3 * n, mixed.Colors!.Length);
        Assert.All(mixed.Colors[..n], c => Assert.Equal(Color.Red * grey, c));
        Assert.All(mixed.Colors[n..(2 * n)], c => Assert.Equal(Color.White, c));
        Assert.All(mixed.Colors[(2 * n)..], c => Assert.Equal(Color.Red, c));
        // A plain part first, then a tinted one: the first stays white.
        var late = Primitives.Merge("late", new[] { (box, Matrix4x4.Identity, (Color?)null), (box, Matrix4x4.Identity, Color.Blue) });
        Assert.Equal(Enumerable.Repeat(Color.White, n).Concat(Enumerable.Repeat(Color.Blue, n)), late.Colors!);
        Assert.Throws<ArgumentException>(() => new Mesh("short", box.Positions, box.Normals, box.Uvs, box.Indices, new Color[n - 1]));
    }

    [Theory]
    [InlineData(true, true, false, 2, true)]    // both cast themselves: the merged mesh casts
    [InlineData(true, false, false, 1, false)]  // one casts no shadow: only the other's box
    [InlineData(false, false, false, 0, false)] // none casts: the group casts nothing
    [InlineData(true, true, true, 2, false)]    // one casts a stand-in: both merged, the stand-in in place of its box
    public void A_merged_group_casts_only_what_its_renderers_cast(bool firstCasts, bool secondCasts, bool standIn, int casting, bool sameMesh)
    {
        var red = Material.Solid(Color.Red);
        var drum = Primitives.Cylinder(0.5f, 1f, 6);
        StaticBatch batch = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var root = rt.CreateObject("Car");
            for (int i = 0; i < 2; i++)
            {
                var o = rt.CreateObject($"Part{i}", root);
                o.Transform.LocalPosition = new Vector3(i * 3, 0, 0);
                bool casts = i == 0 ? firstCasts : secondCasts;
                o.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = Primitives.UnitBox; r.SharedMaterial = red; r.IsStatic = true; r.CastShadows = casts;
                    if (i == 1 && standIn) r.ShadowMesh = drum;
                });
            }
            batch = root.AddComponent<StaticBatch>();
        });
        var group = batch.Groups.Single();
        Assert.Equal(2 * Primitives.UnitBox.VertexCount, group.Mesh.VertexCount);
        if (casting == 0) { Assert.Null(group.ShadowMesh); return; }
        Assert.NotNull(group.ShadowMesh);
        Assert.Equal(sameMesh, ReferenceEquals(group.Mesh, group.ShadowMesh));
        int expected = (firstCasts ? Primitives.UnitBox.VertexCount : 0) + (secondCasts ? (standIn ? drum : Primitives.UnitBox).VertexCount : 0);
        Assert.Equal(expected, group.ShadowMesh.VertexCount);
        // Each caster stays where its renderer stands.
        Assert.InRange(group.ShadowMesh.Bounds.Max.X, secondCasts ? 3.4f : 0.5f, secondCasts ? 3.5f : 0.5f);
    }

    [Theory]
    [InlineData(0f, 0, 1)]      // no cells: one mesh for the material
    [InlineData(40f, 0, 3)]     // boxes from 0 to 100 m along X: cells from 0, 40 and 80 m
    [InlineData(200f, 0, 1)]    // the whole row fits in one cell
    [InlineData(40f, 1000, 1)]  // 264 vertices in all: too little to be worth cutting
    public void A_wide_batch_is_cut_into_cells_of_the_ground_and_each_cell_holds_only_its_own_boxes(float cell, int minVertices, int groups)
    {
        var red = Material.Solid(Color.Red);
        StaticBatch batch = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var root = rt.CreateObject("Town");
            root.Transform.Position = new Vector3(500, 0, -300); // cells follow the batch's own space
            for (int i = 0; i <= 10; i++)
            {
                var o = rt.CreateObject($"Box{i}", root);
                o.Transform.LocalPosition = new Vector3(i * 10, 0, 5);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = red; r.IsStatic = true; });
            }
            batch = root.AddComponent<StaticBatch>(b => { b.CellSize = cell; b.MinVerticesToCut = minVertices; });
        });
        batch.Prepare();
        Assert.Equal(groups, batch.Groups.Count);
        Assert.Equal(11, batch.Groups.Sum(x => x.Sources.Count));
        Assert.All(batch.Groups, x => Assert.True(x.Whole));
        foreach (var x in batch.Groups)
        {
            var b = x.Mesh.Bounds;
            Assert.Equal(x.Sources.Count * Primitives.UnitBox.VertexCount, x.Mesh.VertexCount);
            Assert.True(b.Size.X <= (cell == 0 || groups == 1 ? 101f : cell + 1f), $"a cell {b.Size.X} m wide");
            Assert.All(x.Sources, r => Assert.InRange(r.Transform.LocalPosition.X, b.Min.X, b.Max.X));
        }
    }

    [Fact]
    public void A_merge_is_each_part_placed_in_turn_a_mirrored_one_turned_to_face_out()
    {
        var parts = new (Mesh, Matrix4x4)[]
        {
            (Primitives.Cylinder(0.5f, 2f, 12), Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 3)),
            (Primitives.Wedge(new Vector3(2, 1, 4)), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-4, 1, 0)),
            (Primitives.Box(new Vector3(2, 1, 3)), Matrix4x4.Identity),
        };
        var one = new MeshBuilder();
        foreach (var (mesh, place) in parts) one.Append(mesh, place);
        var expected = one.Build("one by one");
        var merged = Primitives.Merge("merged", parts);
        Assert.Equal(expected.Positions, merged.Positions);
        Assert.Equal(expected.Normals, merged.Normals);
        Assert.Equal(expected.Uvs, merged.Uvs);
        Assert.Equal(expected.Indices, merged.Indices);
        Assert.Equal(expected.Bounds, merged.Bounds);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a mesh")]      // a renderer given another mesh after the merge started
    [InlineData("a material")]  // one given another shared material
    [InlineData("a colour")]    // a material repainted
    [InlineData("a place")]     // one moved
    [InlineData("a renderer")]  // one more added under the batch
    public void A_merge_started_ahead_gives_what_a_merge_at_first_use_gives_whatever_changed_between(string changed)
    {
        // Three materials over 200 m (cut into cells), casters of every kind and one material with
        // more vertices than a merged mesh holds (the two others differ only in colour, so they
        // merge as one); the change comes after the merge has started.
        var materials = new[] { Material.Solid(Color.Red), Material.Solid(Color.Gray), new Material { Color = Color.Blue, Smoothness = 0.6f } };
        var big = Primitives.Cylinder(0.5f, 1f, 2500);
        var drum = Primitives.Cylinder(0.5f, 1f, 6);
        List<StaticBatch.Group> Merge(bool ahead)
        {
            StaticBatch batch = null!;
            using var g = TestGame.WithScene(rt =>
            {
                var root = rt.CreateObject("Town");
                MeshRenderer Part(int i) => rt.CreateObject($"Part{i}", root).AddComponent<MeshRenderer>(r =>
                {
                    r.Transform.LocalPosition = new Vector3(i * 3.4f, i % 3, (i * 7) % 50);
                    r.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0, 0);
                    r.Mesh = i % 3 == 2 && i < 40 ? big : i % 2 == 0 ? Primitives.UnitBox : drum;
                    r.SharedMaterial = materials[i % 3]; r.IsStatic = true;
                    r.CastShadows = i % 5 != 0;
                    if (i % 7 == 0) r.ShadowMesh = drum;
                });
                var parts = Enumerable.Range(0, 60).Select(Part).ToArray();
                batch = root.AddComponent<StaticBatch>();
                if (ahead) batch.MergeAhead();
                switch (changed)
                {
                    case "a mesh": parts[4].Mesh = drum; break;
                    case "a material": parts[4].SharedMaterial = materials[1]; break;
                    case "a colour": materials[0].Color = Color.Yellow; break;
                    case "a place": parts[4].Transform.LocalPosition += new Vector3(0, 2, 0); break;
                    case "a renderer": Part(60); break;
                }
            });
            return batch.Groups.ToList();
        }
        var atFirstUse = Merge(ahead: false);
        var started = Merge(ahead: true);
        Assert.True(atFirstUse.Count(x => x.Material == materials[2]) > 1);
        Assert.Equal(atFirstUse.Count, started.Count);
        for (int k = 0; k < atFirstUse.Count; k++)
        {
            var (a, b) = (atFirstUse[k], started[k]);
            Assert.Equal(a.Material == materials[2], b.Material == materials[2]);
            Assert.Equal((a.Material.Look, a.Material.Color), (b.Material.Look, b.Material.Color));
            Assert.Equal(a.Sources.Select(r => r.Object.Name), b.Sources.Select(r => r.Object.Name));
            Assert.Equal(a.Mesh.Positions, b.Mesh.Positions);
            Assert.Equal(a.Mesh.Colors, b.Mesh.Colors);
            Assert.Equal(a.Mesh.Indices, b.Mesh.Indices);
            Assert.Equal(ReferenceEquals(a.Mesh, a.ShadowMesh), ReferenceEquals(b.Mesh, b.ShadowMesh));
            Assert.Equal(a.ShadowMesh?.Positions, b.ShadowMesh?.Positions);
            Assert.All(b.Sources, r => Assert.NotNull(r.Batch));
        }
    }

    [Fact]
    public void A_group_knows_its_largest_part_however_wide_it_spreads()
    {
        // Eleven small posts along 100 m in one material and one big block in another: the posts'
        // group is as big as one post (it is what a far view would see of them), not as the row.
        var grey = Material.Solid(Color.Gray);
        var red = new Material { Color = Color.Red, Smoothness = 0.6f };
        StaticBatch batch = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var root = rt.CreateObject("Street");
            for (int i = 0; i <= 10; i++)
            {
                var o = rt.CreateObject($"Post{i}", root);
                o.Transform.LocalPosition = new Vector3(i * 10, 0, 0);
                o.Transform.LocalScale = new Vector3(0.5f, i == 3 ? 2f : 1f, 0.5f);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = grey; r.IsStatic = true; });
            }
            var block = rt.CreateObject("Block", root);
            block.Transform.LocalScale = new Vector3(4f, 4f, 4f);
            block.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = red; r.IsStatic = true; });
            batch = root.AddComponent<StaticBatch>(b => b.CellSize = 0);
        });
        batch.Prepare();
        var posts = batch.Groups.Single(x => x.Material == grey);
        Assert.True(posts.Mesh.Bounds.Size.X > 100f);
        Assert.Equal(MathF.Sqrt(3) / 2 * 2f, posts.PartRadius, 3);   // the tallest post, by its largest stretch
        Assert.Equal(MathF.Sqrt(3) / 2 * 4f, batch.Groups.Single(x => x.Material == red).PartRadius, 3);
    }

    // A part 1 m in radius where a pixel spans 0.1 m (10 px of radius), unless the case says otherwise.
    [Theory]
    [InlineData(1f, 1f, 1f, "far", 0.05f, 0.1f, "far")]       // the stand-in strays by half a pixel
    [InlineData(1f, 1f, 1f, "far", 0.2f, 0.1f, "near")]       // by two pixels: too far off
    [InlineData(1f, 4f, 4f, "far", 0.05f, 0.1f, "near")]      // the same stand-in placed four times as big strays by two
    [InlineData(1f, 1f, 8f, "across", 0.05f, 0.1f, "far")]    // a post stretched eight times along its length strays no more across it
    [InlineData(1f, 4f, 1f, "across", 0.05f, 0.1f, "near")]   // one made four times as thick does
    [InlineData(1f, 1f, 1f, "none", 0f, 0.1f, "near")]        // no stand-in: drawn as it is
    [InlineData(1f, 1f, 1f, "empty", 0.05f, 0.1f, "nothing")] // an empty stand-in: left out once it would not show
    [InlineData(0.1f, 1f, 1f, "none", 0f, 0.1f, "nothing")]   // one pixel of radius: too small to see
    [InlineData(0.1f, 1f, 1f, "far", 0.05f, 0f, "near")]      // the size on screen not known: all of it
    public void A_part_is_drawn_in_full_as_its_stand_in_or_not_at_all_by_its_size_on_screen(
        float radius, float scaleAcross, float scaleAlong, string standIn, float error, float metresPerPixel, string expected)
    {
        var far = standIn switch { "far" or "across" => Primitives.Cylinder(0.5f, 1f, 6), "empty" => Mesh.Empty("gone"), _ => null };
        var near = Primitives.Cylinder(0.5f, 1f, 6 + 10);
        var strays = standIn == "across" ? new Vector3(error, 0, error) : new Vector3(error);
        near = new Mesh("near", near.Positions, near.Normals, near.Uvs, near.Indices).WithFar(far, strays);
        var place = Matrix4x4.CreateScale(scaleAcross, scaleAlong, scaleAcross) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 3);
        var drawn = MeshDetail.Pick(near, place, radius, metresPerPixel);
        Assert.Equal(expected, drawn == near ? "near" : drawn is null ? "nothing" : drawn == far ? "far" : "something else");
    }

    // A block 4 m across (no far stand-in), a post 3 m tall whose far stand-in has six sides and
    // strays from it by 0.1 m, and a bolt 0.1 m across, merged in one material. Radii: block 3.46 m,
    // post 1.54 m, bolt 0.087 m.
    private static (StaticBatch.Group Group, Mesh Post, Mesh FarPost) DetailFixture()
    {
        var grey = Material.Solid(Color.Gray);
        var farPost = Primitives.Cylinder(0.25f, 3f, 6);
        var post = Primitives.Cylinder(0.25f, 3f, 20);
        post = new Mesh("post", post.Positions, post.Normals, post.Uvs, post.Indices).WithFar(farPost, 0.1f);
        StaticBatch batch = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var root = rt.CreateObject("Yard");
            void Add(string name, Mesh mesh, float scale, float x)
            {
                var o = rt.CreateObject(name, root);
                o.Transform.LocalPosition = new Vector3(x, 0, 0);
                o.Transform.LocalScale = new Vector3(scale);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = grey; r.IsStatic = true; });
            }
            Add("Block", Primitives.UnitBox, 4f, 0);
            Add("Post", post, 1f, 5);
            Add("Bolt", Primitives.UnitBox, 0.1f, 7);
            batch = root.AddComponent<StaticBatch>(b => b.CellSize = 0);
        });
        batch.Prepare();
        return (batch.Groups.Single(), post, farPost);
    }

    [Theory]
    [InlineData(0f, "block post bolt")]      // no picture size known: all of it
    [InlineData(0.01f, "block post bolt")]   // close by: everything shows in full
    [InlineData(0.1f, "block post")]         // the bolt is under 1.5 px and left out
    [InlineData(0.3f, "block far-post")]     // the post's stand-in strays by under a pixel
    [InlineData(2f, "block")]                // only the block still shows, in full (it has no stand-in)
    [InlineData(50f, "")]                    // nothing big enough to see
    public void A_batch_draws_each_part_at_the_detail_its_size_on_screen_needs(float metresPerPixel, string drawn)
    {
        var (group, post, farPost) = DetailFixture();
        int Tris(string part) => part switch { "block" or "bolt" => 12, "post" => post.TriangleCount, "far-post" => farPost.TriangleCount, _ => 0 };
        var mesh = group.MeshFor(metresPerPixel);
        var parts = drawn.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) { Assert.Null(mesh); return; }
        Assert.NotNull(mesh);
        Assert.Equal(parts.Sum(Tris), mesh!.TriangleCount);
        if (parts.Length == 3) Assert.Same(group.Mesh, mesh);
    }

    [Fact]
    public void A_batch_keeps_each_version_and_shares_one_between_sizes_that_pick_the_same()
    {
        var (group, _, _) = DetailFixture();
        var first = group.MeshFor(0.13f);
        Assert.NotSame(group.Mesh, first);
        Assert.Same(first, group.MeshFor(0.13f));
        Assert.Same(first, group.MeshFor(0.3f));    // a size step coarser, but the same parts drawn the same way
        Assert.NotSame(first, group.MeshFor(0.1f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_batch_leaves_the_renderers_under_a_nearer_batch_to_it_whichever_is_built_first(bool outerFirst)
    {
        // A moving car with a batch of its own drives through the level's scenery: the scenery's
        // batch must not merge the car's body into the ground where it first stood.
        var grey = Material.Solid(Color.Gray);
        StaticBatch level = null!, car = null!;
        using var g = TestGame.WithScene(rt =>
        {
            var root = rt.CreateObject("Level");
            var wall = rt.CreateObject("Wall", root);
            wall.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = grey; r.IsStatic = true; });
            var traffic = rt.CreateObject("TrafficCar", root);
            var body = rt.CreateObject("Body", traffic);
            var roof = rt.CreateObject("Roof", body);
            roof.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = grey; r.IsStatic = true; });
            level = root.AddComponent<StaticBatch>();
            car = body.AddComponent<StaticBatch>();
        });
        var (first, second) = outerFirst ? (level, car) : (car, level);
        Assert.Single(first.Groups);
        Assert.Single(second.Groups);
        Assert.Equal("Wall", level.Groups.Single().Sources.Single().Object.Name);
        Assert.Equal("Roof", car.Groups.Single().Sources.Single().Object.Name);
    }

    [Fact]
    public void A_car_sized_batch_stays_whole_wherever_it_stands()
    {
        // Parts on both sides of what would be a cell's edge stay in one mesh a material.
        var points = new[] { new Vector3(-1.9f, 0, -2.2f), new Vector3(1.9f, 0.5f, 2.2f), new Vector3(0, 1, 0) };
        Assert.All(StaticBatch.CellsOf(points, 40f), c => Assert.Equal((0, 0), c));
        var wide = StaticBatch.CellsOf(new[] { new Vector3(-50, 0, 0), new Vector3(-11, 0, 39), new Vector3(-9, 0, 41), new Vector3(50, 0, 0) }, 40f);
        Assert.Equal(new[] { (0, 0), (0, 0), (1, 1), (2, 0) }, wide);
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy()
    {
        var shared = Material.Textured(TextureKind.Asphalt, Color.White);
        using var g = TestGame.WithScene(rt =>
        {
            rt.CreateObject("A").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
            rt.CreateObject("B").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        });
        var a = g.Find("A").GetComponent<MeshRenderer>()!;
        a.Material.SetTextureOffset("_MainTex", new Vector2(0.3f, 0));
        Assert.Equal(new Vector2(0.3f, 0), a.Material.MainTextureOffset);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Same(shared, g.Find("B").GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
