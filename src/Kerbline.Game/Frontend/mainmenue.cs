#pragma warning disable CS8981 // the menu director keeps the game's own lower-case name
using System.Collections;
using System.Globalization;
using Kerbline.Engine.Core;
using Kerbline.Engine.Tween;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.State;

namespace Kerbline.Game.Frontend;

/// <summary>
/// The director of the "MainMenu" scene: prepares the scene when it starts (quality, first-run
/// screen, coins, banners), switches screens behind a loading screen and an interstitial, records
/// the chosen mode and offers the small buttons (settings, links, quit, steering input).
/// </summary>
public class mainmenue : Component
{
    /// <summary>Shows the coin balance.</summary>
    public Text totalcoins = null!;

    /// <summary>The selected play mode (a <see cref="State.GameMode"/> value), set by <c>mode(modeno)</c>.</summary>
    public static int ModeNo;

    /// <summary>Covers the screen switches.</summary>
    public SceneObject loading = null!;
    public SceneObject mainmenu = null!;
    public SceneObject modeselection = null!;
    public SceneObject profilePanel = null!;
    /// <summary>0-3 the drift, school, parking and race level panels, 4 the garage, 5 the first-run screen, 6 the settings.</summary>
    public SceneObject[] levelselection = Array.Empty<SceneObject>();
    /// <summary>The garage of this scene; its camera moves to the selected car when the garage opens.</summary>
    public Garage gm = null!;

    // The pages the link buttons open.
    public string privacyPolicyUrl = "https://tidewater-interactive.example/kerbline/privacy";
    public string storePageUrl = "https://store.tidewater-interactive.example/apps/kerbline";
    public string otherGameUrl = "https://store.tidewater-interactive.example/apps/harbour-rush";
    public string developerPageUrl = "https://store.tidewater-interactive.example/developers/tidewater-interactive";

    /// <summary>Memory sizes (MB) that bound the quality bands: up to the low one plays on preset 0.</summary>
    public const int LowMemoryMb = 2050, HighMemoryMb = 5000;

    protected override void Start()
    {
        Device.QualityLevel = QualityFor(Device.MemoryMb);

        if (Store.GetInt(SaveKeys.Once) != 0)
        {
            levelselection[5].SetActive(false);
            mainmenu.SetActive(true);
            Store.Flush();
        }
        else
        {
            mainmenu.SetActive(false);
            levelselection[5].SetActive(true);
            Store.SetInt(SaveKeys.Once, 1);
        }

        Time.TimeScale = 1f;
        Device.ScreenNeverSleeps = true;
        totalcoins.Value = Store.GetInt(SaveKeys.TotalCash).ToString(CultureInfo.InvariantCulture);

        AdsManager.instance.showAdMobBannerTopLeft();
        AdsManager.instance.showAdMobBannerTopRight();
    }

    /// <summary>
    /// The graphics preset for a memory size: more than 2050 MB draws with preset 2 (the bands above
    /// 5000 and from 2051 to 4999 agree on it, and 5000 itself joins them); 2050 or less with preset 0.
    /// </summary>
    public static int QualityFor(int memoryMb)
    {
        if (memoryMb >= HighMemoryMb) return 2;
        if (memoryMb > LowMemoryMb) return 2;
        return 0;
    }

    // ---- mode flow ----

    public void mode(int modeno) => ModeNo = modeno;

    public void modebtn1() { if (ModeNo == 0) StartSequence(Driftingm()); }
    public void modebtn2() { if (ModeNo == 1) StartSequence(Schoolm()); }
    public void modebtn3() { if (ModeNo == 2) StartSequence(Parkingm()); }
    public void modebtn4() { if (ModeNo == 3) StartSequence(racem()); }

    public void panelPref()
    {
        AdsManager.instance.showAdmobInterstitial();
        if (Store.GetInt(SaveKeys.Profile, 0) != 0) mainmenu.SetActive(true);
        else profilePanel.SetActive(true);
    }

    public void playbtn() => StartSequence(play());
    public void backGarage() => StartSequence(BackGarage());
    public void backmode() => StartSequence(BackMode());

    private IEnumerator Driftingm() => OpenLevelPanel(0);
    private IEnumerator Schoolm() => OpenLevelPanel(1);
    private IEnumerator Parkingm() => OpenLevelPanel(2);
    private IEnumerator racem() => OpenLevelPanel(3);

    private IEnumerator OpenLevelPanel(int panel) => ScreenSwitch.Covered(
        cover: () => loading.SetActive(true),
        then: () =>
        {
            loading.SetActive(false);
            levelselection[panel].SetActive(true);
            modeselection.SetActive(false);
        });

    private IEnumerator play() => ScreenSwitch.Covered(
        cover: () => loading.SetActive(true),
        then: () =>
        {
            loading.SetActive(false);
            levelselection[4].SetActive(true);
            mainmenu.SetActive(false);
            gm.MoveCameraToSelected();
        });

    private IEnumerator BackGarage() => ScreenSwitch.Covered(
        cover: () =>
        {
            loading.SetActive(true);
            levelselection[4].SetActive(false);
        },
        then: () =>
        {
            loading.SetActive(false);
            mainmenu.SetActive(true);
        });

    private IEnumerator BackMode() => ScreenSwitch.Covered(
        cover: () =>
        {
            loading.SetActive(true);
            modeselection.SetActive(false);
        },
        then: () =>
        {
            loading.SetActive(false);
            levelselection[4].SetActive(true);
        });

    // ---- settings, links, quit ----

    public void SettingBtn()
    {
        AdsManager.instance.showAdMobRectangleBannerBottomLeft();
        levelselection[6].SetActive(true);
    }

    public void rectangularOn() => AdsManager.instance.showAdMobRectangleBannerBottomLeft();
    public void rectangularoff() => AdsManager.instance.hideAdmobBottomLeftBanner();

    /// <summary>Loads a scene by name; a name that is not in the build list is logged and the menu stays.</summary>
    public void GoToScene(string scenename) => Scenes.Load(scenename);

    /// <summary>Writes the store to disk and closes the game.</summary>
    public void Quitapp()
    {
        Store.Flush();
        Device.Quit();
    }

    public void privacypolicy() => Device.OpenUrl(privacyPolicyUrl);
    public void RateUs() => Device.OpenUrl(storePageUrl);
    public void busad() => Device.OpenUrl(otherGameUrl);
    public void moregames() => Device.OpenUrl(developerPageUrl);

    public void Steering() => VehicleSettings.Of(Runtime).ControllerType = (int)ControllerType.SteeringWheel;
    public void Buttens() => VehicleSettings.Of(Runtime).ControllerType = (int)ControllerType.Buttons;
    public void Tilt() => VehicleSettings.Of(Runtime).ControllerType = (int)ControllerType.Tilt;
}
