using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;
using Kerbline.Engine.UI;
using Kerbline.Game.Ads;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Frontend;

/// <summary>The menu scene booted headless, with the store seeded first and the selection as in a fresh process.</summary>
internal static class Menu
{
    public static TestGame Boot(Action<SaveStore>? seed = null, int? memoryMb = null, string? dataDirectory = null, IEnumerable<string>? services = null)
    {
        Selection.Reset();
        var g = new TestGame(GameScenes.BuildList(), memoryMb, dataDirectory, services);
        seed?.Invoke(g.Runtime.Store);
        g.Boot(GameScenes.MainMenu);
        g.Frame();
        return g;
    }

    /// <summary>A store that has seen the menu before (so the main menu shows, not the first-run screen).</summary>
    public static void Returning(SaveStore s) => s.SetInt(SaveKeys.Once, 1);

    public static bool Active(this TestGame g, string path) => g.Find(path).ActiveInHierarchy;

    public static void Press(this TestGame g, string path)
    {
        var button = g.Component<Button>(path);
        Assert.True(button.TryPress(out var refusal), $"{path}: {refusal}");
    }

    public static int Requests(string operation) => AdsManager.instance.Requests.Count(r => r.Operation == operation);

    public static double LastRequestTime(string operation) => AdsManager.instance.Requests.Last(r => r.Operation == operation).Time;
}
