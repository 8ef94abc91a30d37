namespace Kerbline.Engine.Ads;

/// <summary>
/// A loaded full-screen ad: it can show once. Showing covers the app until the player closes it
/// after its countdown (headless: it closes itself); the rewarded kinds pay their reward at the
/// end of the countdown. An ad destroyed while on screen stays there until it is closed.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork network;
    private Action<Reward>? rewardHandler;

    protected FullScreenAd(AdNetwork network, AdKind kind, string unitId, AdCreative creative)
    {
        this.network = network;
        Kind = kind;
        UnitId = unitId;
        Creative = creative;
    }

    public AdKind Kind { get; }
    public string UnitId { get; }
    public AdCreative Creative { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown { get; private set; }
    public bool IsOnScreen => network.OnScreen == this;

    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>True while the ad is loaded, not used and not destroyed, and the network would show it now
    /// (an interstitial waits out the network's gap between full-screen ads).</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown && (Kind != AdKind.Interstitial || network.InterstitialAllowed);

    protected void ShowWith(Action<Reward>? onReward)
    {
        AdError? error = IsDestroyed ? new AdError(3, "The ad has been destroyed.")
            : WasShown ? new AdError(4, "The ad has been shown already.")
            : Kind == AdKind.Interstitial && !network.InterstitialAllowed ? new AdError(5, "Too soon after the last full-screen ad.")
            : null;
        if (error is null)
        {
            rewardHandler = onReward;
            error = network.Present(this);
            if (error is null) WasShown = true;
        }
        if (error is not null) network.Post(0, () => OnAdFullScreenContentFailed?.Invoke(error));
    }

    public void Destroy() => IsDestroyed = true;

    internal void Impression() => OnAdImpressionRecorded?.Invoke();
    internal void Closed() => OnAdFullScreenContentClosed?.Invoke();
    internal void Earned() => rewardHandler?.Invoke(new Reward(Kind == AdKind.Rewarded ? "coins" : "bonus", 1));

    /// <summary>Starts a load; <paramref name="done"/> gets the ad or the error on the main thread.</summary>
    protected static void Load<T>(AdNetwork network, AdKind kind, string? unitId, AdRequest request, Func<AdCreative, T> make, Action<T?, LoadAdError?> done)
        where T : FullScreenAd
    {
        _ = request;
        var (creative, error) = network.Decide(kind, unitId);
        network.Post(network.NextDelay(), () =>
        {
            if (creative is not null) done(make(creative), null);
            else done(null, error);
        });
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdNetwork n, string id, AdCreative c) : base(n, AdKind.Interstitial, id, c) { }

    public static void Load(AdNetwork network, string? unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> done)
        => Load(network, AdKind.Interstitial, unitId, request, c => new InterstitialAd(network, unitId!, c), done);

    public void Show() => ShowWith(null);
}

public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(AdNetwork n, string id, AdCreative c) : base(n, AdKind.Rewarded, id, c) { }

    public static void Load(AdNetwork network, string? unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> done)
        => Load(network, AdKind.Rewarded, unitId, request, c => new RewardedAd(network, unitId!, c), done);

    public void Show(Action<Reward> onReward) => ShowWith(onReward);
}

public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(AdNetwork n, string id, AdCreative c) : base(n, AdKind.RewardedInterstitial, id, c) { }

    public static void Load(AdNetwork network, string? unitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> done)
        => Load(network, AdKind.RewardedInterstitial, unitId, request, c => new RewardedInterstitialAd(network, unitId!, c), done);

    public void Show(Action<Reward> onReward) => ShowWith(onReward);
}

public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(AdNetwork n, string id, AdCreative c) : base(n, AdKind.AppOpen, id, c) { }

    public static void Load(AdNetwork network, string? unitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> done)
        => Load(network, AdKind.AppOpen, unitId, request, c => new AppOpenAd(network, unitId!, c), done);

    public void Show() => ShowWith(null);
}
