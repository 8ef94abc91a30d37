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
            AssertClosed(tris, name);
            float volume = tris.Sum(t => Vector3.Dot(t.A, Vector3.Cross(t.B, t.C))) / 6f;
            Assert.True(volume > 0, $"{name} faces inwards (volume {volume})");
            // Each corner's normal leans the way its face looks.
            foreach (var r in piece)
            {
                var m = r.Mesh!;
                for (int i = 0; i < m.Indices.Length; i += 3)
                {
                    var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
                    var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
                    if (face.Length() < 1e-6f) continue;
                    foreach (var v in new[] { a, b, c })
                        Assert.True(Vector3.Dot(m.Normals[v], face) > 0, $"{name}: a normal points into the body at {m.Positions[v]}");
                }
            }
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

    // Closed and consistently turned: after joining corners at the same place, every edge is used
    // once in each direction (faces with two corners in one place have no area and are left out).
    private static void AssertClosed(List<(Vector3 A, Vector3 B, Vector3 C)> tris, string name)
    {
        var ids = new Dictionary<(long, long, long), int>();
        int Id(Vector3 p)
        {
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        foreach (var (a, b, c) in tris)
        {
            int ia = Id(a), ib = Id(b), ic = Id(c);
            if (ia == ib || ib == ic || ia == ic) continue;
            foreach (var e in new[] { (ia, ib), (ib, ic), (ic, ia) }) edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        Assert.NotEmpty(edges);
        foreach (var ((from, to), n) in edges)
            Assert.True(n == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{name} has an open or doubled edge ({n} one way, {edges.GetValueOrDefault((to, from))} back)");
    }
}
