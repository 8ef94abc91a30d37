using System.Collections;
using System.Globalization;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Rules;
using Kerbline.Game.State;
using RenderCamera = Kerbline.Engine.Rendering.Camera;
using UiText = Kerbline.Engine.UI.Text;

namespace Kerbline.Game.Level;

/// <summary>
/// The driving scene's director. Once per load of "gameplay" it tunes the draw distance to the
/// device, runs the set-up of the selected mode (vehicle behaviour, the car at the level's spawn,
/// the level's scenery and music, the intro) and asks for the two top banners. It also carries
/// the in-level buttons (pause, resume, restart, next level, home, steering choice, music) and the
/// per-frame speed bar and level number, and holds the scene references the referees use.
/// </summary>
public class GameManager : Component
{
    public Player P = null!;
    public SceneObject[] SPTraffic = Array.Empty<SceneObject>();
    public SceneObject[] trafficRuleslevels = Array.Empty<SceneObject>();
    public SceneObject[] SPdrift = Array.Empty<SceneObject>();
    public SceneObject[] Driftlvls = Array.Empty<SceneObject>();
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public SceneObject[] SpParking = Array.Empty<SceneObject>();
    public SceneObject[] Parkinglevels = Array.Empty<SceneObject>();
    public SceneObject[] SpRaceMode = Array.Empty<SceneObject>();
    public SceneObject[] RaceMode = Array.Empty<SceneObject>();
    public SceneObject[] Playercaram = Array.Empty<SceneObject>();
    public SceneObject[] playerfireworks = Array.Empty<SceneObject>();
    public SceneObject[] cutscenedrift = Array.Empty<SceneObject>();
    public SceneObject[] cutscenepoint = Array.Empty<SceneObject>();
    /// <summary>The selected car, set by the mode set-up.</summary>
    public SceneObject car = null!;
    /// <summary>The drift intro's selected intro car, set by the drift intro.</summary>
    public SceneObject cutsenedrift = null!;
    public SceneObject Enviroment = null!;
    public SceneObject Track = null!;
    public SceneObject Text = null!;
    public SceneObject WinPanel = null!;
    public SceneObject losePanel = null!;
    public SceneObject pausePanel = null!;
    public SceneObject loadpane = null!;
    public SceneObject CntrlBtns = null!;
    public SceneObject blackscreen = null!;
    public SceneObject driftanipanel = null!;
    public SceneObject[] Camera = Array.Empty<SceneObject>();
    public SceneObject[] fakecar = Array.Empty<SceneObject>();
    public SceneObject[] FakecarRace = Array.Empty<SceneObject>();
    public SceneObject[] flare = Array.Empty<SceneObject>();
    public SceneObject[] playercam = Array.Empty<SceneObject>();
    public SceneObject[] CountDown = Array.Empty<SceneObject>();
    public SceneObject[] Slalom = Array.Empty<SceneObject>();
    public SceneObject[] wheels = Array.Empty<SceneObject>();
    public SceneObject[] Tracfficsystem = Array.Empty<SceneObject>();
    public SceneObject[] patch = Array.Empty<SceneObject>();
    public SceneObject[] cutscene = Array.Empty<SceneObject>();
    public SceneObject cam = null!;
    public UiText levelno = null!;
    public ChaseCamera rcccam = null!;
    public AudioSource BGSound = null!;
    public AudioSource BGRace = null!;
    public AudioSource BGDrift = null!;
    /// <summary>Speed bar; may be absent.</summary>
    public Image? bar;
    private int i;
    /// <summary>Position in the in-level cycle of steering inputs.</summary>
    public static int clickCounter;
    public RenderCamera cam1 = null!;

    /// <summary>Speed in km/h that fills the speed bar.</summary>
    public const float FullBarSpeed = 120f;

    // ---- level start ----

    protected override void Start()
    {
        Time.TargetFrameRate = 0;
        cam1.FarClip = FarClipFor(Device.MemoryMb);
        switch (mainmenue.ModeNo)
        {
            case 0: Invoke(nameof(mode1), 0); break;
            case 1: Invoke(nameof(mode2), 0); break;
            case 2: Invoke(nameof(mode3), 0); break;
            case 3: Invoke(nameof(mode4), 0); break;
        }
        AdsManager.instance.showAdMobBannerTopLeft();
        AdsManager.instance.showAdMobBannerTopRight();
    }

    /// <summary>
    /// Draw distance by device memory: more than 5000 MB draws 400 m, more than 2050 MB 250 m, the
    /// rest 180 m. The two boundary values belong to the band below them.
    /// </summary>
    public static float FarClipFor(int memoryMb) => memoryMb > 5000 ? 400f : memoryMb > 2050 ? 250f : 180f;

