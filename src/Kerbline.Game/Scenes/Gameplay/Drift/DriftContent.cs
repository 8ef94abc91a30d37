using Kerbline.Engine.Core;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.Gameplay.Drift;

/// <summary>
/// The drift mode. Its ten levels and the drift track scenery have their places (empty) and start
/// on the ring road, the intro car 12 m behind the player's, until the tracks arrive.
/// </summary>
public sealed class DriftContent : IModeContent
{
    public GameMode Mode => GameMode.Drift;

    public ModeLevels Build(Runtime rt, SceneObject spawnPoints)
    {
        var track = rt.CreateObject("Track");
        track.SetActive(false);
        var roots = LevelScaffold.Empty(rt, "DriftLevels");
        var starts = LevelScaffold.RingStarts();
        var spawns = starts.Select((p, i) => LevelScaffold.Marker(rt, spawnPoints, $"Drift{i + 1}", p with { Z = p.Z + 2.2f })).ToArray();
        var introPoints = starts.Select((p, i) => LevelScaffold.Marker(rt, spawnPoints, $"DriftIntro{i + 1}", p with { X = p.X - 12 })).ToArray();
        return new ModeLevels(roots, spawns)
        {
            FillDirector = gm =>
            {
                gm.Track = track;
                gm.cutscenepoint = introPoints;
            },
        };
    }
}
