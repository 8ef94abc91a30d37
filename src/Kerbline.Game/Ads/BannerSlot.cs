using Kerbline.Engine.Ads;

namespace Kerbline.Game.Ads;

/// <summary>
/// One of the ad manager's 26 banner slots: a size at a position, the banner it holds (or none),
/// and its loaded and showing flags. Empty: no banner, both false; requested (loading or failed):
/// a banner, both false; visible: both true; hidden: loaded, not showing.
/// </summary>
public sealed class BannerSlot(string name, AdSize size, AdPosition position)
{
    public string Name { get; } = name;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public BannerView? View { get; internal set; }
    public bool Loaded { get; internal set; }
    public bool Showing { get; internal set; }

    public override string ToString() => $"{Name} ({(View is null ? "empty" : Loaded ? Showing ? "visible" : "hidden" : "requested")})";
}
