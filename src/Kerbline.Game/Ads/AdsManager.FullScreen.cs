/*
 * Loads, shows and reloads the full-screen ads, with the same cycle for each kind. A load callback
 * stores the ad and attaches its event handlers, a show method displays it if it is ready, and the
 * close handler starts the next load. The handlers also maintain isAdAlreadyShowing,
 * isShowingAppOpenAd and wentToBackground, which decide whether an app-open ad may appear when the
 * app resumes. Public methods record the call and leave shared work to private ones, so calls made
 * inside the manager are not recorded.
 */
using Kerbline.Engine.Ads;

namespace Kerbline.Game.Ads;

/// <summary>
/// The full-screen ads: five interstitial slots tried in order, a rewarded interstitial, a rewarded
/// video and an app-open ad. Each loads itself again after it is shown or closed. The manager
/// grants no rewards: the one caller that gives something for a rewarded ad (the garage) does so itself.
/// </summary>
public partial class AdsManager
{
    /// <summary>
    /// Index k is also the index into admobInterstitialIds. An entry is null until its load
    /// succeeds.
    /// </summary>
    private readonly InterstitialAd?[] interstitials = new InterstitialAd?[5];

    public InterstitialAd? interstitialAd0 => interstitials[0];
    public InterstitialAd? interstitialAd1 => interstitials[1];
    public InterstitialAd? interstitialAd2 => interstitials[2];
    public InterstitialAd? interstitialAd3 => interstitials[3];
    public InterstitialAd? interstitialAd4 => interstitials[4];
    public RewardedInterstitialAd? rewardedInterstitialAD { get; private set; }
    public RewardedAd? videoAD { get; private set; }
    public AppOpenAd? thisAppOpenAd { get; private set; }

    /// <summary>
    /// Covers the null case, which is why the show methods can dereference with "!" after it
    /// returns true.
    /// </summary>
    private static bool Ready(FullScreenAd? ad) => ad is not null && ad.CanShowAd();

    // ---- interstitials ----

    private void tryToLoadAllInterstitials()
    {
        // The loads are spread half a second apart instead of starting together. Invoke is given
        // only a method name and a delay, so a slot number cannot be passed; the parameterless
        // methods below supply it.
        Invoke(nameof(loadAdMobInterstital0), 0.5f);
        Invoke(nameof(loadAdMobInterstital1), 1.0f);
        Invoke(nameof(loadAdMobInterstital2), 1.5f);
        Invoke(nameof(loadAdMobInterstital3), 2.0f);
        Invoke(nameof(loadAdMobInterstital4), 2.5f);
    }

    private void loadAdMobInterstital0() => ReloadInterstitial(0);
    private void loadAdMobInterstital1() => ReloadInterstitial(1);
    private void loadAdMobInterstital2() => ReloadInterstitial(2);
    private void loadAdMobInterstital3() => ReloadInterstitial(3);
    private void loadAdMobInterstital4() => ReloadInterstitial(4);

    /// <summary>
    /// Empties the slot before requesting, so it reports not ready until the callback fills it.
    /// </summary>
    private void ReloadInterstitial(int k)
    {
        if (Gated) return;
        if (interstitials[k] is { } held)
        {
            held.Destroy();
            interstitials[k] = null;
        }
        // Test mode fills all five slots whatever the length of the configured list. Otherwise a
        // slot without an identifier stays empty: with three configured, slots 3 and 4 do.
        if (ShowTestAds) LoadInterstitial(k, TestIds.Interstitial);
        else if (admobInterstitialIds.Length > k) LoadInterstitial(k, admobInterstitialIds[k]);
    }

    private void loadInterstitialAdCustom0(string? adUnit) => LoadInterstitial(0, adUnit);
    private void loadInterstitialAdCustom1(string? adUnit) => LoadInterstitial(1, adUnit);
    private void loadInterstitialAdCustom2(string? adUnit) => LoadInterstitial(2, adUnit);
    private void loadInterstitialAdCustom3(string? adUnit) => LoadInterstitial(3, adUnit);
    private void loadInterstitialAdCustom4(string? adUnit) => LoadInterstitial(4, adUnit);

    private void LoadInterstitial(int k, string? adUnit)
        => InterstitialAd.Load(Network, adUnit, CreateAdRequest(), (ad, error) =>
        {
            // A failed load leaves the slot as it is and schedules no retry; a later
            // showAdmobInterstitial call leads to the next attempt.
            if (error is not null || ad is null) return;
            interstitials[k] = ad;
            RegisterInterEvents(k, ad);
        });

