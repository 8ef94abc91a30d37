using System.Numerics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Town;

/// <summary>The four walls of a block, named as a passer-by in front of the building sees them.</summary>
public enum WallSide { Front, Back, Left, Right }

/// <summary>
/// The walls of a block as a grid of bays and floors, every cell one quad showing one tile of the
/// facade atlas. The front faces +Z, the block stands on its origin; its roof is built apart.
/// </summary>
public static class FacadeMesh
{
    /// <summary>Bays across a wall of this width, each about <paramref name="bay"/> metres.</summary>
    public static int BaysAcross(float width, float bay = 2.6f) => Math.Max(1, (int)MathF.Round(width / bay));

    /// <summary>
    /// Builds the walls of a <paramref name="size"/> block of <paramref name="floors"/> equal floors;
    /// <paramref name="tile"/> picks the tile of each (side, floor from the ground, bay from the left, bays on that side).
    /// </summary>
    public static Mesh Walls(Vector3 size, int floors, Func<WallSide, int, int, int, FacadeTile> tile, float bayWidth = 2.6f)
    {
        var b = new MeshBuilder();
        float floorH = size.Y / floors;
        foreach (var side in Enum.GetValues<WallSide>())
        {
            var (normal, right, width, depth) = side switch
            {
                WallSide.Front => (Vector3.UnitZ, -Vector3.UnitX, size.X, size.Z),
                WallSide.Back => (-Vector3.UnitZ, Vector3.UnitX, size.X, size.Z),
                WallSide.Right => (Vector3.UnitX, Vector3.UnitZ, size.Z, size.X),
                _ => (-Vector3.UnitX, -Vector3.UnitZ, size.Z, size.X),
            };
            int bays = BaysAcross(width, bayWidth);
            float bayW = width / bays;
            var face = normal * depth / 2;
            for (int f = 0; f < floors; f++)
                for (int k = 0; k < bays; k++)
                {
                    var r = FacadeAtlas.Rect(tile(side, f, k, bays));
                    var bl = face + right * (-width / 2 + k * bayW) + Vector3.UnitY * (f * floorH);
                    var br = bl + right * bayW;
                    var up = Vector3.UnitY * floorH;
                    var (uvBl, uvBr, uvTr, uvTl) = (new Vector2(r.U0, r.V1), new Vector2(r.U1, r.V1), new Vector2(r.U1, r.V0), new Vector2(r.U0, r.V0));
                    if (Vector3.Dot(Vector3.Cross(br - bl, br + up - bl), normal) > 0)
                        b.AddQuad(bl, br, br + up, bl + up, uvBl, uvBr, uvTr, uvTl);
                    else
                        b.AddQuad(bl, bl + up, br + up, br, uvBl, uvTl, uvTr, uvBr);
                }
        }
        return b.Build("facade");
    }
}
