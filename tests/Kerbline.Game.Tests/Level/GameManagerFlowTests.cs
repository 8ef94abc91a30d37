/*
 * Presses the level's buttons, or calls their GameManager handlers by name, and checks what
 * follows as game time is stepped: scene loads, ad requests, time scale, volume and the static
 * level selection. Next level and restart begin a timed sequence that has asked for an
 * interstitial by about one second and reloads the gameplay scene at about two. Pausing sets the
 * time scale to 0, which holds that sequence, so the tests step to just before and just after the
 * moments that matter.
 */
using Kerbline.Engine.Audio;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Level;

/// <summary>The in-level buttons: next level, restart, pause and resume, home, steering choice, music, and the HUD's update.</summary>
public class GameManagerFlowTests
{
    /// <summary>
    /// Two frames let the first updates finish before a test acts. The speed bar test starts its
    /// level directly because it looks at the very first frame.
    /// </summary>
    private static TestGame Playing(GameMode mode, int level)
    {
        var g = GameplayFixture.Start(mode, level);
        g.Frames(2);
        return g;
    }

    private static int Interstitials => AdsManager.instance.Requests.Count(r => r.Operation == "showAdmobInterstitial");

    /// <summary>Only the mode being played moves on; the others stay where the player left them.</summary>
    [Theory]
    //          mode              drift school parking race   -> next of the mode
    [InlineData(GameMode.School,  2,    3,     5,      9,        4)]
    [InlineData(GameMode.School,  9,    0,     9,      9,        1)]
    [InlineData(GameMode.Parking, 0,    9,     4,      0,        5)]
    [InlineData(GameMode.Drift,   7,    1,     1,      9,        8)]
    [InlineData(GameMode.Race,    9,    9,     9,      8,        9)]
    public void Next_level_advances_only_the_current_modes_level_and_reloads(GameMode mode, int drift, int school, int parking, int race, int next)
    {
        // The four numbers are set once level 0 is running, so nextLevel works from them and not
        // from the level on screen. Several rows put other modes at 9, the last level, to show
        // that only the current mode's number can lead to the menu.
        using var g = Playing(mode, 0);
        (Level_Selection.LevelNO, Level_Selection.Schoollvl, Level_Selection.ProParking, Level_Selection.Racinglvl) = (drift, school, parking, race);
        // The array follows the numeric order of GameMode, which serves as the index below: for
        // School, 1, the row 2, 3, 5, 9 must become 2, 4, 5, 9.
        var before = new[] { drift, school, parking, race };
        var gm = GameplayFixture.Director(g);
        gm.WinPanel.SetActive(true);
        // Muted first, so the full volume checked after the call must come from nextLevel.
        AudioListener.SetVolume(g.Runtime, 0);
        int ads = Interstitials;

        Assert.True(g.Call<GameManager>("GameManager", "nextLevel"));
        Assert.Equal(1f, AudioListener.GetVolume(g.Runtime));
        Assert.True(gm.loadpane.ActiveSelf);
        Assert.False(gm.WinPanel.ActiveSelf);
        var after = new[] { Level_Selection.LevelNO, Level_Selection.Schoollvl, Level_Selection.ProParking, Level_Selection.Racinglvl };
        for (int m = 0; m < 4; m++) Assert.Equal(m == (int)mode ? next : before[m], after[m]);

        int loads = g.Runtime.Scenes.LoadCount;
        g.Seconds(1.05);
        Assert.Equal(ads + 1, Interstitials);
        // This makes 1.95 s since the call, still short of the reload; the next step reaches 2.10
        // s and finds it done.
        g.Seconds(0.9);
        Assert.Equal(loads, g.Runtime.Scenes.LoadCount);
        g.Seconds(0.15);
        Assert.Equal(loads + 1, g.Runtime.Scenes.LoadCount);
        Assert.Equal(GameScenes.Gameplay, g.Runtime.Scenes.Active.Name);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(GameMode.School)]
    [InlineData(GameMode.Parking)]
    [InlineData(GameMode.Drift)]
    [InlineData(GameMode.Race)]
    public void Next_level_after_the_modes_last_level_goes_to_the_menu_and_changes_nothing(GameMode mode)
    {
        using var g = Playing(mode, 9);
        (Level_Selection.LevelNO, Level_Selection.Schoollvl, Level_Selection.ProParking, Level_Selection.Racinglvl) = (3, 3, 3, 3);
        // The played mode stands at 9 and the others at 3, so a move to 10 or a change to the
        // wrong mode would show.
        Selection.SetLevelOf(mode, 9);
        g.Call<GameManager>("GameManager", "nextLevel");
        g.Frame();
        Assert.Equal(GameScenes.MainMenu, g.Runtime.Scenes.Active.Name);
        Assert.Equal(9, Selection.LevelOf(mode));
        foreach (var other in Enum.GetValues<GameMode>().Where(m => m != mode)) Assert.Equal(3, Selection.LevelOf(other));
    }

