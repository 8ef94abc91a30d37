/*
 * Requests, shows and hides banners through one fixed table of slots. A public show method records
 * its call and passes a table index to ShowBanner, which re-shows a loaded banner or has
 * CreateBanner request a new one. Load events come back through changeBannerBools, which finds the
 * slot by its banner and sets the flags that the next show reads. Hides go by position, so one
 * call reaches slots of several sizes. Around an app-open ad the views are hidden and re-shown
 * with the flags left alone, which is how the visible set is remembered.
 */
using Kerbline.Engine.Ads;

namespace Kerbline.Game.Ads;

/// <summary>
/// The banners: 26 slots of a size at a position. A show loads the slot's banner the first time
/// (and whenever it is not loaded yet, with a new banner and the next identifier of the rotation)
/// and afterwards only shows it again; hides go by position and keep the banners loaded.
/// </summary>
public partial class AdsManager
{
    /// <summary>
    /// The show methods below address this table by literal index, so its order is part of their
    /// contract: inserting or moving an entry makes the methods behind it show a different banner.
    /// The names matter too, because AppOpenOrder looks slots up by them.
    /// </summary>
    private readonly BannerSlot[] slots =
    {
        new("Top", AdSize.Banner, AdPosition.Top),
        new("Bottom", AdSize.Banner, AdPosition.Bottom),
        new("TopLeft", AdSize.Banner, AdPosition.TopLeft),
        new("TopRight", AdSize.Banner, AdPosition.TopRight),
        new("BottomLeft", AdSize.Banner, AdPosition.BottomLeft),
        new("BottomRight", AdSize.Banner, AdPosition.BottomRight),
        new("Center", AdSize.Banner, AdPosition.Center),
        new("RectangleTop", AdSize.MediumRectangle, AdPosition.Top),
        new("RectangleBottom", AdSize.MediumRectangle, AdPosition.Bottom),
        new("RectangleTopLeft", AdSize.MediumRectangle, AdPosition.TopLeft),
        new("RectangleTopRight", AdSize.MediumRectangle, AdPosition.TopRight),
        new("RectangleBottomLeft", AdSize.MediumRectangle, AdPosition.BottomLeft),
        new("RectangleBottomRight", AdSize.MediumRectangle, AdPosition.BottomRight),
        new("RectangleCenter", AdSize.MediumRectangle, AdPosition.Center),
        new("FullAdaptiveCentre", AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Center),
        new("FullAdaptiveTop", AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Top),
        new("FullAdaptiveBottom", AdSize.AnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom),
        new("CustomWidthAdaptiveCentre", AdSize.AnchoredAdaptive(500), AdPosition.Center),
        new("CustomWidthAdaptiveTop", AdSize.AnchoredAdaptive(500), AdPosition.Top),
        new("CustomWidthAdaptiveTopLeft", AdSize.AnchoredAdaptive(500), AdPosition.TopLeft),
        new("CustomWidthAdaptiveTopRight", AdSize.AnchoredAdaptive(500), AdPosition.TopRight),
        new("CustomWidthAdaptiveBottom", AdSize.AnchoredAdaptive(500), AdPosition.Bottom),
        new("CustomWidthAdaptiveBottomLeft", AdSize.AnchoredAdaptive(500), AdPosition.BottomLeft),
        new("CustomWidthAdaptiveBottomRight", AdSize.AnchoredAdaptive(500), AdPosition.BottomRight),
        new("SmartTop", AdSize.SmartBanner, AdPosition.Top),
        new("SmartBottom", AdSize.SmartBanner, AdPosition.Bottom),
    };

    /// <summary>The 26 slots in the order they are declared.</summary>
    public IReadOnlyList<BannerSlot> BannerSlots => slots;

    /// <summary>The slot of that name (e.g. "RectangleBottomLeft").</summary>
    public BannerSlot Banner(string name) => slots.First(s => s.Name == name);

