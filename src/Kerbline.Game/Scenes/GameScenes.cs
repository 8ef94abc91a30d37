using Kerbline.Engine.Core;

namespace Kerbline.Game.Scenes;

/// <summary>The game's build list: the splash boots first (index 0), then "MainMenu" (1); "gameplay" is loaded by name.</summary>
public static class GameScenes
{
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "gameplay";

    public static IReadOnlyList<SceneDefinition> BuildList() => new[]
    {
        new SceneDefinition(SplashScene.Name, SplashScene.Build),
        new SceneDefinition(MainMenu, MainMenuScene.Build),
        new SceneDefinition(Gameplay, GameplayScene.Build),
    };
}
