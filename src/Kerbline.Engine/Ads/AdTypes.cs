namespace Kerbline.Engine.Ads;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdKind { Banner, Interstitial, RewardedInterstitial, Rewarded, AppOpen }

/// <summary>The seven places a banner can be anchored on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>The network's banner size families.</summary>
public enum AdSizeKind { Standard, MediumRectangle, AnchoredAdaptive, Smart }

/// <summary>
/// A banner's size in density-independent units (dp). Adaptive and smart sizes take their final
/// shape from the screen they are shown on (see <see cref="AdLayout"/>).
/// </summary>
public readonly record struct AdSize(AdSizeKind Kind, int Width, int Height)
{
    /// <summary>Width value meaning "the whole width of the screen".</summary>
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(AdSizeKind.Standard, 320, 50);
    public static readonly AdSize MediumRectangle = new(AdSizeKind.MediumRectangle, 300, 250);
    public static readonly AdSize SmartBanner = new(AdSizeKind.Smart, FullWidth, 0);

    /// <summary>An anchored adaptive banner for the current orientation, <paramref name="width"/> dp wide (or <see cref="FullWidth"/>).</summary>
    public static AdSize AnchoredAdaptive(int width) => new(AdSizeKind.AnchoredAdaptive, width, 0);
}

/// <summary>What a load asks for: keywords and extras (e.g. "collapsible" = "top"); made afresh for every load.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new();

    public AdRequest AddExtra(string key, string value)
    {
        Extras[key] = value;
        return this;
    }
}

/// <summary>An error of the ad network: a code and a text for the log.</summary>
public class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>Why a load came back without an ad.</summary>
public sealed class LoadAdError(int code, string message) : AdError(code, message)
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3, FormatMismatch = 8, NotStarted = 9;
}

/// <summary>What a rewarded ad pays out at its end.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>What the network reports when it has started.</summary>
public sealed record InitializationStatus(bool Ready);
