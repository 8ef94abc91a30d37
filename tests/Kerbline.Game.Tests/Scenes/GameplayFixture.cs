using Kerbline.Engine.Core;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Scenes;

/// <summary>Boots through the splash (which holds the ad manager) and loads the driving scene with a selection.</summary>
public static class GameplayFixture
{
    public static TestGame Start(GameMode mode, int level, int car = 0, int? memoryMb = null, Action? beforeLoad = null)
    {
        Selection.Reset();
        mainmenue.ModeNo = (int)mode;
        Selection.SetLevelOf(mode, level);
        Garage._index = car;
        beforeLoad?.Invoke();
        var g = new TestGame(GameScenes.BuildList(), memoryMb).Boot(0);
        g.Runtime.Scenes.Load(GameScenes.Gameplay);
        g.Frame();
        return g;
    }

    public static GameManager Director(TestGame g) => g.Component<GameManager>("GameManager");
}

/// <summary>Notes the Player-tagged objects that enter its volume.</summary>
public sealed class TouchProbe : Component
{
    public int Touches;
    protected override void OnTriggerEnter(SceneObject other) { if (other.CompareTag("Player")) Touches++; }
}
