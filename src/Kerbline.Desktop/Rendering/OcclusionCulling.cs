using System.Numerics;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>
/// What each surface showed in the frames before: a surface that had no pixel left after the depth
/// test in the last frame (a house's back yard behind the house, a cell of trees behind a street of
/// facades) is not drawn this frame; only its box is tested, after everything else opaque, and once
/// the box shows it is drawn again from the next frame. A surface seen for the first time, one not
/// in the last frame, and every surface after the camera jumps or turns sharply is drawn, so a
/// surface that should show is late by one frame at most, and only when it comes out from behind
/// something. The history alone, without the GL, so the rule can be checked headless.
/// </summary>
public sealed class OcclusionHistory
{
    /// <summary>A camera moved farther than this (m) or turned more than <see cref="CutDegrees"/> between two frames has cut to a new view.</summary>
    public const float CutMetres = 3f;
    public const float CutDegrees = 12f;
    /// <summary>Surfaces not looked at for this many frames are forgotten.</summary>
    public const int ForgetAfterFrames = 120;

    public enum Result { Unknown, Shown, Hidden }

    /// <summary>A surface drawn is asked again whether it still shows only one frame in this many (each on its own frame), unless it has just come out from behind something.</summary>
    public const int AskEvery = 8;

    private sealed class Entry { public long Frame = long.MinValue; public Result Last; public bool ByBox; }

    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private bool cut = true;
    private Vector3 lastPosition, lastForward;
    private object? lastCamera;

    public int Count => entries.Count;

    /// <summary>Starts a frame seen by a camera at a place looking a way: a jump, a sharp turn or another camera makes it a cut, where every surface is drawn.</summary>
    public void BeginFrame(object camera, Vector3 position, Vector3 forward)
    {
        frame++;
        float cos = Vector3.Dot(Vector3.Normalize(forward), lastForward);
        cut = camera != lastCamera || Vector3.Distance(position, lastPosition) > CutMetres || cos < MathF.Cos(CutDegrees * MathF.PI / 180f);
        lastCamera = camera;
        lastPosition = position;
        lastForward = Vector3.Normalize(forward);
        if (frame % ForgetAfterFrames == 0)
            foreach (var (key, e) in entries.ToList())
                if (frame - e.Frame > ForgetAfterFrames) entries.Remove(key);
    }

    /// <summary>Whether to draw a surface this frame (else only its box is tested): false only when the last frame found it hidden and this frame is no cut.</summary>
    public bool ShouldDraw(object key) =>
        cut || !entries.TryGetValue(key, out var e) || e.Frame != frame - 1 || e.Last != Result.Hidden;

    /// <summary>
    /// Whether to ask, as a surface is drawn this frame, whether it shows: one frame in
    /// <see cref="AskEvery"/>, and always for a surface new to the history or just found showing by
    /// its box (so that one still hidden is left out again from the next frame).
    /// </summary>
    public bool ShouldAsk(object key) =>
        !entries.TryGetValue(key, out var e) || e.ByBox || frame - e.Frame >= AskEvery
        || (frame + (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key)) % AskEvery == 0;

    /// <summary>
    /// Records, before the next frame begins, what this frame found of a surface: by drawing it
    /// or, when <paramref name="byBox"/>, by testing its box (Unknown: no answer, taken as shown).
    /// </summary>
    public void Record(object key, Result result, bool byBox)
    {
        if (!entries.TryGetValue(key, out var e)) entries[key] = e = new Entry();
        e.Frame = frame;
        e.Last = result == Result.Hidden ? Result.Hidden : Result.Shown;
        e.ByBox = byBox;
    }

    /// <summary>
    /// Whether the camera is inside a box (grown by the near clip): then the box's faces behind the
    /// camera's back cannot stand for what is in front of it, so its test would not count.
    /// </summary>
    public static bool Inside(Vector3 camera, Vector3 centre, Vector3 half, float near)
    {
        var d = Vector3.Abs(camera - centre) - half;
        return d.X <= near && d.Y <= near && d.Z <= near;
    }
}

/// <summary>
/// The GL side of <see cref="OcclusionHistory"/>: one query a surface a frame, counting whether any
/// of its pixels passed the depth test, read back in the next frame, when the picture it belongs to
/// has long been finished (so nothing waits for it); and the boxes of the surfaces left out, drawn
/// with neither colour nor depth written. Without the GL's queries every surface is drawn.
/// </summary>
public sealed unsafe class OcclusionCulling : IDisposable
{
    private const uint AnySamplesPassed = 0x8C2F;
    private const uint QueryResult = 0x8866;
    private const uint QueryResultAvailable = 0x8867;

