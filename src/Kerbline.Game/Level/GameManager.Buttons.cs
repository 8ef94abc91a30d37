using System.Collections;
using System.Globalization;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;

namespace Kerbline.Game.Level;

/// <summary>The in-level buttons (pause, resume, restart, next level, home, steering, music) and the per-frame HUD update.</summary>
public partial class GameManager
{
    public void home()
    {
        AudioListener.SetVolume(Runtime, 1f);
        Scenes.Load(GameScenes.MainMenu);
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
            Scenes.Load(GameScenes.MainMenu);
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

    public IEnumerator level() => ScreenSwitch.Covered(
        cover: () =>
        {
            // Time runs before the wait, as for restart: the next level must never wait under a frozen clock.
            Time.TimeScale = 1f;
            loadpane.SetActive(true);
            WinPanel.SetActive(false);
        },
        then: () =>
        {
            Scenes.Load(GameScenes.Gameplay);
            loadpane.SetActive(false);
        });

    public void rectangularoff() => AdsManager.instance.hideAdmobBottomLeftBanner();

    public void rectangularOn() => AdsManager.instance.showAdMobRectangleBannerBottomLeft();

    public void restart() => StartSequence(restartm());

    /// <summary>Time runs again at once, so a restart from the pause goes through.</summary>
    public IEnumerator restartm() => ScreenSwitch.Covered(
        cover: () =>
        {
            Time.TimeScale = 1f;
            loadpane.SetActive(true);
        },
        then: () =>
        {
            Scenes.Load(GameScenes.Gameplay);
            AudioListener.SetVolume(Runtime, 1f);
        });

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

    /// <summary>Music on: the loop of the mode being played.</summary>
    public void play() => ModeMusic.Play();

    /// <summary>Music off: the loop of the mode being played.</summary>
    public void Off() => ModeMusic.Pause();

    /// <summary>The music the mode's set-up starts: the drift and race loops, or the school and parking one.</summary>
    public AudioSource ModeMusic => Selection.Mode switch
    {
        GameMode.Drift => BGDrift,
        GameMode.Race => BGRace,
        _ => BGSound,
    };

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
        // A mode number that is no play mode leaves the number as it stands.
        i = (Selection.CurrentLevel ?? i - 1) + 1;
    }
}
