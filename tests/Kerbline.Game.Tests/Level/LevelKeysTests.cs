/*
 * Checks which keys reach which part of a running parking level. Every test starts from Driving,
 * sends input through Tap or Press, which also advance the frames that process it, and then reads
 * the effects: the pause panel, the time scale, button click counts, ad requests and the selected
 * widget. While driving, nothing is selected and Space and Enter press no button. Opening the
 * pause panel selects Resume and gives the arrows and Enter to its buttons, and during a reload
 * the keys do nothing.
 */
using System.Numerics;
using Kerbline.Engine.Input;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Level;

/// <summary>Keys in a level: the driving keys only drive; Escape, P and a pad's Start pause and resume; panels keep the keyboard to themselves.</summary>
public class LevelKeysTests
{
    /// <summary>
    /// Starts the first parking level and lets it run five frames, so the set-up is over before any
    /// key is sent. The caller disposes the game.
    /// </summary>
    private static TestGame Driving()
    {
        var g = GameplayFixture.Start(GameMode.Parking, 0);
        g.Frames(5);
        return g;
    }

    /// <summary>
    /// Counts all requests up to now, so tests take a reading first and compare against it.
    /// </summary>
    private static int Interstitials => AdsManager.instance.Requests.Count(r => r.Operation == "showAdmobInterstitial");

    /// <summary>
    /// Walks up the parents starting with the object itself, so the root counts as being under
    /// itself.
    /// </summary>
    private static bool Under(Kerbline.Engine.Core.SceneObject o, Kerbline.Engine.Core.SceneObject root)
    {
        for (var x = o; x is not null; x = x.Parent) if (x == root) return true;
        return false;
    }

    private static void Tap(TestGame g, Key key)
    {
        g.Runtime.Input.Tap(key);
        g.Frame();
    }

    /// <summary>
    /// Presses a key by name, or the pad's Start button, and runs two frames either way. Start has
    /// to be released again, or the next call would find it still held and there would be no new
    /// press.
    /// </summary>
    private static void Press(TestGame g, string name)
    {
        if (name == "Start")
        {
            g.Runtime.Input.GamepadConnected = true;
            g.Runtime.Input.SetGamepadButton(GamepadButton.Start, true);
            g.Frame();
            g.Runtime.Input.SetGamepadButton(GamepadButton.Start, false);
            g.Frame();
        }
        else
        {
            Tap(g, Enum.Parse<Key>(name));
            g.Frame();
        }
    }

    [Theory]
    [InlineData("Up Space")]
    [InlineData("Up Down Space")]
    [InlineData("Right Enter")]
    [InlineData("Up Up Right Enter Space")]
    [InlineData("Down Left Left Enter")]
    [InlineData("W A S D Space Enter")]
    public void Driving_keys_press_no_button_of_the_HUD(string keys)
    {
        using var g = Driving();
        var gm = GameplayFixture.Director(g);
        int ads = Interstitials;
        // Read before the keys are sent, because the check is that the steering type stays the
        // same, whatever it was.
        int controller = VehicleSettings.Of(g.Runtime).ControllerType;
        foreach (var k in keys.Split(' ')) Tap(g, Enum.Parse<Key>(k));
        g.Frames(2);
        Assert.False(gm.pausePanel.ActiveSelf);
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.Equal(controller, VehicleSettings.Of(g.Runtime).ControllerType);
        Assert.Equal(ads, Interstitials);
        Assert.Null(UiSystem.Find(g.Runtime)!.SelectedWidget);
    }

