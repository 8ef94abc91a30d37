using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Rendering;

/// <summary>
/// Merges the static renderers below its object into one mesh per material, so that a level's
/// scenery costs a handful of draws instead of one per box. Materials that differ only in the
/// red, green and blue of their colour (see <see cref="Material.Look"/>: a town's leaf shades, its
/// wall paints) count as one: their merged mesh carries each renderer's colour in its vertices
/// and is drawn with a white copy of their look. The batch is switched with its object. A group
/// falls back to drawing its renderers one by one while any of them is off, has been given its
/// own material or another shared one, or has changed mesh, or while a material whose colour it
/// carries has changed since, so switching a single prop or repainting a material stays right.
/// Content built on the object's first activation is merged with the rest: until it is built the
/// batch has no groups and merges nothing.
/// A batch that spreads wider than <see cref="CellSize"/> (a town, a race track) is also cut into
/// square cells of the ground, one mesh per material and cell, so that the host can leave out
/// whatever lies outside the view; a batch that fits in one cell (a car) stays whole, and so does
/// a material with little geometry in it.
/// </summary>
public sealed class StaticBatch : Component
{
    /// <summary>Most vertices in one merged mesh (the host's index format holds 65535).</summary>
    public const int MaxVerticesPerGroup = 65000;

    /// <summary>
    /// Side of the square cells, in metres along the batch's own X and Z, that a wide batch is cut
    /// into (by where each renderer's middle lies); 0 keeps every material in one piece.
    /// Set before the batch is first drawn, or call <see cref="Rebuild"/>.
    /// </summary>
    public float CellSize { get; set; } = 40f;

    /// <summary>A material's geometry is cut into cells only when it holds at least this many vertices in the batch.</summary>
    public int MinVerticesToCut { get; set; } = 3000;

    private List<Group>? groups;

    public sealed class Group
    {
        internal Group(Family family, Mesh mesh, Mesh? shadowMesh, MeshRenderer[] sources, Mesh[] sourceMeshes, Material[] sourceMaterials,
            Matrix4x4[] sourcePlaces, float[] sourceRadii, Color?[]? sourceTints)
        {
            Material = family.Drawn; this.family = family; Mesh = mesh; ShadowMesh = shadowMesh; Sources = SourceArray = sources; SourceMeshes = sourceMeshes;
            SourceMaterials = sourceMaterials;
            this.sourcePlaces = sourcePlaces; this.sourceRadii = sourceRadii; this.sourceTints = sourceTints;
            PartRadius = sourceRadii.Max();
            coarsens = Enumerable.Range(0, sourceMeshes.Length).Any(i => sourceMeshes[i].Far is not null || sourceRadii[i] < PartRadius);
        }

        internal readonly Family family;
        private readonly Matrix4x4[] sourcePlaces;
        private readonly float[] sourceRadii;
        // Each source's colour in the merged vertices; null when the group draws its one material's colour.
        private readonly Color?[]? sourceTints;
        // False when every source is as big as the largest and has no far stand-in: then the group
        // draws its whole mesh or nothing, at any size.
        private readonly bool coarsens;
        // For each level of size on screen (see MeshFor), made on first use: what each source
        // draws there (null: nothing) and the merged mesh of those.
        private Mesh?[][]? levelPicks;
        private Mesh?[]? levels;

        /// <summary>
        /// What the group is drawn with: its renderers' material when they share one; for renderers
        /// of materials that differ only in colour, a white copy of their look, each renderer's
        /// colour then in the vertices of <see cref="Mesh"/> and of every version of it.
        /// </summary>
        public Material Material { get; }
        /// <summary>The merged geometry, in the batch object's own space.</summary>
        public Mesh Mesh { get; }
        /// <summary>
        /// What the group draws into the shadow map: its sources' caster meshes merged (the same as
        /// <see cref="Mesh"/> when every source casts itself), or null when none casts.
        /// </summary>
        public Mesh? ShadowMesh { get; }
        public IReadOnlyList<MeshRenderer> Sources { get; }
        internal MeshRenderer[] SourceArray { get; }
        /// <summary>The radius of the largest source's bounds, in the batch object's space: how big the group's biggest piece looks, however wide the group spreads.</summary>
        public float PartRadius { get; }
        internal Mesh[] SourceMeshes { get; }
        internal Material[] SourceMaterials { get; }
        /// <summary>True when the merged mesh stands for all its sources this frame.</summary>
        public bool Whole { get; internal set; }

