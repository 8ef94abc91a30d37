using System.Text.RegularExpressions;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Ads;

/// <summary>
/// The offline ad network, one per runtime. Loads answer after a simulated delay of real time,
/// with the fill rate and the failures of <see cref="AdNetworkSettings"/>; the network's public
/// test units always fill, with ads labelled "Test Ad"; an empty or malformed unit fails.
/// Every notification is delivered on the main thread, from the frame loop (also while the game is
/// suspended under a full-screen ad). A full-screen ad covers the app, which is paused and held
/// while it shows (<see cref="Runtime.Suspend"/>), as a phone's app is while an ad covers it.
/// </summary>
public sealed partial class AdNetwork : IEngineSystem
{
    /// <summary>The publisher of the network's public test units.</summary>
    public const string TestPublisher = "ca-app-pub-3940256099942544";

    /// <summary>The network's public test units: they always fill, with test ads.</summary>
    public static readonly IReadOnlyDictionary<string, AdKind> TestUnits = new Dictionary<string, AdKind>
    {
        [TestPublisher + "/6300978111"] = AdKind.Banner,
        [TestPublisher + "/1033173712"] = AdKind.Interstitial,
        [TestPublisher + "/5354046379"] = AdKind.RewardedInterstitial,
        [TestPublisher + "/5224354917"] = AdKind.Rewarded,
        [TestPublisher + "/9257395921"] = AdKind.AppOpen,
        [TestPublisher + "/3419835294"] = AdKind.AppOpen,
    };

    private static readonly (string Advertiser, string Headline)[] HouseAds =
    {
        ("Kerbline Garage", "Six cars, one key.\nWhich one is yours?"),
        ("Harbour Rush", "Race the tide along the docks.\nFree to play."),
        ("Pebble Tyres", "Grip that keeps its promise,\nrain or shine."),
        ("Corner Cafe", "Coffee for the long drive.\nOpen all night."),
        ("Lantern Maps", "Never miss a turn again.\nOffline maps for every town."),
    };

    private readonly Runtime runtime;
    private readonly List<(double Due, long Order, Action Deliver)> queue = new();
    private readonly List<BannerView> banners = new();
    private readonly Random random;
    private long order;
    private double now;
    private double countdown;
    private bool rewardGiven;

    private AdNetwork(Runtime runtime)
    {
        this.runtime = runtime;
        Settings = AdNetworkSettings.From(runtime.Services, runtime.Unattended);
        random = Settings.Seed is int seed ? new Random(seed) : new Random();
    }

    public static AdNetwork Of(Runtime runtime) => runtime.GetOrAddSystem(r => new AdNetwork(r));
    public static AdNetwork? Find(Runtime runtime) => runtime.GetSystem<AdNetwork>();

    public AdNetworkSettings Settings { get; set; }
    internal Runtime Runtime => runtime;

    /// <summary>Times <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }
    public bool Initialized { get; private set; }

    /// <summary>Loads started so far, per kind (a test can see what the game asked for).</summary>
    public IReadOnlyList<(AdKind Kind, string UnitId)> Loads => loads;
    private readonly List<(AdKind Kind, string UnitId)> loads = new();

    /// <summary>Banners that exist (not destroyed), oldest first.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>Banners drawn now: loaded, shown and not destroyed.</summary>
    public IEnumerable<BannerView> VisibleBanners => banners.Where(b => b.IsLoaded && b.IsVisible);

    /// <summary>The full-screen ad covering the app, if one does.</summary>
    public FullScreenAd? OnScreen { get; private set; }

    /// <summary>Seconds left before the ad on screen can be closed.</summary>
    public double Countdown => OnScreen is null ? 0 : Math.Max(0, countdown);
    public bool CanClose => OnScreen is not null && countdown <= 0;

    /// <summary>
    /// Whether an interstitial may show now: not within the gap after the network started or after
    /// the last full-screen ad closed (the network's cap on how often a player sees one).
    /// </summary>
    public bool InterstitialAllowed => now - lastFullScreen >= Settings.InterstitialGap - 1e-9;
    private double lastFullScreen;

