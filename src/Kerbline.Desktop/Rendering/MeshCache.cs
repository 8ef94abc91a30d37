using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Kerbline.Engine.Rendering.Mesh;

namespace Kerbline.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh to the GPU once, on first draw, and keeps it while the mesh lives.
/// Meshes above the 16-bit index range are cut into several GPU meshes. Geometry remade while the
/// game runs (skid marks, smoke) is a new engine mesh each time: once an old one has been
/// collected, its GPU copy is released on a later upload.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    private readonly ConditionalWeakTable<EngineMesh, Uploaded> table = new();
    private readonly List<(WeakReference<EngineMesh> Mesh, Uploaded Up)> all = new();
    private int uploadsSinceSweep;
    private const int UploadsPerSweep = 32;

    private sealed class Uploaded
    {
        public Mesh[] Parts = Array.Empty<Mesh>();
    }

    public int UploadedCount => all.Count;

    public Mesh[] Get(EngineMesh mesh)
    {
        if (table.TryGetValue(mesh, out var up)) return up.Parts;
        if (++uploadsSinceSweep >= UploadsPerSweep) { uploadsSinceSweep = 0; ReleaseCollected(); }
        up = new Uploaded { Parts = Upload(mesh) };
        table.Add(mesh, up);
        all.Add((new WeakReference<EngineMesh>(mesh), up));
        return up.Parts;
    }

    /// <summary>Frees the GPU copies of meshes the game no longer holds.</summary>
    private void ReleaseCollected()
    {
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].Mesh.TryGetTarget(out _)) continue;
            foreach (var m in all[i].Up.Parts) Raylib.UnloadMesh(m);
            all.RemoveAt(i);
        }
    }

    private static Mesh[] Upload(EngineMesh mesh)
    {
        var parts = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var verts = new List<int>();
        var tris = new List<int>();
        void Flush()
        {
            if (tris.Count == 0) return;
            parts.Add(Build(mesh, verts, tris));
            remap.Clear(); verts.Clear(); tris.Clear();
        }
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            if (verts.Count + 3 > ushort.MaxValue) Flush();
            // Swap the winding: the mirror into the GPU's space turns front faces round.
            foreach (var v in new[] { idx[i], idx[i + 2], idx[i + 1] })
            {
                if (!remap.TryGetValue(v, out var local))
                {
                    local = verts.Count;
                    remap[v] = local;
                    verts.Add(v);
                }
                tris.Add(local);
            }
        }
        Flush();
        return parts.ToArray();
    }

    private static Mesh Build(EngineMesh src, List<int> verts, List<int> tris)
    {
        var m = new Mesh(verts.Count, tris.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var colors = src.Colors;
        if (colors is not null) m.AllocColors();
        var c = colors is null ? default : m.ColorsAs<byte>();
        var p = m.VerticesAs<float>();
        var n = m.NormalsAs<float>();
        var t = m.TexCoordsAs<float>();
        var ix = m.IndicesAs<ushort>();
        for (int i = 0; i < verts.Count; i++)
        {
            var sp = src.Positions[verts[i]];
            var sn = src.Normals[verts[i]];
            var st = src.Uvs[verts[i]];
            p[i * 3] = -sp.X; p[i * 3 + 1] = sp.Y; p[i * 3 + 2] = sp.Z;
            n[i * 3] = -sn.X; n[i * 3 + 1] = sn.Y; n[i * 3 + 2] = sn.Z;
            t[i * 2] = st.X; t[i * 2 + 1] = st.Y;
            if (colors is null) continue;
            var sc = colors[verts[i]];
            c[i * 4] = sc.R8; c[i * 4 + 1] = sc.G8; c[i * 4 + 2] = sc.B8; c[i * 4 + 3] = sc.A8;
        }
        for (int i = 0; i < tris.Count; i++) ix[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var (_, up) in all) foreach (var m in up.Parts) Raylib.UnloadMesh(m);
        all.Clear();
    }
}
