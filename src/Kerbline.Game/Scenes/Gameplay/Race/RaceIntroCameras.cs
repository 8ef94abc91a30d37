using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>
/// Where a race level's intro cameras stand: the tour's cameras fly along stretches of the track
/// above the road, the grid's cameras look at the cars on the grid from ahead, the side, behind and above.
/// </summary>
public static class RaceIntroCameras
{
    /// <summary>The intro cameras of race level index <paramref name="level"/>: those of the tour, then those round the grid.</summary>
    public static (int[] Tour, int[] Grid) For(int level) => level switch
    {
        0 => (new[] { 24, 25, 26 }, new[] { 4, 27, 28, 29 }),
        1 => (new[] { 30, 31, 32, 33 }, new[] { 36, 34, 35, 26 }),
        2 or 4 or 7 => (Range(First(level), 3), Range(First(level) + 3, 3)),
        _ => (Range(First(level), 4), Range(First(level) + 4, 3)),
    };

    private static int First(int level) => level switch { 2 => 37, 3 => 43, 4 => 50, 5 => 56, 6 => 64, 7 => 71, 8 => 77, _ => 84 };
    private static int[] Range(int from, int count) => Enumerable.Range(from, count).ToArray();

    public static void Place(SceneObject[] cameras, int level, RaceCourse course)
    {
        var (tour, grid) = For(level);
        for (int j = 0; j < tour.Length; j++)
        {
            var cam = cameras[tour[j]];
            float from = course.Route.Length * (0.12f + 0.8f * j / tour.Length);
            var fly = cam.GetComponent<IntroFlyover>() ?? cam.AddComponent<IntroFlyover>();
            fly.Route = course.Route;
            fly.From = from;
            fly.Side = j % 2 == 0 ? 1 : -1;
            fly.Height = 11f + 5f * (j % 2);
            fly.Reset();
        }
        var front = course.Route.PointAt(course.GridFront);
        var dir = course.Route.DirectionAt(course.GridFront);
        var right = new Vector3(dir.Z, 0, -dir.X);
        var middle = course.Route.PointAt(course.GridFront - RaceCourse.RowSpacing / 2) + Vector3.UnitY * 0.8f;
        var player = course.Slot(RaceCourse.PlayerSlot);
        var playerAt = new Vector3(player.X, 0.8f, player.Z);
        var shots = new (Vector3 At, Vector3 Look)[]
        {
            (front + dir * 16f + right * 3f + Vector3.UnitY * 3.2f, middle),              // the grid from ahead
            (middle + right * 11f + dir * 2f + Vector3.UnitY * 1.4f, middle - dir * 2f),   // along the front row's side
            (playerAt - dir * 8f + right * 1.5f + Vector3.UnitY * 2.6f, playerAt + dir * 20f), // behind the player's car
            (middle - dir * 14f + Vector3.UnitY * 12f, middle + dir * 10f),                  // high behind the grid
        };
        for (int j = 0; j < grid.Length; j++)
        {
            var cam = cameras[grid[j]];
            if (cam.GetComponent<IntroFlyover>() is { } f) f.Enabled = false;
            cam.Transform.Position = shots[j % shots.Length].At;
            cam.Transform.LookAt(shots[j % shots.Length].Look);
        }
    }
}

/// <summary>
/// An intro camera that flies along a stretch of the track while it is on, a little to one side of
/// the road and above it, where no scenery stands.
/// </summary>
public sealed class IntroFlyover : Component
{
    public Kerbline.Engine.Vehicles.WaypointRoute Route = null!;
    public float From, Side = 1, Height = 16, Speed = 22f;
    private float at;

    public void Reset()
    {
        at = From;
        Pose();
    }

    protected override void OnEnable() => Reset();

    protected override void Update()
    {
        at += Speed * Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        if (Route is null) return;
        var p = Route.PointAt(at);
        var dir = Route.DirectionAt(at);
        var right = new Vector3(dir.Z, 0, -dir.X);
        Transform.Position = p + right * (Side * 5f) + Vector3.UnitY * Height - dir * 14f;
        Transform.LookAt(Route.PointAt(at + 30f));
    }
}