        /// <summary>
        /// What the group draws where one pixel of the picture spans <paramref name="metresPerPixel"/>
        /// of the batch's own space at the group's nearest point (0: draw it all): each source as
        /// <see cref="MeshDetail"/> says for the largest it can look there (the finest a pixel can
        /// be in the size step): in full, as its far stand-in or not at all; null when nothing is
        /// left. Sizes go in steps of two, so a group has a handful of versions, each merged the
        /// first time it is drawn and then kept.
        /// </summary>
        public Mesh? MeshFor(float metresPerPixel)
        {
            if (!coarsens || metresPerPixel <= 0) return Mesh;
            int level = Math.Min(LevelCount - 1, (int)MathF.Floor(MathF.Log2(metresPerPixel / FinestMetresPerPixel)));
            if (level < 0) return Mesh;
            levelPicks ??= new Mesh?[LevelCount][];
            levels ??= new Mesh?[LevelCount];
            if (levelPicks[level] is null) MakeLevel(level);
            return levels[level];
        }

        // Level k spans from FinestMetresPerPixel * 2^k metres a pixel to twice that; below level 0
        // (a few metres from the camera) everything is drawn.
        private const float FinestMetresPerPixel = 1f / 256;
        private const int LevelCount = 16;

        private void MakeLevel(int level)
        {
            float metresPerPixel = FinestMetresPerPixel * MathF.Pow(2, level);
            var picks = new Mesh?[SourceMeshes.Length];
            for (int i = 0; i < picks.Length; i++) picks[i] = MeshDetail.Pick(SourceMeshes[i], sourcePlaces[i], sourceRadii[i], metresPerPixel);
            levelPicks![level] = picks;
            // A level that picks what another already drew shares its mesh.
            for (int k = 0; k < LevelCount; k++)
                if (k != level && levelPicks[k] is { } other && other.SequenceEqual(picks)) { levels![level] = levels[k]; return; }
            levels![level] = picks.SequenceEqual(SourceMeshes) ? Mesh
                : picks.All(p => p is null) ? null
                : Primitives.Merge($"{Mesh.Name} far {level}", picks.Select((p, i) => (p, sourcePlaces[i], sourceTints?[i])).Where(x => x.p is not null).Select(x => (x.p!, x.Item2, x.Item3)));
        }
    }

    public IReadOnlyList<Group> Groups => groups ?? (Object.ContentPending ? (IReadOnlyList<Group>)Array.Empty<Group>() : groups = Build());

    /// <summary>Number of renderers drawn through the batch (for figures).</summary>
    public int SourceCount => Groups.Sum(g => g.Sources.Count);

    /// <summary>Checks each group before a frame is drawn; renderers of whole groups are skipped by the host.</summary>
    /// <remarks>Runs every frame over every merged renderer, so it walks arrays and marks the renderers only when their group changes.</remarks>
    public void Prepare()
    {
        var all = Groups;
        for (int k = 0; k < all.Count; k++)
        {
            var g = all[k];
            var sources = g.SourceArray;
            bool whole = g.family.Unchanged();
            for (int i = 0; i < sources.Length && whole; i++)
            {
                var r = sources[i];
                whole = r.IsVisible && !r.HasOwnMaterial && r.SharedMaterial == g.SourceMaterials[i] && r.Mesh == g.SourceMeshes[i];
            }
            if (whole == g.Whole) continue;
            g.Whole = whole;
            foreach (var r in sources) r.DrawnByBatch = whole;
        }
    }

