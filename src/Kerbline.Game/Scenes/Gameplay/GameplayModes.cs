using Kerbline.Game.Scenes.Gameplay.Drift;
using Kerbline.Game.Scenes.Gameplay.Parking;
using Kerbline.Game.Scenes.Gameplay.Race;
using Kerbline.Game.Scenes.Gameplay.School;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>The four modes' content, in <see cref="GameMode"/> order.</summary>
public static class GameplayModes
{
    public static readonly IReadOnlyList<IModeContent> All = new IModeContent[]
    {
        new DriftContent(), new SchoolContent(), new ParkingContent(), new RaceContent(),
    };

    /// <summary>
    /// Works out every mode's data on a worker thread, so that the first load of the driving scene
    /// (a parking level's table and the race grids take about 10 ms between them) does not do it.
    /// Whatever is asked for before it is ready is made or waited for where it is asked, as before.
    /// </summary>
    public static Task PrepareInBackground() => Task.WhenAll(All.Select(mode => Task.Run(mode.Prepare)));

    /// <summary>The content of a mode, or null for a value that is no play mode.</summary>
    public static IModeContent? Of(GameMode mode) => All.FirstOrDefault(m => m.Mode == mode);
}
