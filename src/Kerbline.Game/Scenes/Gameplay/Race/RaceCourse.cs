using System.Numerics;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Scenes.Gameplay.Tracks;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>
/// A track worked out for racing: its centre line and banking, the route the drivers follow, where
/// the finish line lies along it, and the grid. Places along the race are measured as distances
/// on the route, counted on past its end on a circuit, so that every car's race runs from its grid
/// slot to <see cref="FinishAt"/>.
/// </summary>
public sealed class RaceCourse
{
    public const int GridSlots = 4;
    /// <summary>The player's slot: the front row's right, a little behind the car on pole.</summary>
    public const int PlayerSlot = 1;
    public const float RowSpacing = 8f, SlotSide = 2.6f;
    /// <summary>Metres along a circuit's line to its finish line.</summary>
    public const float CircuitLine = 25f;

    public RaceTrack Track { get; }
    public CentreLine Line { get; }
    public float[] Bank { get; }
    /// <summary>The centre line as a route: where places along the race are measured.</summary>
    public WaypointRoute Route { get; }
    /// <summary>
    /// The line the drivers take: the centre line pulled as straight as the road allows, so that it
    /// swings wide into a bend, cuts to the inside at its middle and runs wide out of it. Worked
    /// out when first asked for (a race of this track is built), as it is the costly part of a course.
    /// </summary>
    public WaypointRoute RacingLine => racingLine ??= new WaypointRoute(Racing(Line).Select(p => new Vector3(p.X, 0, p.Y)), Track.Closed);
    private WaypointRoute? racingLine;
    /// <summary>How far the racing line keeps from the road's edges, in metres.</summary>
    public const float LineMargin = 3f;
    /// <summary>Race distance of the finish line: on a circuit one lap on from the line, on a road near its end.</summary>
    public float FinishAt { get; }
    /// <summary>Route distance of the finish line's volume.</summary>
    public float FinishLine => Track.Closed ? CircuitLine : FinishAt;
    /// <summary>Route distance of the grid's front row.</summary>
    public float GridFront => (Track.Closed ? CircuitLine : 0f) + RaceTrack.GridFront;

    public RaceCourse(RaceTrack track)
    {
        Track = track;
        var built = CornerPath.Build(track.Corners, track.Closed);
        Line = built.Line;
        Bank = built.Bank;
        Route = new WaypointRoute(Line.Points.Select(p => new Vector3(p.X, 0, p.Y)), track.Closed);
        FinishAt = track.Closed ? Route.Length + CircuitLine : Route.Length - RaceTrack.RunPastFinish;
    }

    /// <summary>Route distance of grid slot <paramref name="slot"/> (two a row, the front row first).</summary>
    public float SlotDistance(int slot) => GridFront - (slot / 2) * RowSpacing - (slot % 2) * 1.5f;

    /// <summary>Where a car stands in grid slot <paramref name="slot"/>, facing along the road.</summary>
    public Pose Slot(int slot)
    {
        float d = SlotDistance(slot);
        var p = Route.PointAt(d);
        var dir = Route.DirectionAt(d);
        var right = new Vector2(dir.Z, -dir.X);
        var at = new Vector2(p.X, p.Z) + right * (slot % 2 == 0 ? -SlotSide : SlotSide);
        return new Pose(at.X, at.Y, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI);
    }

    /// <summary>
    /// Race distance of a place on the route given the previous one: route distance, carried on
    /// past the route's end on a circuit (the line behind the grid counts as 0 before the lap).
    /// </summary>
    public float RaceDistance(Vector3 position, float? previous)
    {
        if (previous is not float prev)
        {
            float d = Route.ClosestDistance(position);
            // At the start every car stands between the line and the first bend.
            return Track.Closed && d > Route.Length / 2 ? d - Route.Length : d;
        }
        float lap = Track.Closed ? MathF.Floor(prev / Route.Length) * Route.Length : 0f;
        float here = Route.ClosestDistance(position, Route.Wrap(prev));
        float next = lap + here;
        if (Track.Closed)
        {
            if (next < prev - Route.Length / 2) next += Route.Length;
            else if (next > prev + Route.Length / 2) next -= Route.Length;
        }
        return next;
    }

    /// <summary>
    /// The racing line: each point of the centre line slides across the road to where the line
    /// through its neighbours a few metres either way would bend least, again and again, never
    /// nearer an edge than <see cref="LineMargin"/>; what is left bends as gently as the road
    /// allows, wide into a bend, inside at its middle, wide out of it. The ends of a point-to-point
    /// road stay on the centre line.
    /// </summary>
    public static Vector2[] Racing(CentreLine line, int span = 12, int rounds = 800)
    {
        int n = line.Count;
        var offsets = new float[n];
        var normals = Enumerable.Range(0, n).Select(line.Right).ToArray();
        Vector2 At(int i) => line.Points[i] + normals[i] * offsets[i];
        int Wrap(int j) => line.Closed ? ((j % n) + n) % n : j;
        for (int round = 0; round < rounds; round++)
            for (int i = 0; i < n; i++)
            {
                int a2 = Wrap(i - 2 * span), a = Wrap(i - span), b = Wrap(i + span), b2 = Wrap(i + 2 * span);
                if (!line.Closed && (a2 < 0 || b2 >= n)) continue;
                // Where the bend of the line through here would be least: the fourth-difference rule.
                var target = (-At(a2) + 4 * At(a) + 4 * At(b) - At(b2)) / 6;
                float room = MathF.Max(line.HalfWidths[i] - LineMargin, 0f);
                float wanted = Vector2.Dot(target - line.Points[i], normals[i]);
                offsets[i] = Math.Clamp(offsets[i] + (wanted - offsets[i]) * 0.5f, -room, room);
            }
        // Smooth out the kinks where the line meets its margin.
        for (int pass = 0; pass < 3; pass++)
        {
            var smooth = new float[n];
            for (int i = 0; i < n; i++)
            {
                float sum = 0; int count = 0;
                for (int k = -6; k <= 6; k++)
                {
                    int j = i + k;
                    if (line.Closed) j = (j + n) % n; else if (j < 0 || j >= n) continue;
                    sum += offsets[j]; count++;
                }
                float room = MathF.Max(line.HalfWidths[i] - LineMargin, 0f);
                smooth[i] = Math.Clamp(sum / count, -room, room);
            }
            offsets = smooth;
        }
        if (!line.Closed) { offsets[0] = 0; offsets[n - 1] = 0; }
        return Enumerable.Range(0, n).Select(At).ToArray();
    }
}