    /// <summary>Forgets the merged meshes; they are rebuilt from the current children on next use.</summary>
    public void Rebuild()
    {
        if (groups is not null) foreach (var g in groups) foreach (var r in g.Sources) { r.Batch = null; r.DrawnByBatch = false; }
        groups = null;
        ahead = null;
    }

    // What a merge reads of each renderer: what it draws and casts, placed in the batch's space,
    // and its material's version (a merge ahead is taken only if no material changed meanwhile).
    private readonly record struct Source(MeshRenderer Renderer, Mesh Mesh, Material Material, int Version, Mesh? Caster, Matrix4x4 ToBatch);

    // A merge started ahead of the first use, with what it was started from.
    private (Source[] Sources, float CellSize, int MinVerticesToCut, Task<List<Group>> Merged)? ahead;

    /// <summary>
    /// Starts merging the renderers as they stand now on a worker thread, for a batch whose content
    /// is complete before it is first drawn (a town built early in a scene's load): the rest of the
    /// load goes on meanwhile. The first use takes that merge only if the renderers, their meshes,
    /// materials and places are still the same; else it merges anew, as without this.
    /// </summary>
    public void MergeAhead()
    {
        if (groups is not null || ahead is not null || Object.ContentPending) return;
        var sources = Gather();
        float cellSize = CellSize;
        int minVerticesToCut = MinVerticesToCut;
        string name = Object.Name;
        ahead = (sources, cellSize, minVerticesToCut, Task.Run(() => Merge(sources, cellSize, minVerticesToCut, name)));
    }

    private List<Group> Build()
    {
        var sources = Gather();
        var result = ahead is { } a && a.CellSize == CellSize && a.MinVerticesToCut == MinVerticesToCut && a.Sources.AsSpan().SequenceEqual(sources)
            ? a.Merged.GetAwaiter().GetResult()
            : Merge(sources, CellSize, MinVerticesToCut, Object.Name);
        ahead = null;
        foreach (var g in result) foreach (var r in g.SourceArray) r.Batch = this;
        return result;
    }

