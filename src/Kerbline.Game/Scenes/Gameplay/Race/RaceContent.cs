using Kerbline.Engine.Core;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>
/// The race mode. Its ten levels and their intro scenery have their places (empty roots), there
/// are no opponents yet, and the levels start on the ring road until the tracks arrive.
/// </summary>
public sealed class RaceContent : IModeContent
{
    public GameMode Mode => GameMode.Race;

    public ModeLevels Build(Runtime rt, SceneObject spawnPoints)
    {
        var roots = LevelScaffold.Empty(rt, "RaceLevels");
        var spawns = LevelScaffold.RingStarts().Select((p, i) => LevelScaffold.Marker(rt, spawnPoints, $"Race{i + 1}", p with { Z = p.Z - 2.2f })).ToArray();
        var introScenery = LevelScaffold.Empty(rt, "RaceIntroScenery");
        return new ModeLevels(roots, spawns)
        {
            FillDirector = gm =>
            {
                gm.cutscene = introScenery;
                gm.FakecarRace = Array.Empty<SceneObject>();
            },
        };
    }
}
