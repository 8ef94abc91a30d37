using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Gameplay.Race;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>What the ground is made of at a point.</summary>
public enum GroundKind
{
    /// <summary>Asphalt, paving, kerbs, paint: anything laid.</summary>
    Paved,
    /// <summary>Grass, dirt and sand, which throw dust.</summary>
    Loose,
    /// <summary>Water, or nothing drawn there.</summary>
    Other,
}

/// <summary>
/// The surfaces drawn on the ground, read from the level's static scenery: every flat piece no
/// higher than <see cref="MaxHeight"/> counts, and at a point the topmost piece says what the
/// ground is (a lawn laid on the grass is loose, a road laid on it is paved). The solid ground
/// under the wheels is one plain box for the physics, so the drawn surface is what tells them apart.
/// </summary>
public sealed class GroundMap
{
    /// <summary>Highest top a piece of ground may have (a pavement's kerb is 0.12 m, a turning circle's 0.2 m).</summary>
    public const float MaxHeight = 0.25f;
    private const float Cell = 16f;

    public static readonly IReadOnlySet<Material> LooseMaterials = new HashSet<Material> { SceneMaterials.Grass, SceneMaterials.Dirt, RaceTrackBuilder.Sand };
    public static readonly IReadOnlySet<Material> WaterMaterials = new HashSet<Material> { SceneMaterials.Water };

    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, MeshRenderer Source);

    private readonly Dictionary<(int, int), List<Face>> cells = new();

    /// <summary>Pieces of ground found.</summary>
    public int Pieces { get; }

    /// <summary>Reads the ground from the static renderers of the loaded scenes (switched-off ones too: they count once switched on).</summary>
    public GroundMap(Runtime rt)
    {
        foreach (var r in rt.FindAll<MeshRenderer>(includeInactive: true))
        {
            if (!r.IsStatic || r.Mesh is not { } mesh) continue;
            var w = r.Transform.LocalToWorld;
            var b = mesh.Bounds;
            float top = float.MinValue, bottom = float.MaxValue;
            for (int k = 0; k < 8; k++)
            {
                var c = Vector3.Transform(new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z), w);
                top = MathF.Max(top, c.Y); bottom = MathF.Min(bottom, c.Y);
            }
            if (top > MaxHeight || bottom < -0.2f) continue;
            bool any = false;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Positions[mesh.Indices[i]], w);
                var bb = Vector3.Transform(mesh.Positions[mesh.Indices[i + 1]], w);
                var c = Vector3.Transform(mesh.Positions[mesh.Indices[i + 2]], w);
                var n = Vector3.Cross(bb - a, c - a);
                // Only faces that look up (the top of a slab, not its sides or underside).
                if (n.Y <= 0 || n.Y * n.Y < 0.5f * n.LengthSquared()) continue;
                var face = new Face(a, bb, c, r);
                int x0 = CellOf(MathF.Min(a.X, MathF.Min(bb.X, c.X))), x1 = CellOf(MathF.Max(a.X, MathF.Max(bb.X, c.X)));
                int z0 = CellOf(MathF.Min(a.Z, MathF.Min(bb.Z, c.Z))), z1 = CellOf(MathF.Max(a.Z, MathF.Max(bb.Z, c.Z)));
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<Face>();
                        list.Add(face);
                    }
                any = true;
            }
            if (any) Pieces++;
        }
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>What the topmost switched-on piece of ground at a point (x and z) is made of.</summary>
    public GroundKind At(Vector3 p)
    {
        if (!cells.TryGetValue((CellOf(p.X), CellOf(p.Z)), out var faces)) return GroundKind.Other;
        float best = float.MinValue;
        MeshRenderer? top = null;
        foreach (var f in faces)
        {
            if (!Inside(p, f, out float y) || y <= best || !f.Source.IsActiveAndEnabled) continue;
            best = y;
            top = f.Source;
        }
        if (top is null) return GroundKind.Other;
        var m = top.SharedMaterial;
        return LooseMaterials.Contains(m) ? GroundKind.Loose : WaterMaterials.Contains(m) ? GroundKind.Other : GroundKind.Paved;
    }

    // Whether a point lies over a face seen from above, and the face's height there.
    private static bool Inside(Vector3 p, Face f, out float y)
    {
        y = 0;
        float d = (f.B.Z - f.C.Z) * (f.A.X - f.C.X) + (f.C.X - f.B.X) * (f.A.Z - f.C.Z);
        if (MathF.Abs(d) < 1e-9f) return false;
        float u = ((f.B.Z - f.C.Z) * (p.X - f.C.X) + (f.C.X - f.B.X) * (p.Z - f.C.Z)) / d;
        float v = ((f.C.Z - f.A.Z) * (p.X - f.C.X) + (f.A.X - f.C.X) * (p.Z - f.C.Z)) / d;
        if (u < 0 || v < 0 || u + v > 1) return false;
        y = u * f.A.Y + v * f.B.Y + (1 - u - v) * f.C.Y;
        return true;
    }
}
