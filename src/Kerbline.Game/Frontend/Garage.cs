using System.Collections;
using System.Globalization;
using Kerbline.Engine.Core;
using Kerbline.Engine.Tween;
using Kerbline.Engine.UI;
using Kerbline.Game.Ads;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;

namespace Kerbline.Game.Frontend;

/// <summary>
/// The garage: browse the cars (the camera moves from one to the next), buy them with coins or
/// unlock them with a rewarded ad, and select the shown car for the mode selection.
/// </summary>
public class Garage : Component
{
    /// <summary>Pop-ups: 0 not enough coins, 1 car unlocked, 2 no ad available.</summary>
    public SceneObject[] Panel = Array.Empty<SceneObject>();
    /// <summary>The cars on display (their number is what counts).</summary>
    public SceneObject[] Vehicle = Array.Empty<SceneObject>();
    /// <summary>1 the garage screen, 2 the mode selection, 3 a loading screen.</summary>
    public SceneObject[] panels = Array.Empty<SceneObject>();
    /// <summary>Stats panel per car (speed, acceleration, handling).</summary>
    public SceneObject[] Spec = Array.Empty<SceneObject>();
    /// <summary>The price line on each car's stats card, shown only while the car is still to be bought.</summary>
    public SceneObject[] SpecPrice = Array.Empty<SceneObject>();
    public int[] VehiclePrice = Array.Empty<int>();
    public SceneObject buyButton = null!;
    public SceneObject selectButton = null!;
    public SceneObject AdOpen = null!;
    public SceneObject BtnLeft = null!;
    public SceneObject BtnRight = null!;
    public SceneObject lockImage = null!;
    public SceneObject prices = null!;
    public SceneObject owned = null!;
    public Text totalCoins = null!;
    public Text price = null!;

    /// <summary>The selected car, 0-based; also the index into every per-car array of both scenes.</summary>
    public static int _index;

    /// <summary>Camera viewpoint per car.</summary>
    public Transform[] campos = Array.Empty<Transform>();
    public Transform Camera = null!;

    /// <summary>The last car on display.</summary>
    private int LastCar => Vehicle.Length - 1;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Device.ScreenNeverSleeps = true;
        Store.SetInt(SaveKeys.Vehicle(0), 1);
        ShowCoins();
        SetVehicle();
        ShowArrows();
    }

    private void ShowCoins() => totalCoins.Value = Store.GetInt(SaveKeys.TotalCash).ToString(CultureInfo.InvariantCulture);

    private bool ShownCarOwned => SaveKeys.IsVehicleOwned(Store, _index);

    /// <summary>Switches the price, lock, owned mark and buttons to the shown car.</summary>
    public void SetVehicle()
    {
        int i = _index;
        if (SaveKeys.IsVehicleOwned(Store, i))
        {
            prices.SetActive(false);
            owned.SetActive(true);
            lockImage.SetActive(false);
            buyButton.SetActive(false);
            AdOpen.SetActive(false);
            selectButton.SetActive(true);
        }
        else
        {
            owned.SetActive(false);
            prices.SetActive(true);
            price.Value = VehiclePrice[i].ToString(CultureInfo.InvariantCulture);
            lockImage.SetActive(true);
            buyButton.SetActive(true);
            AdOpen.SetActive(true);
            selectButton.SetActive(false);
        }
        if (i < SpecPrice.Length) SpecPrice[i].SetActive(!SaveKeys.IsVehicleOwned(Store, i));
        ShowCoins();
        Spec[i].SetActive(true);
    }

    public void Left()
    {
        if (_index > 0) _index--;
        ShowArrows();
        ShowSpecOfSelected();
    }

    public void Right()
    {
        if (_index < LastCar) _index++;
        ShowArrows();
        ShowSpecOfSelected();
    }

    /// <summary>
    /// Each arrow shows whenever there is a car to step to that way, so the player can always step
    /// back. An arrow the keyboard had selected hands the selection to the other one as it goes:
    /// left to the screen's main button, the next Enter of a player stepping through the cars
    /// would buy (or pick) the car shown.
    /// </summary>
    private void ShowArrows()
    {
        var ui = UiSystem.Find(Runtime);
        var selected = ui?.SelectedWidget?.Object;
        BtnLeft.SetActive(_index > 0);
        BtnRight.SetActive(_index < LastCar);
        if (ui is null || selected is null) return;
        if (selected == BtnRight && !BtnRight.ActiveSelf) ui.SelectedWidget = BtnLeft.GetComponent<Selectable>();
        else if (selected == BtnLeft && !BtnLeft.ActiveSelf) ui.SelectedWidget = BtnRight.GetComponent<Selectable>();
    }

    private void ShowSpecOfSelected()
    {
        SetVehicle();
        foreach (var s in Spec) s.SetActive(false);
        Spec[_index].SetActive(true);
    }

    public void leftbtn() => MoveCameraToSelected();
    public void rightbtn() => MoveCameraToSelected();

    /// <summary>Tweens the garage camera to the selected car's viewpoint in one second.</summary>
    public void MoveCameraToSelected()
    {
        var p = campos[_index];
        Camera.MoveTo(p.Position, 1f);
        Camera.RotateToLocal(p.LocalRotation, 1f);
    }

    public void Buy()
    {
        if (!ShownCarOwned)
        {
            int balance = Store.GetInt(SaveKeys.TotalCash);
            int cost = VehiclePrice[_index];
            if (balance < cost) Panel[0].SetActive(true);
            else
            {
                Store.SetInt(SaveKeys.TotalCash, balance - cost);
                Store.SetInt(SaveKeys.Vehicle(_index), 1);
                Panel[1].SetActive(true);
            }
        }
        SetVehicle();
    }

    /// <summary>
    /// Unlocks the shown car with a rewarded ad: whichever rewarded ad is ready (video or
    /// interstitial) is shown, then the car is granted; with none ready the no-ad pop-up shows.
    /// </summary>
    public void OpenAdd()
    {
        if (!ShownCarOwned)
        {
            if (AdsManager.instance.CheckIfAdmobRewardVideoRewardInterIsLoaded())
            {
                AdsManager.instance.ShowAdmobRewardVideoRewardInter();
                Store.SetInt(SaveKeys.Vehicle(_index), 1);
                Panel[1].SetActive(true);
            }
            else Panel[2].SetActive(true);
        }
        SetVehicle();
    }

    public void Ok()
    {
        Panel[0].SetActive(false);
        Panel[1].SetActive(false);
        Panel[2].SetActive(false);
    }

    public void SelectVehicle() => StartSequence(modeselection());

    private IEnumerator modeselection() => ScreenSwitch.Covered(
        cover: () =>
        {
            panels[3].SetActive(true);
            panels[1].SetActive(false);
        },
        then: () =>
        {
            panels[3].SetActive(false);
            panels[2].SetActive(true);
        });

    public void Back() => Scenes.Load(GameScenes.MainMenu);
}
