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

    /// <summary>The content of a mode, or null for a value that is no play mode.</summary>
    public static IModeContent? Of(GameMode mode) => All.FirstOrDefault(m => m.Mode == mode);
}
