using Kerbline.Engine.Core;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>
/// The race mode: ten tracks built from <see cref="RaceTracks"/>, the player's car in the second
/// row of each grid with three opponents, their intro cameras and scenery, the race HUD, and
/// <see cref="RaceDriver"/> for the autopilot.
/// </summary>
public sealed class RaceContent : IModeContent
{
    public GameMode Mode => GameMode.Race;
    public int LevelCount => RaceTracks.All.Count;

    // Made once, by whichever thread first asks (the preparation's worker or a scene's build).
    private readonly Lazy<RaceCourse>[] courses = RaceTracks.All.Select(track => new Lazy<RaceCourse>(() => new RaceCourse(track))).ToArray();

    /// <summary>The worked-out course of race level index <paramref name="level"/> (its racing line is still worked out only when a race is built).</summary>
    public RaceCourse Course(int level) => courses[level].Value;

    public void Prepare()
    {
        for (int i = 0; i < LevelCount; i++) _ = Course(i);
    }

    public ModeLevels Build(Runtime rt, SceneObject spawnPoints)
    {
        // What this scene's levels hold once built; each load of the scene has its own.
        var built = new RaceTrackBuilder.Built?[LevelCount];
        var roots = LevelScaffold.Roots(rt, "RaceLevels", LevelCount, (root, i) =>
        {
            built[i] = RaceTrackBuilder.Fill(rt, root, Course(i), i);
            // A level first switched on after the scene was put together joins the director now.
            if (rt.FindFirst<GameManager>(includeInactive: true) is { CntrlBtns: not null } gm) Join(gm, i, built[i]!);
        });
        var spawns = Enumerable.Range(0, LevelCount)
            .Select(i => LevelScaffold.Marker(rt, spawnPoints, $"Race{i + 1}", Course(i).Slot(RaceCourse.PlayerSlot))).ToArray();
        var introScenery = LevelScaffold.Roots(rt, "RaceIntroScenery", LevelCount, (root, i) => RaceIntroScenery.Fill(rt, root, Course(i), i));
        return new ModeLevels(roots, spawns)
        {
            FillDirector = gm =>
            {
                gm.cutscene = introScenery;
                gm.FakecarRace = Array.Empty<SceneObject>();
                for (int i = 0; i < LevelCount; i++) if (built[i] is { } b) Join(gm, i, b);
            },
        };
    }

    /// <summary>Wires a built level to the director: its referee, its opponents, its intro cameras and the race HUD.</summary>
    private static void Join(GameManager gm, int level, RaceTrackBuilder.Built b)
    {
        b.Finish.mngr = gm;
        b.Finish.CntrlBtnRaceMode = gm.CntrlBtns;
        if (Selection.Mode != GameMode.Race || Selection.LevelOf(GameMode.Race) != level) return;
        gm.FakecarRace = b.Opponents;
        var traffic = b.Opponents.Select(o => o.Transform).Concat(gm.Cars.Select(c => c.Transform)).ToArray();
        foreach (var o in b.Opponents) o.GetComponent<Kerbline.Engine.Vehicles.AiDriver>()!.Traffic = traffic;
        RaceIntroCameras.Place(gm.Camera, level, b.Course);
        RaceHud.Build(gm.Runtime, gm.CntrlBtns.Parent!, gm, b);
    }

    public ModeDriver? Driver => (host, director, level) => host.AddComponent<RaceDriver>(d =>
    {
        d.Director = director;
        d.Course = Course(level);
        d.Opponents = director.FakecarRace;
    });
}
