using Kerbline.Engine.Core;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.State;

namespace Kerbline.Game.Autopilot;

/// <summary>The bot that drives the player's car for --autopilot runs.</summary>
public static class Autopilot
{
    /// <summary>Hands the player's car to the bot in the loaded driving scene and in every later one.</summary>
    public static void Engage(Runtime runtime)
    {
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == GameScenes.Gameplay) Attach(runtime);
        };
        if (runtime.Scenes.Active.Name == GameScenes.Gameplay) Attach(runtime);
    }

    private static void Attach(Runtime runtime)
    {
        var director = runtime.FindFirst<GameManager>(includeInactive: true);
        if (director is null) { runtime.Log.Warning("autopilot: the driving scene has no director"); return; }
        switch (Selection.Mode)
        {
            case GameMode.Parking:
                int level = Selection.LevelOf(GameMode.Parking);
                if (level < 0 || level >= ParkingLevels.All.Count) { runtime.Log.Warning($"autopilot: no route for parking level index {level}"); return; }
                runtime.CreateObject("Autopilot").AddComponent<ParkingDriver>(d => { d.Director = director; d.Level = ParkingLevels.All[level]; });
                break;
            default:
                runtime.Log.Warning($"autopilot: no driver for {Selection.Mode} yet");
                break;
        }
    }
}
