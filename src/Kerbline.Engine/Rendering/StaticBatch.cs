using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Rendering;

/// <summary>
/// Merges the static renderers below its object into one mesh per material, so that a level's
/// scenery costs a handful of draws instead of one per box. The batch is switched with its
/// object. A group falls back to drawing its renderers one by one while any of them is off,
/// has been given its own material, or has changed mesh, so switching a single prop stays right.
/// Content built on the object's first activation is merged with the rest: until it is built the
/// batch has no groups and merges nothing.
/// </summary>
public sealed class StaticBatch : Component
{
    /// <summary>Most vertices in one merged mesh (the host's index format holds 65535).</summary>
    public const int MaxVerticesPerGroup = 65000;

    private List<Group>? groups;

    public sealed class Group
    {
        internal Group(Material material, Mesh mesh, MeshRenderer[] sources, Mesh[] sourceMeshes)
        {
            Material = material; Mesh = mesh; Sources = sources; SourceMeshes = sourceMeshes;
        }
        public Material Material { get; }
        /// <summary>The merged geometry, in the batch object's own space.</summary>
        public Mesh Mesh { get; }
        public IReadOnlyList<MeshRenderer> Sources { get; }
        internal Mesh[] SourceMeshes { get; }
        /// <summary>True when the merged mesh stands for all its sources this frame.</summary>
        public bool Whole { get; internal set; }
    }

    public IReadOnlyList<Group> Groups => groups ?? (Object.ContentPending ? (IReadOnlyList<Group>)Array.Empty<Group>() : groups = Build());

    /// <summary>Number of renderers drawn through the batch (for figures).</summary>
    public int SourceCount => Groups.Sum(g => g.Sources.Count);

    /// <summary>Checks each group before a frame is drawn; renderers of whole groups are skipped by the host.</summary>
    public void Prepare()
    {
        foreach (var g in Groups)
        {
            bool whole = true;
            for (int i = 0; i < g.SourceMeshes.Length && whole; i++)
            {
                var r = g.Sources[i];
                whole = r.IsVisible && !r.HasOwnMaterial && r.SharedMaterial == g.Material && r.Mesh == g.SourceMeshes[i];
            }
            g.Whole = whole;
            foreach (var r in g.Sources) r.DrawnByBatch = whole;
        }
    }

    /// <summary>Forgets the merged meshes; they are rebuilt from the current children on next use.</summary>
    public void Rebuild()
    {
        if (groups is not null) foreach (var g in groups) foreach (var r in g.Sources) { r.Batch = null; r.DrawnByBatch = false; }
        groups = null;
    }

    private List<Group> Build()
    {
        var result = new List<Group>();
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var renderers = Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.IsStatic && r.Mesh is not null && !r.HasOwnMaterial && r.Batch is null)
            .GroupBy(r => r.SharedMaterial);
        foreach (var byMaterial in renderers)
        {
            var pending = new List<MeshRenderer>();
            int vertices = 0;
            void Flush()
            {
                if (pending.Count == 0) return;
                var mesh = Primitives.Merge($"{Object.Name} batch {byMaterial.Key.Name}",
                    pending.Select(r => (r.Mesh!, r.Transform.LocalToWorld * toLocal)));
                var g = new Group(byMaterial.Key, mesh, pending.ToArray(), pending.Select(r => r.Mesh!).ToArray());
                foreach (var r in pending) r.Batch = this;
                result.Add(g);
                pending.Clear();
                vertices = 0;
            }
            foreach (var r in byMaterial)
            {
                if (vertices + r.Mesh!.VertexCount > MaxVerticesPerGroup) Flush();
                pending.Add(r);
                vertices += r.Mesh.VertexCount;
            }
            Flush();
        }
        return result;
    }
}
