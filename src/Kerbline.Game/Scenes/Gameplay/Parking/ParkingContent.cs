using Kerbline.Engine.Core;
using Kerbline.Game.State;

namespace Kerbline.Game.Scenes.Gameplay.Parking;

/// <summary>The parking mode: ten lots built from <see cref="ParkingLevels"/>, the car starting at each lot's spawn, driven by <see cref="ParkingDriver"/>.</summary>
public sealed class ParkingContent : IModeContent
{
    public GameMode Mode => GameMode.Parking;
    public int LevelCount => ParkingLevels.All.Count;
    /// <summary>The selected lot's own hint.</summary>
    public string Hint => ParkingLevels.All[Math.Clamp(Selection.LevelOf(GameMode.Parking), 0, ParkingLevels.All.Count - 1)].Hint;

    public ModeLevels Build(Runtime rt, SceneObject spawnPoints) => new(
        LevelScaffold.Roots(rt, "ParkingLevels", LevelCount, (root, i) => ParkingLotBuilder.Fill(rt, root, ParkingLevels.All[i], i + 1)),
        ParkingLevels.All.Select((l, i) => LevelScaffold.Marker(rt, spawnPoints, $"Parking{i + 1}", l.Spawn)).ToArray());

    public void Prepare() => _ = ParkingLevels.All;

    public ModeDriver? Driver => (host, director, level) =>
        host.AddComponent<ParkingDriver>(d => { d.Director = director; d.Level = ParkingLevels.All[level]; });
}