    /// <summary>
    /// Each name here must match a slot name exactly, because Banner(name) uses First, which throws
    /// when nothing matches. A slot left out of this list would stay on screen behind an app-open
    /// ad.
    /// </summary>
    private static readonly string[] AppOpenOrder =
    {
        "Top", "TopLeft", "TopRight", "Center", "Bottom", "BottomLeft", "BottomRight",
        "RectangleTop", "RectangleTopLeft", "RectangleTopRight", "RectangleCenter", "RectangleBottom", "RectangleBottomLeft", "RectangleBottomRight",
        "FullAdaptiveTop", "FullAdaptiveBottom", "FullAdaptiveCentre",
        "CustomWidthAdaptiveTop", "CustomWidthAdaptiveTopLeft", "CustomWidthAdaptiveTopRight", "CustomWidthAdaptiveCentre",
        "CustomWidthAdaptiveBottom", "CustomWidthAdaptiveBottomLeft", "CustomWidthAdaptiveBottomRight",
        "SmartBottom", "SmartTop",
    };

    /// <summary>
    /// Note comes before the gate in ShowBanner, so the call is recorded even on a device where no
    /// banner will appear.
    /// </summary>
    public void showAdMobBannerTop() { Note(nameof(showAdMobBannerTop)); ShowBanner(0); }
    public void showAdMobBannerBottom() { Note(nameof(showAdMobBannerBottom)); ShowBanner(1); }
    public void showAdMobBannerTopLeft() { Note(nameof(showAdMobBannerTopLeft)); ShowBanner(2); }
    public void showAdMobBannerTopRight() { Note(nameof(showAdMobBannerTopRight)); ShowBanner(3); }
    public void showAdMobBannerBottomLeft() { Note(nameof(showAdMobBannerBottomLeft)); ShowBanner(4); }
    public void showAdMobBannerBottomRight() { Note(nameof(showAdMobBannerBottomRight)); ShowBanner(5); }
    public void showAdMobBannerCenter() { Note(nameof(showAdMobBannerCenter)); ShowBanner(6); }
    public void showAdMobRectangleBannerTop() { Note(nameof(showAdMobRectangleBannerTop)); ShowBanner(7); }
    public void showAdMobRectangleBannerBottom() { Note(nameof(showAdMobRectangleBannerBottom)); ShowBanner(8); }
    public void showAdMobRectangleBannerTopLeft() { Note(nameof(showAdMobRectangleBannerTopLeft)); ShowBanner(9); }
    public void showAdMobRectangleBannerTopRight() { Note(nameof(showAdMobRectangleBannerTopRight)); ShowBanner(10); }
    public void showAdMobRectangleBannerBottomLeft() { Note(nameof(showAdMobRectangleBannerBottomLeft)); ShowBanner(11); }
    public void showAdMobRectangleBannerBottomRight() { Note(nameof(showAdMobRectangleBannerBottomRight)); ShowBanner(12); }
    public void showAdMobRectangleBannerCenter() { Note(nameof(showAdMobRectangleBannerCenter)); ShowBanner(13); }
    /// <summary>
    /// The centre slot precedes top and bottom in this group of the table, hence 14 for centre, 15
    /// for top and 16 for bottom.
    /// </summary>
    public void showAdmobAdpativeBannerCenter() { Note(nameof(showAdmobAdpativeBannerCenter)); ShowBanner(14); }
    public void showAdmobAdpativeBannerTop() { Note(nameof(showAdmobAdpativeBannerTop)); ShowBanner(15); }
    public void showAdmobAdpativeBannerBottom() { Note(nameof(showAdmobAdpativeBannerBottom)); ShowBanner(16); }
    /// <summary>
    /// The index goes from 16 to 18 because slot 17 is CustomWidthAdaptiveCentre; take these
    /// numbers from the table, not from the sequence of methods.
    /// </summary>
    public void showAdmobAdpativeBannerTopCustomWidth() { Note(nameof(showAdmobAdpativeBannerTopCustomWidth)); ShowBanner(18); }
    public void showAdmobAdpativeBannerTopLeftCustomWidth() { Note(nameof(showAdmobAdpativeBannerTopLeftCustomWidth)); ShowBanner(19); }
    public void showAdmobAdpativeBannerTopRightCustomWidth() { Note(nameof(showAdmobAdpativeBannerTopRightCustomWidth)); ShowBanner(20); }
    public void showAdmobAdpativeBannerBottomCustomWidth() { Note(nameof(showAdmobAdpativeBannerBottomCustomWidth)); ShowBanner(21); }
    public void showAdmobAdpativeBannerBottomLeftCustomWidth() { Note(nameof(showAdmobAdpativeBannerBottomLeftCustomWidth)); ShowBanner(22); }
    public void showAdmobAdpativeBannerBottomRightCustomWidth() { Note(nameof(showAdmobAdpativeBannerBottomRightCustomWidth)); ShowBanner(23); }
    public void showAdmobSmartBannerTop() { Note(nameof(showAdmobSmartBannerTop)); ShowBanner(24); }
    public void showAdmobSmartBannerBottom() { Note(nameof(showAdmobSmartBannerBottom)); ShowBanner(25); }

