using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Cars;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Cars;

public class CarBodyShellTests
{
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GarageCars.Catalogue.Count; i++) data.Add(i);
        return data;
    }

    private static readonly string[] ShellParts = { "Shell", "Glass", "Sills", "Cockpit" };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_piece_of_a_car_is_a_closed_surface_facing_out(int car)
    {
        var style = GarageCars.Catalogue[car].Body;
        SceneObject? body = null;
        using var g = TestGame.WithScene(rt => body = CarBodies.Build(rt, null, "Body", style));
        var renderers = body!.GetComponentsInChildren<MeshRenderer>().ToList();

        // The painted shell, its glass and its sills meet along shared edges: together they are one surface.
        var shell = renderers.Where(r => ShellParts.Contains(r.Object.Name)).ToList();
        Assert.Contains(shell, r => r.Object.Name == "Glass" || style.ShapeOf == BodyShape.Roadster);
        var pieces = new List<List<MeshRenderer>> { shell };
        pieces.AddRange(renderers.Except(shell).Select(r => new List<MeshRenderer> { r }));
        foreach (var piece in pieces)
        {
            var tris = piece.SelectMany(r => World(r)).ToList();
            string name = string.Join("+", piece.Select(r => r.Object.Name).Distinct());
            MeshChecks.AssertClosed(tris, name);
            float volume = tris.Sum(t => Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6f;
            Assert.True(volume > 0, $"{name} faces inwards (volume {volume})");
            // Each corner's normal leans the way its face looks.
            foreach (var r in piece) MeshChecks.AssertNormalsLeanOut(r.Mesh!, name);
        }
    }

    /// <summary>
    /// Cars of one model share their shell's meshes whatever their paint (a lot's parked cars), each
    /// with a paint of its own; a body of other proportions or another shape is lofted anew.
    /// </summary>
    [Theory]
    [InlineData("repainted", true)]
    [InlineData("striped", true)]
    [InlineData("longer", false)]
    [InlineData("taller cabin", false)]
    [InlineData("other shape", false)]
    public void Bodies_share_their_shell_only_with_the_same_proportions(string change, bool shares)
    {
        var style = GarageCars.Catalogue[0].Body;
        var other = change switch
        {
            "repainted" => style with { Paint = Color.FromHex("#123456") },
            "striped" => style with { Stripe = Color.FromHex("#FFFFFF") },
            "longer" => style with { Length = style.Length + 0.2f },
            "taller cabin" => style with { CabinHeight = style.CabinHeight + 0.05f },
            _ => style with { Shape = style.ShapeOf == BodyShape.Coupe ? BodyShape.Saloon : BodyShape.Coupe },
        };
        SceneObject? a = null, b = null;
        using var g = TestGame.WithScene(rt => { a = CarBodies.Build(rt, null, "A", style); b = CarBodies.Build(rt, null, "B", other); });
        MeshRenderer Part(SceneObject body, string name) => body.GetComponentsInChildren<MeshRenderer>().Single(r => r.Object.Name == name);

        Assert.Equal(shares, ReferenceEquals(Part(a!, "Shell").Mesh, Part(b!, "Shell").Mesh));
        Assert.Equal(shares, ReferenceEquals(Part(a!, "Sills").Mesh, Part(b!, "Sills").Mesh));
        Assert.NotSame(Part(a!, "Shell").SharedMaterial, Part(b!, "Shell").SharedMaterial);
        Assert.Equal(style.Paint, Part(a!, "Shell").SharedMaterial!.Color);
        Assert.Equal(other.Paint, Part(b!, "Shell").SharedMaterial!.Color);
        Assert.Equal(other.Stripe is null ? 0 : 2, b!.GetComponentsInChildren<MeshRenderer>().Count(r => r.Object.Name == "Stripe"));
        if (!shares)
            Assert.False(Part(a!, "Shell").Mesh!.Positions.SequenceEqual(Part(b!, "Shell").Mesh!.Positions), $"the {change} body kept the first one's shell");
    }

    /// <summary>
    /// Far away the car is drawn from coarser stand-ins: the shell's parts together make one coarser
    /// closed shell in the same box, and every other part with a stand-in is a coarser closed solid
    /// in its own box (the rim's disc standing out of the tyre's drum).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_far_stand_in_of_a_car_is_a_coarser_closed_solid_in_the_same_box(int car)
    {
        var style = GarageCars.Catalogue[car].Body;
        SceneObject? body = null;
        using var g = TestGame.WithScene(rt => body = CarBodies.Build(rt, null, "Body", style));
        var renderers = body!.GetComponentsInChildren<MeshRenderer>().ToList();
        var shell = renderers.Where(r => ShellParts.Contains(r.Object.Name)).ToList();
        Assert.All(shell, r => Assert.NotNull(r.Mesh!.Far));
        MeshChecks.AssertClosedFacingOut(shell.Select(r => r.Mesh!.Far!).ToList(), $"car {car + 1}'s far shell");
        Assert.All(renderers.Where(r => r.Object.Name is "Wheel" or "Hub" or "Exhaust"), r => Assert.NotNull(r.Mesh!.Far));
        foreach (var r in renderers.Where(r => r.Mesh!.Far is not null))
        {
            var (near, far) = (r.Mesh!, r.Mesh!.Far!);
            string name = $"car {car + 1}'s {r.Object.Name}";
            Assert.True(far.TriangleCount * 2 <= near.TriangleCount, $"{name}: {far.TriangleCount} triangles far away for {near.TriangleCount} near");
            MeshChecks.AssertSameBox(near.Bounds, far.Bounds, 0.03f, name);
            if (!shell.Contains(r)) MeshChecks.AssertClosedFacingOut(new[] { far }, name);
        }
        var wheels = renderers.Where(r => r.Object.Name == "Wheel").ToList();
        Assert.Equal(4, wheels.Count);
        foreach (var tyre in wheels)
        {
            var rim = renderers.Single(r => r.Object.Name == "Hub" && r.Transform.LocalPosition == tyre.Transform.LocalPosition);
            float outward = MathF.Sign(tyre.Transform.LocalPosition.X);
            var (rimFar, tyreFar) = (rim.Mesh!.Far!.Bounds, tyre.Mesh!.Far!.Bounds);
            float proud = outward > 0 ? rimFar.Max.X - tyreFar.Max.X : tyreFar.Min.X - rimFar.Min.X;
            Assert.True(proud > 0.005f, $"car {car + 1}: a far rim stands {proud:0.000} m out of its far tyre");
        }
    }

    /// <summary>
    /// Each body's back is its own: told apart by its lamps, bumper, exhaust tips and the lip, wing or
    /// louvres over it, and every back has the two reverse lamps the driving scene lights.
    /// </summary>
    [Fact]
    public void The_six_backs_differ_and_each_has_its_lamps_and_exhausts()
    {
        var backs = new List<List<string>>();
        var buried = new List<string>();
        using var g = TestGame.WithScene(rt =>
        {
            for (int i = 0; i < GarageCars.Catalogue.Count; i++)
            {
                var style = GarageCars.Catalogue[i].Body;
                var body = CarBodies.Build(rt, null, $"Body{i}", style);
                // A lamp at the back must show from behind: nothing else may stand behind its face.
                var boxes = body.GetComponentsInChildren<MeshRenderer>().Select(r => (r.Object.Name, Box: WorldBox(r))).ToList();
                foreach (var (name, lamp) in boxes.Where(b => b.Name is "Taillight" or "ReverseLight"))
                    foreach (var (other, box) in boxes)
                        if (box != lamp && box.Min.X < lamp.Max.X - 0.005f && box.Max.X > lamp.Min.X + 0.005f
                            && box.Min.Y < lamp.Max.Y - 0.005f && box.Max.Y > lamp.Min.Y + 0.005f && box.Min.Z < lamp.Min.Z)
                            buried.Add($"car {i + 1}: a {name} is hidden behind the {other}");
                backs.Add(body.Children.Where(c => c.Transform.LocalPosition.Z < -style.Length / 2 + 0.4f || c.Name is "Wing" or "RoofLip" or "Louvre")
                    .Select(c => $"{c.Name}:{c.GetComponent<MeshRenderer>()!.SharedMaterial.Name}").ToList());
            }
        });
        Assert.Equal(GarageCars.Catalogue.Count, backs.Count);
        Assert.Empty(buried);
        foreach (var parts in backs)
        {
            Assert.Equal(2, parts.Count(p => p.StartsWith("ReverseLight:")));
            Assert.Contains(parts, p => p.StartsWith("Taillight:"));
            Assert.Contains(parts, p => p.StartsWith("Exhaust:"));
            Assert.Contains(parts, p => p.StartsWith("RearBumper:"));
        }
        var signatures = backs.Select(parts => string.Join(",", parts.GroupBy(p => p).OrderBy(p => p.Key).Select(p => $"{p.Key}x{p.Count()}"))).ToList();
        Assert.Equal(signatures.Count, signatures.Distinct().Count());
    }

    /// <summary>
    /// The lamps at the back lie on it: straight ahead of the top and the bottom of each lamp's back
    /// face, a few centimetres on, is the body (or the bumper or panel the lamp is set in), so no lamp
    /// stands out in the air behind a sloping tailgate.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_lamp_at_the_back_lies_against_the_car(int car)
    {
        var style = GarageCars.Catalogue[car].Body;
        SceneObject? body = null;
        using var g = TestGame.WithScene(rt => body = CarBodies.Build(rt, null, "Body", style));
        var renderers = body!.GetComponentsInChildren<MeshRenderer>().ToList();
        var lamps = renderers.Where(r => r.Object.Name is "Taillight" or "ReverseLight").ToList();
        Assert.NotEmpty(lamps);
        foreach (var lamp in lamps)
        {
            var others = renderers.Where(r => r != lamp).SelectMany(World).ToList();
            var w = lamp.Transform.LocalToWorld;
            var b = lamp.Mesh!.Bounds;
            var corners = Enumerable.Range(0, 8).Select(k => Vector3.Transform(
                new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z), w)).ToList();
            var back = corners.OrderBy(c => c.Z).Take(4).OrderBy(c => c.Y).ToList();
            foreach (var edge in new[] { (back[0] + back[1]) / 2, (back[2] + back[3]) / 2 })
            {
                // From a hair inside the lamp's outline (a ray along a shared edge still meets its face)
                // and from a little behind it, since a corner sunk into the body has the body behind it.
                var from = edge + new Vector3(0, edge.Y < lamp.Transform.Position.Y ? 0.004f : -0.004f, -Reach);
                float? hit = others.Select(t => Ahead(from, t)).Where(d => d is not null).Min() - Reach;
                Assert.True(hit is < Reach, $"car {car + 1}: the {lamp.Object.Name} at {edge} has {(hit is { } d ? $"{d:0.000} m of air" : "nothing")} ahead of it");
            }
        }
    }

    /// <summary>The tyres sit under the body: none stands out past the car's side by more than a few centimetres.</summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void No_tyre_stands_out_past_the_side_of_the_car(int car)
    {
        var style = GarageCars.Catalogue[car].Body;
        SceneObject? body = null;
        using var g = TestGame.WithScene(rt => body = CarBodies.Build(rt, null, "Body", style));
        var tyres = body!.GetComponentsInChildren<MeshRenderer>().Where(r => r.Object.Name == "Wheel").ToList();
        Assert.Equal(4, tyres.Count);
        foreach (var tyre in tyres)
        {
            var box = WorldBox(tyre);
            float outside = MathF.Max(box.Max.X, -box.Min.X) - style.Width / 2;
            Assert.True(outside < 0.04f, $"car {car + 1}: a tyre stands {outside:0.000} m out past the side");
        }
    }

    private const float Reach = 0.08f;

    // How far ahead (+Z) of a point a triangle is, or null when the ray forward misses it.
    private static float? Ahead(Vector3 from, (Vector3 A, Vector3 B, Vector3 C) t)
    {
        var dir = Vector3.UnitZ;
        var e1 = t.B - t.A; var e2 = t.C - t.A;
        var pv = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-9f) return null;
        var tv = from - t.A;
        float u = Vector3.Dot(tv, pv) / det;
        if (u < 0 || u > 1) return null;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(dir, qv) / det;
        if (v < 0 || u + v > 1) return null;
        float d = Vector3.Dot(e2, qv) / det;
        return d >= 0 ? d : null;
    }

    private static Bounds WorldBox(MeshRenderer r)
    {
        var b = r.Mesh!.Bounds;
        var w = r.Transform.LocalToWorld;
        return Bounds.Of(Enumerable.Range(0, 8).Select(k => Vector3.Transform(
            new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z), w)).ToList());
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> World(MeshRenderer r)
    {
        var m = r.Mesh!;
        var w = r.Transform.LocalToWorld;
        for (int i = 0; i < m.Indices.Length; i += 3)
            yield return (Vector3.Transform(m.Positions[m.Indices[i]], w), Vector3.Transform(m.Positions[m.Indices[i + 1]], w), Vector3.Transform(m.Positions[m.Indices[i + 2]], w));
    }
}