    /// <summary>Drift.</summary>
    private void mode1()
    {
        int l = Level_Selection.LevelNO;
        Text.SetActive(true);
        VehicleSettings.Of(Runtime).BehaviorPreset = 1;
        cam.SetActive(false);
        BGDrift.Play();
        rcccam.RotationDamping = 0.8f;
        PlaceCar(SPdrift[l]);
        switch (l)
        {
            case 0: patch[0].SetActive(true); Enviroment.SetActive(true); break;
            case 1: case 4: case 8: Track.SetActive(true); break;
            case 2: case 3: case 7: case 9: Enviroment.SetActive(true); patch[2].SetActive(true); break;
            case 5: case 6: patch[3].SetActive(true); break;
        }
        StartSequence(drift1());
        Driftlvls[l].SetActive(true);
    }

    /// <summary>School.</summary>
    private void mode2()
    {
        int l = Level_Selection.Schoollvl;
        Text.SetActive(false);
        Enviroment.SetActive(true);
        patch[0].SetActive(true);
        patch[1].SetActive(true);
        VehicleSettings.Of(Runtime).BehaviorPreset = 3;
        cam.SetActive(false);
        BGSound.Play();
        PlaceCar(SPTraffic[l]);
        var controller = car.GetComponent<CarController>()!;
        controller.TopSpeed = 60f;
        controller.BrakeTorque = 5000f;
        StartSequence(SchoolIntro(l));
        trafficRuleslevels[l].SetActive(true);
    }

    /// <summary>Parking: no intro, the player drives at once.</summary>
    private void mode3()
    {
        int l = Level_Selection.ProParking;
        Text.SetActive(false);
        Enviroment.SetActive(true);
        VehicleSettings.Of(Runtime).BehaviorPreset = 3;
        PlaceCar(SpParking[l]);
        var controller = car.GetComponent<CarController>()!;
        controller.TopSpeed = 60f;
        controller.BrakeTorque = 4000f;
        BGSound.Play();
        switch (l)
        {
            case 0: patch[0].SetActive(true); car.SetActive(true); CntrlBtns.SetActive(true); break;
            case 1: case 2: case 3: case 5: case 6: case 8: car.SetActive(true); patch[2].SetActive(true); CntrlBtns.SetActive(true); break;
            case 4: case 9: car.SetActive(true); patch[0].SetActive(true); CntrlBtns.SetActive(true); break;
            case 7: car.SetActive(true); patch[0].SetActive(true); patch[1].SetActive(true); CntrlBtns.SetActive(true); break;
        }
        Parkinglevels[l].SetActive(true);
    }

    /// <summary>Race.</summary>
    private void mode4()
    {
        int l = Level_Selection.Racinglvl;
        VehicleSettings.Of(Runtime).BehaviorPreset = 3;
        Enviroment.SetActive(true);
        patch[0].SetActive(true);
        PlaceCar(SpRaceMode[l]);
        var controller = car.GetComponent<CarController>()!;
        controller.TopSpeed = 120f;
        controller.MaxEngineTorque = 350f;
        BGRace.Play();
        cam.SetActive(false);
        StartSequence(RaceIntro(l));
        RaceMode[l].SetActive(true);
    }

    /// <summary>The selected car at a spawn marker: its position, then its rotation. Nothing else of the car is reset.</summary>
    private void PlaceCar(SceneObject marker)
    {
        car = Cars[Garage._index];
        car.Transform.Position = marker.Transform.Position;
        car.Transform.Rotation = marker.Transform.Rotation;
    }

    private IEnumerator SchoolIntro(int level) => level switch
    {
        0 => school1(), 1 => school2(), 2 => school3(), 3 => school4(), 4 => school5(),
        5 => school6(), 6 => school7(), 7 => school8(), 8 => school9(), 9 => school10(),
        _ => throw new IndexOutOfRangeException($"there is no school intro for level index {level}"),
    };

    private IEnumerator RaceIntro(int level) => level switch
    {
        0 => racemode1(), 1 => racemode2(), 2 => racemode3(), 3 => racemode4(), 4 => racemode5(),
        5 => racemode6(), 6 => racemode7(), 7 => racemode8(), 8 => racemode9(), 9 => racemode10(),
        _ => throw new IndexOutOfRangeException($"there is no race intro for level index {level}"),
    };

    // ---- intros ----
    // The scripted intros of the school, race and drift levels are still to be filmed. Until then
    // each one hands the car straight to the player, as the intros do at their end.

