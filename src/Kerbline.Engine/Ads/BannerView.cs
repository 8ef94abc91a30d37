namespace Kerbline.Engine.Ads;

/// <summary>
/// A banner of the network at one of the seven anchors. It is visible as soon as it has loaded,
/// unless hidden; hiding keeps it loaded, and only <see cref="Destroy"/> lets it go. A new load
/// replaces the answer of an earlier one still under way; a destroyed banner reports nothing.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork network;
    private int generation;

    public BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        network.Add(this);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public AdRequest? Request { get; private set; }
    public AdCreative? Creative { get; private set; }
    public bool IsLoaded => Creative is not null && !IsDestroyed;
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        Request = request;
        int mine = ++generation;
        var (ad, error) = network.Decide(AdKind.Banner, UnitId);
        network.Post(network.NextDelay(), () =>
        {
            if (IsDestroyed || mine != generation) return;
            if (ad is not null)
            {
                Creative = ad;
                OnBannerAdLoaded?.Invoke();
            }
            else OnBannerAdLoadFailed?.Invoke(error!);
        });
    }

    public void Show() { if (!IsDestroyed) IsVisible = true; }
    public void Hide() { if (!IsDestroyed) IsVisible = false; }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        network.Remove(this);
    }
}
