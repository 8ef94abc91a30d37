using System.Collections;
using Kerbline.Engine.Core;
using Kerbline.Game.Ads;

namespace Kerbline.Game.Frontend;

/// <summary>
/// How the menus and the level director change screens: cover the screen, a second later ask for
/// an interstitial, a second after that make the switch behind the cover.
/// </summary>
public static class ScreenSwitch
{
    /// <summary>Seconds of scaled time before the interstitial request, and again before the switch.</summary>
    public const float CoverSeconds = 1f;

    /// <summary>
    /// A timed sequence: <paramref name="cover"/> at once (inside the call that starts the
    /// sequence), the interstitial request after <see cref="CoverSeconds"/>, <paramref name="then"/>
    /// after as long again.
    /// </summary>
    public static IEnumerator Covered(Action cover, Action then)
    {
        cover();
        yield return Wait.Seconds(CoverSeconds);
        AdsManager.instance.showAdmobInterstitial();
        yield return Wait.Seconds(CoverSeconds);
        then();
    }
}