    [Fact]
    public void Space_after_clicking_a_HUD_button_does_not_press_it_again()
    {
        using var g = Driving();
        var steering = g.Component<Button>("Canvas/HUD/ControlType");
        var ui = UiSystem.Find(g.Runtime)!;
        // RectOf works in canvas units and the pointer in screen pixels, hence the canvas scale: a
        // centre at (100, 50) with a scale of 2 is clicked at (200, 100).
        var centre = ui.RectOf(steering.Object)!.Value.Center * g.Component<Canvas>("Canvas").ScaleFor(ui.ScreenSize);
        // A click is a press in one frame and a release in a later one, so each half gets its own
        // frame.
        g.Runtime.Input.SetPointer(centre, true);
        g.Frame();
        g.Runtime.Input.SetPointer(centre, false);
        g.Frame();
        // Shows that the pointer really hit the button, so the unchanged count at the end speaks
        // for the keys alone.
        Assert.Equal(1, steering.ClickCount);
        Tap(g, Key.Space);
        Tap(g, Key.Enter);
        Assert.Equal(1, steering.ClickCount);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("Start")]
    public void Pause_keys_press_the_pause_button_and_resume_on_the_pause_panel(string key)
    {
        using var g = Driving();
        var gm = GameplayFixture.Director(g);
        var pause = g.Component<Button>("Canvas/HUD/Pause");
        int ads = Interstitials;

        Press(g, key);
        Assert.True(gm.pausePanel.ActiveSelf);
        Assert.Equal(0f, g.Time.TimeScale);
        Assert.Equal(1, pause.ClickCount);
        Assert.Equal(ads + 1, Interstitials); // the pause button's own handler ran
        // The panel opens with a widget already selected, which gives the arrows and Enter a
        // starting point.
        Assert.Equal("Resume", UiSystem.Find(g.Runtime)!.SelectedWidget?.Object.Name);

        Press(g, key);
        Assert.False(gm.pausePanel.ActiveSelf);
        Assert.Equal(1f, g.Time.TimeScale);
        // The second press resumes without going through the pause button, so its count stays at
        // 1.
        Assert.Equal(1, pause.ClickCount);
    }

    [Fact]
    public void On_the_pause_panel_the_arrows_move_only_among_its_buttons()
    {
        using var g = Driving();
        var gm = GameplayFixture.Director(g);
        Tap(g, Key.Escape);
        var ui = UiSystem.Find(g.Runtime)!;
        var seen = new HashSet<string>();
        // The selection is checked after every key, so a step that leaves the panel or loses the
        // selection is reported with the key that caused it. The names collected show that the
        // walk really moved about the panel.
        foreach (var k in "Down Down Right Right Down Down Left Left Up Up Up Up Right Down Down Down Down".Split(' '))
        {
            Tap(g, Enum.Parse<Key>(k));
            var selected = ui.SelectedWidget;
            Assert.NotNull(selected);
            Assert.True(Under(selected!.Object, gm.pausePanel), $"{k} selected {selected.Object.Path}");
            seen.Add(selected.Object.Name);
        }
        Assert.Contains("Restart", seen);
        Assert.Contains("Tilt", seen);
        Assert.Contains("MusicOff", seen);
    }

    /// <summary>
    /// The walks start from Resume, which is selected when the panel opens: Down reaches Restart,
    /// and Right from there reaches Home.
    /// </summary>
    [Theory]
    [InlineData("Down Enter", "Restart")]
    [InlineData("Down Right Enter", "Home")]
    [InlineData("Down Down Right Enter", "Steering")]
    public void Enter_on_the_pause_panel_presses_the_selected_button(string keys, string expected)
    {
        using var g = Driving();
        Tap(g, Key.Escape);
        // Takes only the card's direct children. OfType drops the nulls from children that have no
        // Button.
        var buttons = g.Find("Canvas/PausePanel/Card").Children.Select(c => c.GetComponent<Button>()).OfType<Button>().ToList();
        foreach (var k in keys.Split(' ')) Tap(g, Enum.Parse<Key>(k));
        Assert.Equal(new[] { expected }, buttons.Where(b => b.ClickCount > 0).Select(b => b.Object.Name));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("Up")]
    public void Under_the_loading_screen_keys_reach_nothing_and_the_level_reloads(string key)
    {
        using var g = Driving();
        var gm = GameplayFixture.Director(g);
        Assert.True(g.Call<GameManager>("GameManager", "restart"));
        g.Frames(3);
        int loads = g.Runtime.Scenes.LoadCount;
        // Three presses, an odd number, so a pause toggle that got through would leave the game
        // paused and fail the checks below.
        for (int i = 0; i < 3; i++) Press(g, key);
        Assert.False(gm.pausePanel.ActiveSelf);
        Assert.Equal(1f, g.Time.TimeScale);
        g.Seconds(2.1);
        // Exactly one more load: the keys neither stopped the pending reload nor started a second
        // one.
        Assert.Equal(loads + 1, g.Runtime.Scenes.LoadCount);
        Assert.Equal(GameScenes.Gameplay, g.Runtime.Scenes.Active.Name);
    }
}