    private void RegisterInterEvents(int k, InterstitialAd ad)
    {
        // The flag is set when the impression is recorded, not when Show is called. While it is
        // true, DelayInAppOpen does not put an app-open ad on top of this one.
        ad.OnAdImpressionRecorded += () => isAdAlreadyShowing = true;
        ad.OnAdFullScreenContentClosed += () =>
        {
            // Cancels an app-open attempt still pending from a resume. If the app resumes at 10.00
            // the attempt is due at 10.15; an ad closed at 10.05 clears this flag, so
            // DelayInAppOpen then shows nothing.
            wentToBackground = false;
            ReloadInterstitial(k);
            isAdAlreadyShowing = false;
        };
    }

    /// <summary>Shows the first ready interstitial of slots 0 to 4 and has all five reloaded; with none ready, only the reloads.</summary>
    public void showAdmobInterstitial()
    {
        Note(nameof(showAdmobInterstitial));
        if (Gated) return;
        // The chain stops at the first slot that shows: with 0 and 1 empty and 2 ready, slots 3
        // and 4 are not tried. A successful show schedules the reloads itself, so this branch is
        // only for none being ready.
        if (!(showAdmobInter0() || showAdmobInter1() || showAdmobInter2() || showAdmobInter3() || showAdmobInter4()))
            tryToLoadAllInterstitials();
    }

    private bool showAdmobInter0() => ShowInterstitial(0);
    private bool showAdmobInter1() => ShowInterstitial(1);
    private bool showAdmobInter2() => ShowInterstitial(2);
    private bool showAdmobInter3() => ShowInterstitial(3);
    private bool showAdmobInter4() => ShowInterstitial(4);

    /// <summary>
    /// False means nothing was shown or scheduled, which lets the caller move on to the next slot.
    /// </summary>
    private bool ShowInterstitial(int k)
    {
        if (!Ready(interstitials[k])) return false;
        interstitials[k]!.Show();
        tryToLoadAllInterstitials();
        return true;
    }

    // ---- rewarded interstitial ----

