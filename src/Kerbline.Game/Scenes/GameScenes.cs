using Kerbline.Engine.Core;

namespace Kerbline.Game.Scenes;

/// <summary>The game's build list: index 0 boots first. The scenes arrive with the front end and the levels.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList() => Array.Empty<SceneDefinition>();
}