    private Source[] Gather()
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        return Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.IsStatic && r.Mesh is not null && !r.HasOwnMaterial && r.Batch is null && NearestBatchOf(r) == this)
            .Select(r => new Source(r, r.Mesh!, r.SharedMaterial, r.SharedMaterial.Version, r.CasterMesh, r.Transform.LocalToWorld * toLocal))
            .ToArray();
    }

    // Reads nothing but the sources (and their meshes, which do not change), so it may run on any thread.
    private static List<Group> Merge(Source[] renderers, float cellSize, int minVerticesToCut, string name)
    {
        var result = new List<Group>();
        var middles = renderers.Select(x => Vector3.Transform(x.Mesh.Bounds.Center, x.ToBatch)).ToList();
        var cells = CellsOf(middles, cellSize);
        var families = renderers.DistinctBy(x => x.Material).GroupBy(x => x.Material.Look)
            .SelectMany(look => { var family = new Family(look.Select(x => x.Material).ToArray(), look.Select(x => x.Version).ToArray()); return family.Members.Select(m => (Material: m, Family: family)); })
            .ToDictionary(x => x.Material, x => x.Family);
        // A material with little geometry stays in one piece: leaving a few hundred vertices out
        // of a frame saves less than the extra draws would cost.
        var light = renderers.GroupBy(x => families[x.Material])
            .Where(m => m.Sum(x => x.Mesh.VertexCount) < minVerticesToCut)
            .Select(m => m.Key).ToHashSet();
        var byGroup = renderers.Select((x, i) => (Source: x, Family: families[x.Material], Cell: cells[i]))
            .GroupBy(x => (x.Family, Cell: light.Contains(x.Family) ? (0, 0) : x.Cell));
        foreach (var byMaterial in byGroup)
        {
            var family = byMaterial.Key.Family;
            var material = family.Drawn;
            var pending = new List<Source>();
            int vertices = 0;
            void Flush()
            {
                if (pending.Count == 0) return;
                var tints = family.Tinted ? pending.Select(p => (Color?)Family.TintOf(p.Material)).ToArray() : null;
                var mesh = Primitives.Merge($"{name} batch {material.Name}", pending.Select((p, i) => (p.Mesh, p.ToBatch, tints?[i])));
                var casters = pending.Where(p => p.Caster is not null).ToList();
                var shadow = casters.Count == 0 ? null
                    : casters.Count == pending.Count && casters.All(p => p.Caster == p.Mesh) ? mesh
                    : Primitives.Merge($"{name} batch {material.Name} shadow", casters.Select(p => (p.Caster!, p.ToBatch)));
                result.Add(new Group(family, mesh, shadow, pending.Select(p => p.Renderer).ToArray(), pending.Select(p => p.Mesh).ToArray(),
                    pending.Select(p => p.Material).ToArray(), pending.Select(p => p.ToBatch).ToArray(), pending.Select(p => RadiusOf(p.Mesh.Bounds, p.ToBatch)).ToArray(), tints));
                pending.Clear();
                vertices = 0;
            }
            foreach (var x in byMaterial)
            {
                if (vertices + x.Source.Mesh.VertexCount > MaxVerticesPerGroup) Flush();
                pending.Add(x.Source);
                vertices += x.Source.Mesh.VertexCount;
            }
            Flush();
        }
        return result;
    }

    /// <summary>
    /// Materials of one look (see <see cref="Material.Look"/>) and what their groups draw with: the
    /// one material itself, or for several a white copy of their look, their colours then carried
    /// by the vertices (those colours and that copy are as the materials were when merged).
    /// </summary>
    internal sealed class Family
    {
        public Family(Material[] members, int[] versions)
        {
            Members = members;
            this.versions = versions;
            Tinted = members.Length > 1;
            Drawn = Tinted ? members[0].Clone($"{members[0].Name} in {members.Length} colours") : members[0];
            if (Tinted) Drawn.Color = Color.White.WithAlpha(members[0].Color.A);
        }

        private readonly int[] versions;
        public Material[] Members { get; }
        public Material Drawn { get; }
        public bool Tinted { get; }

        /// <summary>A member's colour as its vertices carry it (its see-through alpha stays in the look).</summary>
        public static Color TintOf(Material m) => m.Color.WithAlpha(1f);

        /// <summary>True while no member of a tinted family has changed since it was merged (one alone is drawn as it is now).</summary>
        public bool Unchanged()
        {
            if (!Tinted) return true;
            for (int i = 0; i < versions.Length; i++)
                if (Members[i].Version != versions[i]) return false;
            return true;
        }
    }

    // A batch takes the static renderers under it but not those under a nearer batch of their own
    // (a moving car's body inside a level's scenery), whichever of the two is built first.
    private static StaticBatch? NearestBatchOf(MeshRenderer r)
    {
        for (var o = r.Object; o is not null; o = o.Parent)
            if (o.GetComponent<StaticBatch>() is { } batch) return batch;
        return null;
    }

    /// <summary>The radius of the sphere round a mesh's bounds once placed by <paramref name="place"/> (scaled by its largest axis).</summary>
    public static float RadiusOf(Bounds bounds, Matrix4x4 place) => bounds.Size.Length() / 2 * MaxScale(place);

    /// <summary>The largest stretch a placing matrix gives along any of its axes.</summary>
    public static float MaxScale(Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    /// <summary>
    /// The ground cell (column, row) of each point, on a grid of <paramref name="size"/> from the
    /// points' lowest X and Z; all in cell (0, 0) when they fit in one cell or the size is 0.
    /// </summary>
    public static (int Column, int Row)[] CellsOf(IReadOnlyList<Vector3> points, float size)
    {
        var cells = new (int, int)[points.Count];
        if (points.Count == 0 || size <= 0) return cells;
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X);
        float minZ = points.Min(p => p.Z), maxZ = points.Max(p => p.Z);
        if (maxX - minX <= size && maxZ - minZ <= size) return cells;
        for (int i = 0; i < points.Count; i++)
            cells[i] = ((int)MathF.Floor((points[i].X - minX) / size), (int)MathF.Floor((points[i].Z - minZ) / size));
        return cells;
    }
}