    private void loadAdmobRewardedInterstitial()
    {
        if (Gated) return;
        rewardedInterstitialAD?.Destroy();
        // Clearing the field makes the readiness checks answer false while the new load is under
        // way.
        rewardedInterstitialAD = null;
        RewardedInterstitialAd.Load(Network, ShowTestAds ? TestIds.RewardedInterstitial : admobRewardedInterstitialID, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null) return;
            rewardedInterstitialAD = ad;
            RegisterRewardedInterEventHandlers(ad);
        });
    }

    private void RegisterRewardedInterEventHandlers(RewardedInterstitialAd ad)
    {
        ad.OnAdImpressionRecorded += () => isAdAlreadyShowing = true;
        ad.OnAdFullScreenContentClosed += () =>
        {
            wentToBackground = false;
            isAdAlreadyShowing = false;
            loadAdmobRewardedInterstitial();
        };
    }

    public bool checkIfAdmobRewardedInterstitialIsLoaded()
    {
        Note(nameof(checkIfAdmobRewardedInterstitialIsLoaded));
        return RewardedInterstitialReady;
    }

    private bool RewardedInterstitialReady => !Gated && Ready(rewardedInterstitialAD);

    public void ShowAdmobRewardedInterstitial()
    {
        Note(nameof(ShowAdmobRewardedInterstitial));
        ShowRewardedInterstitial();
    }

    /// <summary>
    /// Kept apart from the public method so that ShowAdmobRewardVideoRewardInter can use it without
    /// recording a second call.
    /// </summary>
    private void ShowRewardedInterstitial()
    {
        if (Gated) return;
        // An ad that is not ready is only loaded for a later call; this call shows nothing, even
        // once the load completes.
        if (!Ready(rewardedInterstitialAD)) { loadAdmobRewardedInterstitial(); return; }
        // The reward callback is deliberately empty, so a caller that grants something cannot
        // learn from here that the reward was earned.
        rewardedInterstitialAD!.Show(_ => { });
    }

    // ---- rewarded video ----

    private void LoadVideoAD()
    {
        if (Gated) return;
        videoAD?.Destroy();
        videoAD = null;
        RewardedAd.Load(Network, ShowTestAds ? TestIds.RewardedVideo : admobRewardedVideoID, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null) return;
            videoAD = ad;
            RegisterRewardedVideoEventHandlers(ad);
        });
    }

    private void RegisterRewardedVideoEventHandlers(RewardedAd ad)
    {
        ad.OnAdImpressionRecorded += () => isAdAlreadyShowing = true;
        ad.OnAdFullScreenContentClosed += () =>
        {
            wentToBackground = false;
            isAdAlreadyShowing = false;
            LoadVideoAD();
        };
    }

    /// <summary>True when the rewarded video is ready; a held video that cannot show is replaced by a new load.</summary>
    public bool CheckIfAdmobRewardedVideoIsReady()
    {
        Note(nameof(CheckIfAdmobRewardedVideoIsReady));
        // With no video held the answer is false and no load is started; only a held video that
        // can no longer show is replaced below.
        if (Gated || videoAD is null) return false;
        if (videoAD.CanShowAd()) return true;
        LoadVideoAD();
        return false;
    }

    /// <summary>True when the rewarded video or the rewarded interstitial is ready to show.</summary>
    public bool CheckIfAdmobRewardVideoRewardInterIsLoaded()
    {
        Note(nameof(CheckIfAdmobRewardVideoRewardInterIsLoaded));
        if (Gated) return false;
        return Ready(videoAD) || RewardedInterstitialReady;
    }

    /// <summary>Shows the rewarded video if ready, else starts loading one; grants nothing itself.</summary>
    public void ShowAdmobRewardedVideoAd()
    {
        Note(nameof(ShowAdmobRewardedVideoAd));
        ShowRewardedVideo();
    }

    private void ShowRewardedVideo()
    {
        if (Gated) return;
        if (!Ready(videoAD)) { LoadVideoAD(); return; }
        videoAD!.Show(_ => { });
    }

    /// <summary>Shows the rewarded video, else the rewarded interstitial, reloading what was missing.</summary>
    public void ShowAdmobRewardVideoRewardInter()
    {
        Note(nameof(ShowAdmobRewardVideoRewardInter));
        if (Gated) return;
        // The video has priority. Its own close handler loads the next one, so no reload is needed
        // here.
        if (Ready(videoAD)) ShowRewardedVideo();
        else if (Ready(rewardedInterstitialAD))
        {
            ShowRewardedInterstitial();
            // Getting here means the video was not ready, so it is requested now; the rewarded
            // interstitial reloads when it closes.
            LoadVideoAD();
        }
        else
        {
            LoadVideoAD();
            // The second load is delayed so that the two requests do not start together.
            Invoke(nameof(loadAdmobRewardedInterstitial), 1f);
        }
    }

    // ---- app-open ----

    /// <summary>The app-open ad is ready to show.</summary>
    public bool IsAdAvailable => Ready(thisAppOpenAd);

    /// <summary>Lets the held app-open ad go and loads a new one.</summary>
    public void LoadAppOpenAd()
    {
        Note(nameof(LoadAppOpenAd));
        LoadAppOpen();
    }

    private void LoadAppOpen()
    {
        if (Gated) return;
        thisAppOpenAd?.Destroy();
        thisAppOpenAd = null;
        AppOpenAd.Load(Network, ShowTestAds ? TestIds.AppOpen : appOpenAdID, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                // Unlike the other ad kinds, a failed app-open load is logged. The error may be
                // null when only the ad is missing, hence the fallback text.
                Log.Error($"app-open ad failed to load: {error?.ToString() ?? "no ad"}");
                return;
            }
            thisAppOpenAd = ad;
            RegisterAppOpenEventHandlers(ad);
        });
    }

    private void RegisterAppOpenEventHandlers(AppOpenAd ad)
    {
        ad.OnAdImpressionRecorded += () => isShowingAppOpenAd = true;
        ad.OnAdFullScreenContentClosed += () =>
        {
            wentToBackground = false;
            // The closed ad is dropped first, so LoadAppOpen finds nothing to destroy and goes
            // straight to the new request.
            thisAppOpenAd = null;
            isShowingAppOpenAd = false;
            LoadAppOpen();
            ShowBannersForAppOpenAd();
        };
        // A failed display brings the banners back but starts no load; the next ShowAppOpen finds
        // no ad and requests one.
        ad.OnAdFullScreenContentFailed += _ =>
        {
            thisAppOpenAd = null;
            isShowingAppOpenAd = false;
            ShowBannersForAppOpenAd();
        };
    }

    /// <summary>Shows the app-open ad if it is ready, hiding the visible banners meanwhile; else starts a load for next time.</summary>
    public void ShowAdmobAppOpenAd()
    {
        Note(nameof(ShowAdmobAppOpenAd));
        ShowAppOpen();
    }

    private void ShowAppOpen()
    {
        if (Gated) return;
        if (!IsAdAvailable) LoadAppOpen();
        // Readiness is checked again because the load above may have just replaced the ad. If it
        // is still pending, nothing is shown and the banners stay; the loaded ad then waits for
        // the next call.
        if (IsAdAvailable && !isShowingAppOpenAd)
        {
            thisAppOpenAd!.Show();
            // Only the views are hidden and the Showing flags stay, so the close and failure
            // handlers can restore the same banners.
            HideBannersForAppOpenAd();
        }
    }
}