    /// <summary>Starts the network; <paramref name="onComplete"/> hears back after the first delay.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        InitializeCount++;
        Post(Settings.MinDelay, () =>
        {
            Initialized = true;
            lastFullScreen = now;
            onComplete(new InitializationStatus(true));
        });
    }

    // ---- loads ----

    [GeneratedRegex("^ca-app-pub-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex UnitFormat();

    /// <summary>Decides a load: an ad (its creative) or an error.</summary>
    internal (AdCreative? Ad, LoadAdError? Error) Decide(AdKind kind, string? unitId)
    {
        loads.Add((kind, unitId ?? ""));
        // Nothing is requested before the network has started, and it starts only once the
        // player's consent allows ads: a request made earlier fails instead of fetching an ad.
        if (!Initialized)
            return (null, new LoadAdError(LoadAdError.NotStarted, "The ad network has not been started."));
        if (Settings.LoadErrors.Contains(kind))
            return (null, new LoadAdError(LoadAdError.NetworkError, "The network could not be reached."));
        if (string.IsNullOrEmpty(unitId))
            return (null, new LoadAdError(LoadAdError.InvalidRequest, "The ad unit identifier is empty."));
        if (TestUnits.TryGetValue(unitId, out var testKind))
        {
            if (testKind != kind) return (null, new LoadAdError(LoadAdError.FormatMismatch, "The ad unit does not serve this kind of ad."));
            return (new AdCreative(true, "Test Ad", "This is a test ad.\nNothing is sold here."), null);
        }
        if (!UnitFormat().IsMatch(unitId))
            return (null, new LoadAdError(LoadAdError.InvalidRequest, "The ad unit identifier is not known to the network."));
        if (random.NextDouble() >= Settings.FillRate[kind])
            return (null, new LoadAdError(LoadAdError.NoFill, "No ad to show."));
        var (who, what) = HouseAds[random.Next(HouseAds.Length)];
        return (new AdCreative(false, who, what), null);
    }

    internal double NextDelay() => Settings.MinDelay + random.NextDouble() * (Settings.MaxDelay - Settings.MinDelay);

    internal void Add(BannerView banner) => banners.Add(banner);
    internal void Remove(BannerView banner) => banners.Remove(banner);

    // ---- notifications ----

    /// <summary>Delivers <paramref name="deliver"/> on the main thread after <paramref name="delay"/> seconds of real time.</summary>
    internal void Post(double delay, Action deliver) => queue.Add((now + Math.Max(0, delay), order++, deliver));

    private void Deliver(Action a)
    {
        try { a(); }
        catch (Exception ex) { runtime.Log.Error($"ad notification handler failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    void IEngineSystem.Update(float dt) => Advance(runtime.Time.UnscaledDeltaTime);

    void IEngineSystem.WhileSuspended(float realDt)
    {
        Advance(realDt);
        if (OnScreen is null) return;
        countdown -= realDt;
        if (countdown <= 0 && !rewardGiven)
        {
            rewardGiven = true;
            OnScreen.Earned();
        }
        if (countdown <= 0 && (Settings.CloseByItself || AdLayout.CloseRequested(runtime))) Close();
    }

    private void Advance(double dt)
    {
        now += dt;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < queue.Count; i++)
                if (queue[i].Due <= now + 1e-9 && (best < 0 || queue[i].Due < queue[best].Due || (queue[i].Due == queue[best].Due && queue[i].Order < queue[best].Order)))
                    best = i;
            if (best < 0) return;
            var item = queue[best];
            queue.RemoveAt(best);
            Deliver(item.Deliver);
        }
    }

    // ---- the screen ----

    internal AdError? Present(FullScreenAd ad)
    {
        if (OnScreen is not null) return new AdError(1, "Another full-screen ad is on screen.");
        if (Settings.ShowErrors.Contains(ad.Kind)) return new AdError(2, "The ad could not be shown.");
        OnScreen = ad;
        countdown = Settings.ShowSeconds;
        rewardGiven = false;
        runtime.Suspend(this);
        runtime.SetApplicationPaused(true);
        Post(0, ad.Impression);
        return null;
    }

    /// <summary>Closes the ad on screen (the close button): it reports closed, then the app comes back.</summary>
    public bool Close()
    {
        if (OnScreen is not { } ad || countdown > 0) return false;
        OnScreen = null;
        lastFullScreen = now;
        Deliver(ad.Closed);
        runtime.SetApplicationPaused(false);
        runtime.Resume(this);
        return true;
    }
}

/// <summary>What a loaded ad shows: whether it is a test ad, who it is from and its line.</summary>
public sealed record AdCreative(bool IsTest, string Advertiser, string Headline)
{
    public string Label => IsTest ? "Test Ad" : "Ad";
}
