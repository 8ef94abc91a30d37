using Kerbline.Engine.Ads;
using Kerbline.Engine.Core;
using Kerbline.Game.Ads;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Ads;

/// <summary>
/// A first scene holding the ad manager (configured from the settings, as the splash does) and a
/// second one to move on to. Loads take 0.2 s; the network's test units always fill, and the
/// game's own units fill only when a test says so.
/// </summary>
internal static class AdsFixture
{
    public const string Own1 = "ca-app-pub-1111222233334444/0000000001";
    public const string Own2 = "ca-app-pub-1111222233334444/0000000002";
    public const string Own3 = "ca-app-pub-1111222233334444/0000000003";

    /// <summary>
    /// Boots the fixture; the network is started as consent would start it, unless
    /// <paramref name="networkStarted"/> is false (tests of who starts it).
    /// </summary>
    public static TestGame Boot(int? memoryMb = 4096, Action<Runtime>? alsoInFirstScene = null, params string[] settings)
        => Boot(true, memoryMb, alsoInFirstScene, settings);

    public static TestGame Boot(bool networkStarted, int? memoryMb = 4096, Action<Runtime>? alsoInFirstScene = null, params string[] settings)
    {
        var scenes = new[]
        {
            new SceneDefinition("Start", rt => { AdsConfiguration.Create(rt); alsoInFirstScene?.Invoke(rt); }),
            new SceneDefinition("Next", rt => rt.CreateObject("Canvas")),
        };
        var all = new[] { "ads.minDelay=0.2", "ads.maxDelay=0.2", "ads.fillRate=0", "ads.showSeconds=1", "ads.seed=3", "ads.interstitialGap=0" }.Concat(settings);
        var g = new TestGame(scenes, memoryMb, services: all);
        g.Boot();
        if (networkStarted)
        {
            g.Net().Initialize(_ => { });
            g.Until(() => g.Net().Initialized, 5);
        }
        return g;
    }

    public static AdsManager Manager => AdsManager.instance;
    public static AdNetwork Net(this TestGame g) => AdNetwork.Of(g.Runtime);

    /// <summary>Units of the loads of one kind so far.</summary>
    public static string[] LoadsOf(this TestGame g, AdKind kind) => g.Net().Loads.Where(l => l.Kind == kind).Select(l => l.UnitId).ToArray();

    /// <summary>Runs until the full-screen ad on screen (if any) has closed by itself.</summary>
    public static void UntilClosed(this TestGame g) => g.Until(() => g.Net().OnScreen is null, 30);
}