    private static delegate* unmanaged<int, uint*, void> genQueries;
    private static delegate* unmanaged<int, uint*, void> deleteQueries;
    private static delegate* unmanaged<uint, uint, void> beginQuery;
    private static delegate* unmanaged<uint, void> endQuery;
    private static delegate* unmanaged<uint, uint, uint*, void> getQueryObjectuiv;
    private static bool loaded, available;

    private readonly OcclusionHistory history = new();
    // The query of each surface asked this frame, by the surface, and whether it was its box; read
    // at the start of the next. Boxes are asked in groups, so several surfaces may share a query.
    private readonly Dictionary<object, (uint Query, bool ByBox)> asking = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<uint, OcclusionHistory.Result> answers = new();

    /// <summary>Surfaces of fewer triangles than this are always drawn: their box would cost about as much.</summary>
    public const int MinTriangles = 48;

    /// <summary>Boxes tested under one query: a group that stays hidden costs one query, and one that shows is drawn whole in the next frame and asked surface by surface.</summary>
    public const int BoxesPerQuery = 12;
    private readonly Stack<uint> spare = new();
    private Shader boxShader;
    private bool made;

    public bool Available => available;

    private static void Load()
    {
        if (loaded) return;
        loaded = true;
        nint gen = GlFeatures.EntryPoint("glGenQueries"), del = GlFeatures.EntryPoint("glDeleteQueries"), begin = GlFeatures.EntryPoint("glBeginQuery"),
            end = GlFeatures.EntryPoint("glEndQuery"), get = GlFeatures.EntryPoint("glGetQueryObjectuiv");
        if (gen == 0 || del == 0 || begin == 0 || end == 0 || get == 0) return;
        genQueries = (delegate* unmanaged<int, uint*, void>)gen;
        deleteQueries = (delegate* unmanaged<int, uint*, void>)del;
        beginQuery = (delegate* unmanaged<uint, uint, void>)begin;
        endQuery = (delegate* unmanaged<uint, void>)end;
        getQueryObjectuiv = (delegate* unmanaged<uint, uint, uint*, void>)get;
        available = true;
    }

    /// <summary>Starts a frame (needs a current GL context): reads back what the last frame's queries found.</summary>
    public void BeginFrame(object camera, Vector3 position, Vector3 forward)
    {
        Load();
        if (!available) return;
        foreach (var (key, (q, byBox)) in asking)
        {
            if (!answers.TryGetValue(q, out var answer))
            {
                uint ready = 0, any = 0;
                getQueryObjectuiv(q, QueryResultAvailable, &ready);
                if (ready != 0) getQueryObjectuiv(q, QueryResult, &any);
                answers[q] = answer = ready == 0 ? OcclusionHistory.Result.Unknown : any != 0 ? OcclusionHistory.Result.Shown : OcclusionHistory.Result.Hidden;
                spare.Push(q);
            }
            history.Record(key, answer, byBox);
        }
        asking.Clear();
        answers.Clear();
        history.BeginFrame(camera, position, forward);
    }

    /// <summary>Whether to draw a surface this frame; when not, give its box to <see cref="TestBoxes"/> after the opaque surfaces.</summary>
    public bool ShouldDraw(object key, Vector3 camera, Vector3 centre, Vector3 half, float near) =>
        !available || OcclusionHistory.Inside(camera, centre, half, near) || history.ShouldDraw(key);

    /// <summary>
    /// Before a surface is drawn: whether its pixels are counted (one frame in a few, see
    /// <see cref="OcclusionHistory.ShouldAsk"/>); if so, <see cref="End"/> after it.
    /// </summary>
    public bool Begin(object key)
    {
        if (!available || asking.ContainsKey(key) || !history.ShouldAsk(key)) return false;
        Rlgl.DrawRenderBatchActive();
        uint q = Next();
        asking[key] = (q, false);
        beginQuery(AnySamplesPassed, q);
        return true;
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        endQuery(AnySamplesPassed);
    }