    [Fact]
    public void Button_click_cycles_tilt_buttons_wheel_and_the_direct_buttons_leave_the_cycle_alone()
    {
        using var g = Playing(GameMode.Parking, 0);
        var settings = VehicleSettings.Of(g.Runtime);
        var seen = new List<(int Type, int Counter)>();
        // Four presses go once round and one further: tilt 1, buttons 0, wheel 2, tilt again. The
        // counter runs 1, 2, 0, 1, so it is a place in the cycle and not the controller type.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(g.Find("Canvas/HUD/ControlType").GetComponent<Kerbline.Engine.UI.Button>()!.Press());
            seen.Add((settings.ControllerType, GameManager.clickCounter));
        }
        Assert.Equal(new[] { (1, 1), (0, 2), (2, 0), (1, 1) }, seen);

        foreach (var (handler, type) in new[] { ("Steering", 2), ("Buttens", 0), ("Tilt", 1) })
        {
            g.Call<GameManager>("GameManager", handler);
            Assert.Equal(type, settings.ControllerType);
            Assert.Equal(1, GameManager.clickCounter);
        }
    }

    [Fact]
    public void Pause_freezes_time_and_sound_and_holds_a_running_sequence_until_resumed()
    {
        using var g = Playing(GameMode.Parking, 0);
        var gm = GameplayFixture.Director(g);
        int ads = Interstitials;
        gm.WinPanel.SetActive(true);
        g.Call<GameManager>("GameManager", "nextLevel");
        // Stops half a second into the sequence, before its ad is due, so the one new request
        // counted below comes from the pause itself.
        g.Seconds(0.5);

        g.Find("Canvas/HUD/Pause").GetComponent<Kerbline.Engine.UI.Button>()!.Press();
        Assert.Equal(0f, g.Time.TimeScale);
        Assert.Equal(0f, AudioListener.GetVolume(g.Runtime));
        Assert.True(gm.pausePanel.ActiveSelf);
        Assert.Equal(ads + 1, Interstitials);
        int loads = g.Runtime.Scenes.LoadCount;
        // Five seconds would be ample for the two-second sequence if it ran on.
        g.Seconds(5);
        Assert.Equal(loads, g.Runtime.Scenes.LoadCount);
        Assert.Equal(ads + 1, Interstitials);

        g.Find("Canvas/PausePanel/Card/Resume").GetComponent<Kerbline.Engine.UI.Button>()!.Press();
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.Equal(1f, AudioListener.GetVolume(g.Runtime));
        Assert.False(gm.pausePanel.ActiveSelf);
        // With the 0.5 s before the pause this makes 1.9 s of game time, and the next step 2.1 s:
        // the sequence goes on from where it stood.
        g.Seconds(1.4);
        Assert.Equal(loads, g.Runtime.Scenes.LoadCount);
        g.Seconds(0.2);
        Assert.Equal(loads + 1, g.Runtime.Scenes.LoadCount);
    }

    [Fact]
    public void Restart_from_the_pause_runs_time_at_once_shows_loading_and_reloads_two_seconds_later_at_full_volume()
    {
        using var g = Playing(GameMode.Parking, 3);
        var gm = GameplayFixture.Director(g);
        g.Find("Canvas/HUD/Pause").GetComponent<Kerbline.Engine.UI.Button>()!.Press();
        // Counted after the pause, whose own request would otherwise be mixed with the one from
        // restart.
        int ads = Interstitials;
        int loads = g.Runtime.Scenes.LoadCount;

        g.Find("Canvas/PausePanel/Card/Restart").GetComponent<Kerbline.Engine.UI.Button>()!.Press();
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.True(gm.loadpane.ActiveSelf);
        Assert.Equal(0f, AudioListener.GetVolume(g.Runtime));
        g.Seconds(1.05);
        Assert.Equal(ads + 1, Interstitials);
        Assert.Equal(loads, g.Runtime.Scenes.LoadCount);
        g.Seconds(1.0);
        Assert.Equal(loads + 1, g.Runtime.Scenes.LoadCount);
        Assert.Equal(1f, AudioListener.GetVolume(g.Runtime));
        Assert.Equal(3, Level_Selection.ProParking);
        g.Frames(2);
        // The director is fetched again, as gm belongs to the scene that was replaced.
        Assert.True(GameplayFixture.Director(g).Parkinglevels[3].ActiveSelf);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Home_loads_the_menu_at_full_volume()
    {
        using var g = Playing(GameMode.Parking, 0);
        AudioListener.SetVolume(g.Runtime, 0);
        g.Call<GameManager>("GameManager", "home");
        g.Frame();
        Assert.Equal(GameScenes.MainMenu, g.Runtime.Scenes.Active.Name);
        Assert.Equal(1f, AudioListener.GetVolume(g.Runtime));
    }

    [Fact]
    public void Music_buttons_play_and_pause_the_background_music_and_the_rectangle_buttons_reach_the_ad_manager()
    {
        using var g = Playing(GameMode.Parking, 0);
        var gm = GameplayFixture.Director(g);
        g.Call<GameManager>("GameManager", "Off");
        Assert.True(gm.BGSound.IsPaused);
        g.Call<GameManager>("GameManager", "play");
        Assert.True(gm.BGSound.IsPlaying);
        g.Call<GameManager>("GameManager", "rectangularOn");
        g.Call<GameManager>("GameManager", "rectangularoff");
        // Comparing just the last two requests leaves out those made earlier in the level.
        Assert.Equal(new[] { "showAdMobRectangleBannerBottomLeft", "hideAdmobBottomLeftBanner" },
            AdsManager.instance.Requests.Select(r => r.Operation).TakeLast(2));
    }

    [Fact]
    public void The_speed_bar_shows_the_speed_over_120_and_the_label_the_level_number()
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 4);
        var gm = GameplayFixture.Director(g);
        g.Frame();
        // The label still reads 0 after one frame; the second shows index 4 as level 5.
        Assert.Equal("0", gm.levelno.Value);
        g.Frame();
        Assert.Equal("5", gm.levelno.Value);
        var body = gm.car.GetComponent<Kerbline.Engine.Physics.RigidBody>()!;
        g.Runtime.Input.SetAxis("throttle", 1);
        g.Seconds(2);
        g.Runtime.Input.ClearAxis("throttle");
        float speed = gm.car.GetComponent<CarController>()!.CurrentSpeed;
        Assert.InRange(speed, 5f, 60f);
        g.Frame();
        Assert.Equal(gm.car.GetComponent<CarController>()!.CurrentSpeed / 120f, gm.bar!.FillAmount, 2);
        // The top speed is raised well above 120 so that the controller's own limit does not
        // interfere. A velocity of 50 m/s is 180 km/h, and 180 / 120 = 1.5 must be held at a full
        // bar of 1.
        gm.car.GetComponent<CarController>()!.TopSpeed = 300;
        body.Velocity = new System.Numerics.Vector3(0, 0, 50);
        g.Frame();
        Assert.Equal(1f, gm.bar.FillAmount);
    }
}
