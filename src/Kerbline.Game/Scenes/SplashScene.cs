using Kerbline.Engine.Core;
using Kerbline.Game.Ads;

namespace Kerbline.Game.Scenes;

/// <summary>The first scene of every run: the splash panels, the ad manager and the consent start-up.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Runtime runtime)
    {
        runtime.CreateObject("AdsManager").AddComponent<AdsManager>();
    }
}
