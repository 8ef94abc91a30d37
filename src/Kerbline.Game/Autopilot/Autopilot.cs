using Kerbline.Engine.Core;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.State;

namespace Kerbline.Game.Autopilot;

/// <summary>The bot that drives the player's car for --autopilot runs: each mode brings its own driver.</summary>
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
        var content = GameplayModes.Of(Selection.Mode);
        if (content?.Driver is not { } driver) { runtime.Log.Warning($"autopilot: no driver for {Selection.Mode} yet"); return; }
        int level = Selection.LevelOf(content.Mode);
        if (level < 0 || level >= content.LevelCount)
        {
            runtime.Log.Warning($"autopilot: no route for {content.Mode.ToString().ToLowerInvariant()} level index {level}");
            return;
        }
        var host = runtime.CreateObject("Autopilot");
        host.AddComponent<ControlRelease>();
        driver(host, director, level);
    }
}
