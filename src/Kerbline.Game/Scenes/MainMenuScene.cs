using Kerbline.Engine.Core;

namespace Kerbline.Game.Scenes;

/// <summary>The menu scene: main menu, garage, mode selection, level panels, profile and settings.</summary>
public static class MainMenuScene
{
    public static void Build(Runtime runtime)
    {
    }
}