    /// <summary>
    /// Tests the boxes (centre and half sizes in the game's world) of the surfaces left out against
    /// the finished opaque picture, with nothing written and only the sides facing the camera drawn
    /// (a box round the camera is never left out), a few boxes to a query.
    /// </summary>
    /// <returns>The queries and the boxes drawn, after those that nearly match are drawn as one.</returns>
    public (int Queries, int Boxes) TestBoxes(IReadOnlyList<(object Key, Vector3 Centre, Vector3 Half)> boxes)
    {
        if (!available || boxes.Count == 0) return (0, 0);
        if (!made)
        {
            // A program that only places the box: its pixels are counted, never coloured.
            boxShader = Raylib.LoadShaderFromMemory(
                "#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }\n",
                "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n");
            made = true;
        }
        // Neighbours share a query: the surfaces of one block (its walls, its windows, its roofs)
        // come out from behind a house together, and their boxes nearly match.
        ordered.Clear();
        ordered.AddRange(boxes);
        ordered.Sort((a, b) => BlockOf(a.Centre).CompareTo(BlockOf(b.Centre)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(boxShader);
        int queries = 0, drawn = 0;
        for (int first = 0; first < ordered.Count; first += BoxesPerQuery)
        {
            uint q = Next();
            beginQuery(AnySamplesPassed, q);
            merged.Clear();
            for (int i = first; i < Math.Min(ordered.Count, first + BoxesPerQuery); i++)
            {
                var (key, centre, half) = ordered[i];
                asking[key] = (q, true);
                AddMerged(merged, centre - half, centre + half);
            }
            // The query's boxes go out as one batch of quads: one draw, not one a box.
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (min, max) in merged) Box(WorldToGl.Point((min + max) * 0.5f), (max - min) * 0.5f);
            queries++;
            drawn += merged.Count;
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            endQuery(AnySamplesPassed);
        }
        Raylib.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
        return (queries, drawn);
    }

    private readonly List<(object Key, Vector3 Centre, Vector3 Half)> ordered = new();
    private readonly List<(Vector3 Min, Vector3 Max)> merged = new();

    /// <summary>The side of the squares of the ground by which boxes are put in queries.</summary>
    public const float BlockMetres = 40f;

    private static long BlockOf(Vector3 p) =>
        ((long)MathF.Floor(p.X / BlockMetres) << 32) + (long)MathF.Floor(p.Z / BlockMetres);

    /// <summary>
    /// Adds a box (corners) to the boxes one query tests, as part of one already there when the
    /// box round both is little bigger than the two (they overlap, or one holds the other). A box
    /// round others shows wherever any of them would, since its near sides are nearer still, so
    /// the query answers the same or, rarely, "shows" a little early; it fills far fewer pixels
    /// than the boxes drawn one over another.
    /// </summary>
    public static void AddMerged(List<(Vector3 Min, Vector3 Max)> boxes, Vector3 min, Vector3 max)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var (bMin, bMax) = boxes[i];
            var uMin = Vector3.Min(min, bMin);
            var uMax = Vector3.Max(max, bMax);
            if (Volume(uMin, uMax) <= MergeSlack * (Volume(min, max) + Volume(bMin, bMax)))
            {
                boxes[i] = (uMin, uMax);
                return;
            }
        }
        boxes.Add((min, max));
    }

    /// <summary>How much bigger than the two boxes the box round both may be.</summary>
    public const float MergeSlack = 1.2f;

    // Half a metre more each way, so that a flat box (a wall, a sign) has a size to compare.
    private static float Volume(Vector3 min, Vector3 max)
    {
        var d = max - min + new Vector3(1f);
        return d.X * d.Y * d.Z;
    }

    // A box along the GL's axes as six quads, each wound to face out (only the sides facing the
    // camera are drawn).
    private static void Box(Vector3 c, Vector3 h)
    {
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                // Two directions along the face, turned so that u x v points out of the box.
                var u = axis switch { 0 => Vector3.UnitY, 1 => Vector3.UnitZ, _ => Vector3.UnitX };
                var v = Vector3.Cross(n, u);
                var mid = c + n * h;
                var du = u * h;
                var dv = v * h;
                Corner(mid - du - dv); Corner(mid + du - dv); Corner(mid + du + dv); Corner(mid - du + dv);
            }
    }

    private static void Corner(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private uint Next()
    {
        if (spare.Count > 0) return spare.Pop();
        uint q;
        genQueries(1, &q);
        return q;
    }

    public void Dispose()
    {
        if (made) { Raylib.UnloadShader(boxShader); made = false; }
        if (!available) return;
        foreach (var q in spare.Concat(asking.Values.Select(a => a.Query)).Distinct()) { uint id = q; deleteQueries(1, &id); }
        spare.Clear(); asking.Clear();
    }
}
