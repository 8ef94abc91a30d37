/*
 * Drives a level into each state where the player could get stuck (paused, won, lost or loading),
 * sends it a run of keys and requires the next scene load to follow with the clock running again.
 * Win reaches the won state by really parking the car, while the lost state is set up by hand on
 * the director's objects. Other tests cover going on to the next level from a stopped clock, and
 * the pause panel's music and steering buttons, whose colours must match the settings in use.
 */
using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.Scenes.Gameplay.Parking;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Level;

/// <summary>
/// No state leaves the player without a way on: every panel and loading screen of a level, worked
/// with Escape, P, Space and the arrows, still leads to the next scene with Enter.
/// </summary>
public class NoDeadEndTests
{
    private static void Tap(TestGame g, Key key)
    {
        g.Runtime.Input.Tap(key);
        g.Frame();
    }

    /// <summary>Parks the car in parking level 1's bay and waits for the win panel.</summary>
    private static void Win(TestGame g)
    {
        // The bay is that of the first level, so the game must have been started at parking level
        // 0.
        var bay = ParkingLevels.All[0].TargetBay;
        var car = GameplayFixture.Director(g).car;
        // Keeps the car's own height and takes only the position on the ground and the heading
        // from the bay, so the car is neither sunk nor dropped.
        car.GetComponent<RigidBody>()!.Teleport(new Vector3(bay.X, car.Transform.Position.Y, bay.Z), Rotations.Euler(0, bay.Yaw, 0));
        // Keeps the car still while the win is being decided. The axis isn't released afterwards.
        g.Runtime.Input.SetAxis("handbrake", 1);
        g.Until(() => g.Find("Canvas/WinPanel").ActiveSelf, 15);
    }

    [Theory]
    [InlineData("driving", "Escape Enter Enter")]    // pause, resume with Enter; Enter while driving presses nothing
    [InlineData("paused", "Space Escape P Up Down Left Right Escape Down Enter")]
    [InlineData("won", "Space Escape P Up Down Left Right Escape Space Enter")]
    [InlineData("won", "Escape Escape P P Enter")]
    [InlineData("lost", "Space Escape P Up Down Left Right Enter")]
    [InlineData("loading", "Escape Enter Space P Up Enter")]
    public void Every_panel_still_leads_on(string state, string keys)
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0);
        g.Frames(5);
        var gm = GameplayFixture.Director(g);
        switch (state)
        {
            case "paused": Tap(g, Key.Escape); Assert.True(gm.pausePanel.ActiveSelf); break;
            case "won": Win(g); break;
            // Switches the controls off and the panel on directly, so this row tests the panel's
            // way out and not the rules for losing.
            case "lost": gm.CntrlBtns.SetActive(false); gm.losePanel.SetActive(true); g.Frames(2); break;
            case "loading": g.Call<GameManager>("GameManager", "restart"); g.Frame(); break;
        }
        // Read after the state is set up, so only a load that comes later counts as the way on. In
        // the loading state that is the restart already asked for.
        int loads = g.Runtime.Scenes.LoadCount;
        // The keys follow one another a frame apart, with no time for a panel to settle in
        // between.
        foreach (var k in keys.Split(' ')) Tap(g, Enum.Parse<Key>(k));
        if (state == "driving")
        {
            // Escape paused, Enter resumed; driving on is the way on.
            Assert.False(gm.pausePanel.ActiveSelf);
            Assert.Equal(1f, g.Time.TimeScale);
            return;
        }
        g.Until(() => g.Runtime.Scenes.LoadCount > loads, 5);
        // The new scene must run at normal speed even if the panel before it had stopped the
        // clock.
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void After_the_finish_the_pause_button_is_gone_and_next_level_runs_from_a_frozen_clock()
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0);
        g.Frames(5);
        Win(g);
        Assert.False(g.Find("Canvas/HUD/Pause").ActiveSelf);
        // Whatever froze the clock, next level still gets there.
        g.Time.TimeScale = 0f;
        // The clock stands still here, so a delay counted in scaled time would never end and the
        // wait below would run out.
        int loads = g.Runtime.Scenes.LoadCount;
        g.Call<GameManager>("GameManager", "nextLevel");
        g.Until(() => g.Runtime.Scenes.LoadCount > loads, 5);
        // Levels count from 0, so winning the first and going on selects index 1.
        Assert.Equal(1, Selection.LevelOf(GameMode.Parking));
    }

    [Theory]
    [InlineData(GameMode.Drift)]
    [InlineData(GameMode.School)]
    [InlineData(GameMode.Parking)]
    [InlineData(GameMode.Race)]
    public void The_music_buttons_act_on_the_music_of_the_mode_played(GameMode mode)
    {
        using var g = GameplayFixture.Start(mode, 0);
        g.Frames(5);
        var gm = GameplayFixture.Director(g);
        var music = new[] { gm.BGSound, gm.BGRace, gm.BGDrift };
        // The source that belongs to the mode being played. It is one of the three in the array,
        // which lets the last check compare against it.
        var own = gm.ModeMusic;
        Assert.True(own.IsPlaying, "the mode's music plays from the start");
        g.Call<GameManager>("GameManager", "Off");
        Assert.All(music, m => Assert.False(m.IsPlaying));
        g.Call<GameManager>("GameManager", "play");
        // Off silences all three sources, so a button that started a fixed track, or all of them,
        // would show up here for at least one mode.
        Assert.Equal(new[] { own }, music.Where(m => m.IsPlaying));
    }

    [Fact]
    public void The_pause_panel_shows_the_steering_in_use_and_the_music_state()
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0);
        g.Frames(5);
        Tap(g, Key.Escape);
        // Reads the colour of a button's image, which is how the panel marks the option in use.
        Color Of(string name) => g.Component<Image>($"Canvas/PausePanel/Card/{name}").Color;
        g.Frame();
        Assert.Equal(PausePanelState.Chosen, Of("Buttons"));
        Assert.Equal(PausePanelState.NotChosen, Of("Tilt"));
        Assert.Equal(PausePanelState.Chosen, Of("MusicOn"));
        g.Component<Button>("Canvas/PausePanel/Card/Tilt").Press();
        g.Component<Button>("Canvas/PausePanel/Card/MusicOff").Press();
        // The colours are read only after a frame has passed since the presses. Both buttons of
        // each pair are checked, so choosing one must also unmark the other.
        g.Frame();
        Assert.Equal(PausePanelState.Chosen, Of("Tilt"));
        Assert.Equal(PausePanelState.NotChosen, Of("Buttons"));
        Assert.Equal(PausePanelState.Chosen, Of("MusicOff"));
        Assert.Equal(PausePanelState.NotChosen, Of("MusicOn"));
    }
}
