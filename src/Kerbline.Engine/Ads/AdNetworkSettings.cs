using Kerbline.Engine.Storage;

namespace Kerbline.Engine.Ads;

/// <summary>
/// How the offline network behaves, from the "ads" section of the service settings:
/// <list type="bullet">
/// <item><c>minDelay</c>, <c>maxDelay</c>: seconds of real time a load takes (0.3 to 1.5);</item>
/// <item><c>fillRate</c>: share of loads of the game's own units that come back with an ad, 0 to 1 (0.9);
/// per kind as <c>fillRate.banner</c>, <c>fillRate.interstitial</c>, <c>fillRate.rewarded</c>,
/// <c>fillRate.rewardedInterstitial</c>, <c>fillRate.appOpen</c>. The network's public test units always fill;</item>
/// <item><c>loadErrors</c>, <c>showErrors</c>: kinds whose loads fail with a network error, or whose
/// ads fail to show ("all" for every kind);</item>
/// <item><c>showSeconds</c>: countdown of a full-screen ad before it can be closed (5);</item>
/// <item><c>interstitialGap</c>: seconds of real time after the network starts and after any
/// full-screen ad closes during which an interstitial cannot show (60), so a player moving through
/// the menus is not met by an ad at every screen;</item>
/// <item><c>closeByItself</c>: a full-screen ad closes at the end of its countdown (unattended runs, headless or scripted: true);</item>
/// <item><c>seed</c>: makes the fill decisions repeatable (unattended runs use seed 1 unless told
/// otherwise, so a headless or scripted run repeats exactly, ads and all).</item>
/// </list>
/// </summary>
public sealed record AdNetworkSettings
{
    public const string Section = "ads";
    public const int HeadlessSeed = 1;

    public double MinDelay { get; init; } = 0.3;
    public double MaxDelay { get; init; } = 1.5;
    public IReadOnlyDictionary<AdKind, double> FillRate { get; init; } = Enum.GetValues<AdKind>().ToDictionary(k => k, _ => 0.9);
    public IReadOnlySet<AdKind> LoadErrors { get; init; } = new HashSet<AdKind>();
    public IReadOnlySet<AdKind> ShowErrors { get; init; } = new HashSet<AdKind>();
    public double ShowSeconds { get; init; } = 5;
    public double InterstitialGap { get; init; } = 60;
    public bool CloseByItself { get; init; }
    public int? Seed { get; init; }

    public static string NameOf(AdKind kind) => kind switch
    {
        AdKind.Banner => "banner",
        AdKind.Interstitial => "interstitial",
        AdKind.RewardedInterstitial => "rewardedInterstitial",
        AdKind.Rewarded => "rewarded",
        _ => "appOpen",
    };

    public static AdNetworkSettings From(ServiceSettings s, bool unattended)
    {
        double min = s.Number(Section, "minDelay", 0.3, 0, 60);
        double max = Math.Max(min, s.Number(Section, "maxDelay", Math.Max(min, 1.5), 0, 60));
        double all = s.Number(Section, "fillRate", 0.9, 0, 1);
        return new AdNetworkSettings
        {
            MinDelay = min,
            MaxDelay = max,
            FillRate = Enum.GetValues<AdKind>().ToDictionary(k => k, k => s.Number(Section, "fillRate." + NameOf(k), all, 0, 1)),
            LoadErrors = Kinds(s, "loadErrors"),
            ShowErrors = Kinds(s, "showErrors"),
            ShowSeconds = s.Number(Section, "showSeconds", 5, 0, 600),
            InterstitialGap = s.Number(Section, "interstitialGap", 60, 0, 3600),
            CloseByItself = s.Flag(Section, "closeByItself", unattended),
            Seed = s.WholeNumber(Section, "seed") ?? (unattended ? HeadlessSeed : null),
        };
    }

    private static HashSet<AdKind> Kinds(ServiceSettings s, string key)
    {
        var names = s.Texts(Section, key, Array.Empty<string>());
        if (names.Contains("all")) return Enum.GetValues<AdKind>().ToHashSet();
        return Enum.GetValues<AdKind>().Where(k => names.Contains(NameOf(k))).ToHashSet();
    }
}