    public IEnumerator school1() => HandOver();
    public IEnumerator school2() => HandOver();
    public IEnumerator school3() => HandOver();
    public IEnumerator school4() => HandOver();
    public IEnumerator school5() => HandOver();
    public IEnumerator school6() => HandOver();
    public IEnumerator school7() => HandOver();
    public IEnumerator school8() => HandOver();
    public IEnumerator school9() => HandOver();
    public IEnumerator school10() => HandOver();
    public IEnumerator racemode1() => HandOver();
    public IEnumerator racemode2() => HandOver();
    public IEnumerator racemode3() => HandOver();
    public IEnumerator racemode4() => HandOver();
    public IEnumerator racemode5() => HandOver();
    public IEnumerator racemode6() => HandOver();
    public IEnumerator racemode7() => HandOver();
    public IEnumerator racemode8() => HandOver();
    public IEnumerator racemode9() => HandOver();
    public IEnumerator racemode10() => HandOver();
    public IEnumerator drift1() => HandOver();

    private IEnumerator HandOver()
    {
        yield return Wait.NextFrame;
        car.SetActive(true);
        CntrlBtns.SetActive(true);
        cam.SetActive(true);
    }

    // ---- in-level buttons ----

    public void home()
    {
        AudioListener.SetVolume(Runtime, 1f);
        Scenes.Load("MainMenu");
    }

    /// <summary>
    /// After a win: the next level of the mode being played, or the main menu after its last level.
    /// Only the current mode's level index is compared with its last index and advanced; the other
    /// modes' selections stay where the player left them.
    /// </summary>
    public void nextLevel()
    {
        AudioListener.SetVolume(Runtime, 1f);
        var mode = Selection.Mode;
        int current = Selection.LevelOf(mode);
        if (current >= LevelRoots(mode).Length - 1)
        {
            Scenes.Load("MainMenu");
            return;
        }
        Selection.SetLevelOf(mode, current + 1);
        StartSequence(level());
    }

    private SceneObject[] LevelRoots(GameMode mode) => mode switch
    {
        GameMode.Drift => Driftlvls,
        GameMode.School => trafficRuleslevels,
        GameMode.Parking => Parkinglevels,
        GameMode.Race => RaceMode,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a play mode"),
    };

    public IEnumerator level()
    {
        loadpane.SetActive(true);
        WinPanel.SetActive(false);
        yield return Wait.Seconds(1);
        AdsManager.instance.showAdmobInterstitial();
        yield return Wait.Seconds(1);
        Scenes.Load("gameplay");
        loadpane.SetActive(false);
    }

    public void rectangularoff() => AdsManager.instance.hideAdmobBottomLeftBanner();

    public void rectangularOn() => AdsManager.instance.showAdMobRectangleBannerBottomLeft();

    public void restart() => StartSequence(restartm());

    public IEnumerator restartm()
    {
        Time.TimeScale = 1f;
        loadpane.SetActive(true);
        yield return Wait.Seconds(1);
        AdsManager.instance.showAdmobInterstitial();
        yield return Wait.Seconds(1);
        Scenes.Load("gameplay");
        AudioListener.SetVolume(Runtime, 1f);
    }

    public void Resumebtn()
    {
        Time.TimeScale = 1f;
        AudioListener.SetVolume(Runtime, 1f);
    }

    public void pausebtn()
    {
        AdsManager.instance.showAdmobInterstitial();
        AudioListener.SetVolume(Runtime, 0f);
        Time.TimeScale = 0f;
    }

    public void Steering() => VehicleSettings.Of(Runtime).ControllerType = 2;

    public void Buttens() => VehicleSettings.Of(Runtime).ControllerType = 0;

    public void Tilt() => VehicleSettings.Of(Runtime).ControllerType = 1;

    public void play() => BGSound.Play();

    public void Off() => BGSound.Pause();

    /// <summary>Steps the steering cycle: tilt, buttons, steering wheel, tilt, ...</summary>
    public void ButtonClick()
    {
        int c = clickCounter;
        clickCounter = c + 1;
        switch (c)
        {
            case 0: VehicleSettings.Of(Runtime).ControllerType = 1; break;
            case 1: VehicleSettings.Of(Runtime).ControllerType = 0; break;
            case 2: VehicleSettings.Of(Runtime).ControllerType = 2; clickCounter = 0; break;
        }
    }

    protected override void Update()
    {
        if (bar is not null)
        {
            var controller = Cars[Garage._index].GetComponent<CarController>()!;
            bar.FillAmount = controller.CurrentSpeed / FullBarSpeed;
        }
        levelno.Value = i.ToString(CultureInfo.InvariantCulture);
        i = mainmenue.ModeNo switch
        {
            0 => Level_Selection.LevelNO,
            1 => Level_Selection.Schoollvl,
            2 => Level_Selection.ProParking,
            3 => Level_Selection.Racinglvl,
            _ => i - 1,
        } + 1;
    }
}
