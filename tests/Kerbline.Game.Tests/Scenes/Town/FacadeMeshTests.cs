/*
 * Checks the wall mesh that FacadeMesh.Walls builds for blocks of several sizes and floor counts.
 * A callback chooses a tile for each bay and records it, and the test then walks the index list
 * quad by quad, matching each quad to its recorded tile.
 */
using System.Numerics;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Town;

namespace Kerbline.Game.Tests.Scenes.Town;

public class FacadeMeshTests
{
    [Theory]
    [InlineData(8.5f, 5f, 8f, 2)]
    [InlineData(10f, 11f, 8f, 4)]
    [InlineData(12f, 28.8f, 12f, 9)]
    public void Every_wall_quad_faces_out_and_shows_one_whole_tile(float w, float h, float d, int floors)
    {
        var picked = new List<FacadeTile>();
        var m = FacadeMesh.Walls(new Vector3(w, h, d), floors, (side, floor, bay, bays) =>
        {
            // Mixes floor, bay and side so that neighbours differ: on side 0, floor 1, bay 2 gives
            // 5 before the remainder is taken.
            var t = (FacadeTile)((floor * 3 + bay + (int)side) % FacadeAtlas.TileCount);
            picked.Add(t);
            return t;
        });
        Assert.Equal(picked.Count * 2, m.TriangleCount);
        // Six indices make one quad, so i / 6 indexes picked. This relies on quads being emitted
        // in the order the callback is asked.
        for (int i = 0; i < m.Indices.Length; i += 6)
        {
            var tri = Enumerable.Range(i, 6).Select(k => m.Indices[k]).ToArray();
            var a = m.Positions[tri[0]]; var b = m.Positions[tri[1]]; var c = m.Positions[tri[2]];
            var facing = Vector3.Cross(b - a, c - a);
            // The block is centred on the vertical axis, so a wall point with its height removed
            // points outward.
            var outward = ((a + b + c) / 3) with { Y = 0 };
            Assert.True(Vector3.Dot(facing, outward) > 0, $"quad {i / 6} faces into the block");
            // The quad's corners are exactly the tile's corners: no neighbour's pixels and none of the tile cut off.
            var r = FacadeAtlas.Rect(picked[i / 6]);
            var uvs = tri.Select(k => m.Uvs[k]).ToArray();
            Assert.Equal(r.U0, uvs.Min(u => u.X), 5); Assert.Equal(r.U1, uvs.Max(u => u.X), 5);
            Assert.Equal(r.V0, uvs.Min(u => u.Y), 5); Assert.Equal(r.V1, uvs.Max(u => u.Y), 5);
            // Each quad's top is its tile's top (v runs down the image).
            var top = tri.OrderByDescending(k => m.Positions[k].Y).First();
            Assert.Equal(r.V0, m.Uvs[top].Y, 5);
        }
        Assert.True(Vector3.Distance(new Vector3(-w / 2, 0, -d / 2), m.Bounds.Min) < 1e-3f, $"the walls start at {m.Bounds.Min}");
        Assert.True(Vector3.Distance(new Vector3(w / 2, h, d / 2), m.Bounds.Max) < 1e-3f, $"the walls end at {m.Bounds.Max}");
    }
}