    /// <summary>
    /// The outcome depends on the slot's flags. For an empty slot, the first call requests a banner
    /// and stores it, and the load event later sets both flags. After a hide, Loaded is still true,
    /// so the next call only shows the held view and uses no identifier from the rotation.
    /// </summary>
    private void ShowBanner(int index)
    {
        if (Gated) return;
        var slot = slots[index];
        // A slot whose load is pending or has failed also lands here: its old view is destroyed
        // and a new request takes the next identifier. The result must be stored in the slot,
        // since changeBannerBools matches events against slot.View.
        if (!slot.Loaded) slot.View = showAdmobBanner(slot.View, slot.Size, slot.Position);
        else if (slot.View is not null)
        {
            slot.View.Show();
            slot.Showing = true;
        }
    }

    private BannerView? showAdmobBanner(BannerView? banner, AdSize size, AdPosition position) => CreateBanner(banner, size, position, collapsible: false);

    private BannerView? ShowAdmobBannerCollapsible(BannerView? banner, AdSize size, AdPosition position) => CreateBanner(banner, size, position, collapsible: true);

    /// <summary>
    /// Replaces the given banner with a newly requested one. The old view is destroyed here, so the
    /// caller must drop its reference and keep the returned one. Null comes back only on a gated
    /// device, and then the old view is left untouched.
    /// </summary>
    private BannerView? CreateBanner(BannerView? banner, AdSize size, AdPosition position, bool collapsible)
    {
        if (Gated) return null;
        banner?.Destroy();
        var view = new BannerView(Network, NextBannerId(), size, position);
        var request = CreateAdRequest();
        // The "or" belongs to the pattern, so this reads as collapsible and (Top or Bottom). A
        // collapsible request at another position goes out without the extra and is an ordinary
        // banner request.
        if (collapsible && position is AdPosition.Top or AdPosition.Bottom)
            request.AddExtra("collapsible", position == AdPosition.Top ? "top" : "bottom");
        view.LoadAd(request);
        ListenToAdEvents(view);
        return view;
    }

    /// <summary>The next banner identifier: the test unit in test mode, else the rotation (an empty entry gives the test unit).</summary>
    private string NextBannerId()
    {
        // Test mode returns before the counter moves, so the rotation stays where it was.
        if (ShowTestAds) return TestIds.Banner;
        // The length check comes first, so an empty list never gets indexed. With two identifiers
        // the calls give entry 0, entry 1, then entry 0 again; an empty entry still uses up its
        // turn and yields the test unit.
        string id = bannerInc >= admobBannerIds.Length || string.IsNullOrEmpty(admobBannerIds[bannerInc])
            ? TestIds.Banner : admobBannerIds[bannerInc]!;
        bannerInc++;
        // Wrapping after the increment leaves bannerInc at a valid index for the next call, or at
        // 0 when the list is empty.
        if (bannerInc >= admobBannerIds.Length) bannerInc = 0;
        return id;
    }

