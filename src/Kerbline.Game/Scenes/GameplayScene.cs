using Kerbline.Engine.Core;

namespace Kerbline.Game.Scenes;

/// <summary>The driving scene: the director, the player's cars, the level content of every mode, the HUD and panels.</summary>
public static class GameplayScene
{
    public static void Build(Runtime runtime)
    {
    }
}