    /// <summary>
    /// The handlers capture this particular view, so an event can be traced to the slot that holds
    /// it. A failed load clears Loaded, which makes the next show request a new banner.
    /// </summary>
    private void ListenToAdEvents(BannerView banner)
    {
        banner.OnBannerAdLoaded += () => changeBannerBools(banner, true);
        banner.OnBannerAdLoadFailed += _ => changeBannerBools(banner, false);
    }

    /// <summary>
    /// Sets both flags together, so a banner counts as showing as soon as it has loaded. An event
    /// from a view that has since been replaced matches no slot and changes nothing.
    /// </summary>
    private void changeBannerBools(BannerView banner, bool state)
    {
        foreach (var slot in slots)
        {
            if (!ReferenceEquals(slot.View, banner)) continue;
            slot.Loaded = state;
            slot.Showing = state;
            // Stopping at the first match is enough, because CreateBanner makes a new view for
            // each request and ShowBanner stores it in one slot.
            return;
        }
    }

    // ---- hides ----

    private void HidePosition(AdPosition position)
    {
        // Position alone decides, whatever the size: Top covers slots 0, 7, 15, 18 and 24. Loaded
        // is not touched, so a later show can bring the same view back without a new request.
        foreach (var slot in slots)
        {
            if (slot.Position != position) continue;
            slot.View?.Hide();
            slot.Showing = false;
        }
    }

    public void hideAdmobTopBanner() { Note(nameof(hideAdmobTopBanner)); HidePosition(AdPosition.Top); }
    public void hideAdmobBottomBanner() { Note(nameof(hideAdmobBottomBanner)); HidePosition(AdPosition.Bottom); }
    public void hideAdmobTopLeftBanner() { Note(nameof(hideAdmobTopLeftBanner)); HidePosition(AdPosition.TopLeft); }
    public void hideAdmobTopRightBanner() { Note(nameof(hideAdmobTopRightBanner)); HidePosition(AdPosition.TopRight); }
    public void hideAdmobBottomLeftBanner() { Note(nameof(hideAdmobBottomLeftBanner)); HidePosition(AdPosition.BottomLeft); }
    public void hideAdmobBottomRightBanner() { Note(nameof(hideAdmobBottomRightBanner)); HidePosition(AdPosition.BottomRight); }
    public void hideAdmobCenterBanner() { Note(nameof(hideAdmobCenterBanner)); HidePosition(AdPosition.Center); }

    /// <summary>
    /// Goes through HidePosition rather than the public hide methods, so the whole operation is
    /// recorded as one call. The list must name each position used in the slot table, or banners
    /// there would stay visible.
    /// </summary>
    public void hideAllAdmobBanners()
    {
        Note(nameof(hideAllAdmobBanners));
        foreach (var p in new[] { AdPosition.Top, AdPosition.Bottom, AdPosition.BottomLeft, AdPosition.BottomRight, AdPosition.Center, AdPosition.TopLeft, AdPosition.TopRight })
            HidePosition(p);
    }

    // ---- around an app-open ad: the flags stay, so exactly the visible banners come back ----

    private void HideBannersForAppOpenAd()
    {
        if (Gated) return;
        // Showing stays true although the view is hidden; ShowBannersForAppOpenAd relies on that
        // to find the same banners again.
        foreach (var name in AppOpenOrder)
            if (Banner(name) is { View: { } view, Showing: true }) view.Hide();
    }

    private void ShowBannersForAppOpenAd()
    {
        if (Gated) return;
        // The flags are read afresh, so a banner hidden through a public hide method while the
        // app-open ad was up stays hidden.
        foreach (var name in AppOpenOrder)
            if (Banner(name) is { View: { } view, Showing: true }) view.Show();
    }
}
