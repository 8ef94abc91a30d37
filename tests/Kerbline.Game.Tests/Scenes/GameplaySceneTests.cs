/*
 * Checks the driving scene as it stands once loaded: the sizes of the director's arrays, what
 * starts switched off, the buttons' wiring and the parking levels. The scene tests boot their own
 * game through GameplayFixture.Start, which also runs one frame, and read the GameManager that
 * Director finds. A parking level's content is built only when it is selected or first switched
 * on, so a test must activate a level's root before searching it. The route test needs no scene
 * and works from the level data alone.
 */
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.Autopilot;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.Scenes.Gameplay.Parking;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Scenes;

/// <summary>What the driving scene provides before the director starts.</summary>
public class GameplaySceneTests
{
    [Fact]
    public void Every_array_has_the_entries_the_set_ups_and_intros_index()
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0);
        var gm = GameplayFixture.Director(g);
        Assert.Equal(91, gm.Camera.Length);
        Assert.Equal(4, gm.CountDown.Length);
        Assert.Equal(4, gm.patch.Length);
        // These arrays hold one entry per level, so a new level means extending them together; the
        // arrays after them hold one entry per car.
        foreach (var perLevel in new[] { gm.SPTraffic, gm.trafficRuleslevels, gm.SPdrift, gm.Driftlvls, gm.SpParking, gm.Parkinglevels,
                     gm.SpRaceMode, gm.RaceMode, gm.cutscenepoint, gm.fakecar, gm.Slalom, gm.Tracfficsystem, gm.cutscene })
            Assert.Equal(10, perLevel.Length);
        foreach (var perCar in new[] { gm.Cars, gm.Playercaram, gm.playerfireworks, gm.cutscenedrift })
            Assert.Equal(6, perCar.Length);
        Assert.All(gm.Cars, c => Assert.NotNull(c.GetComponent<Player>()));
        Assert.Same(gm.Cars[0].GetComponent<Player>(), gm.P);
        // Each car has to point back at this same director instance, not merely at some director.
        Assert.All(gm.Cars, c => Assert.Same(gm, c.GetComponent<Player>()!.GM));
        // Lower bounds rather than exact sizes: the arrays may grow, but an index up to 11, 37, 2
        // and 4 respectively must stay valid.
        Assert.True(gm.P.trafficObj.Length >= 12 && gm.P.TrafficCubes.Length >= 38 && gm.P.Trafficlights.Length >= 3 && gm.P.Alerts.Length >= 5);
    }

    [Fact]
    public void What_the_set_ups_switch_on_starts_switched_off()
    {
        using var g = GameplayFixture.Start(GameMode.Drift, 0);
        var gm = GameplayFixture.Director(g);
        var off = gm.Cars.Concat(gm.Parkinglevels).Concat(gm.trafficRuleslevels).Concat(gm.Driftlvls).Concat(gm.RaceMode)
            .Concat(gm.Camera).Concat(gm.patch).Concat(gm.Playercaram).Concat(gm.playerfireworks)
            .Append(gm.CntrlBtns).Append(gm.Enviroment).Append(gm.Track).Append(gm.WinPanel).Append(gm.losePanel)
            .Append(gm.pausePanel).Append(gm.loadpane);
        // ActiveSelf is the object's own switch, so an object that is hidden only because its
        // parent is off would fail here; the path names the culprit.
        Assert.All(off, o => Assert.False(o.ActiveSelf, o.Path));
        Assert.True(gm.cam.ActiveSelf);
        foreach (var panel in new[] { "WinPanel", "LosePanel", "PausePanel", "LoadingPanel" })
            Assert.NotNull(g.Runtime.Find("Canvas/" + panel));
    }

    [Fact]
    public void Every_button_calls_an_operation_the_director_has()
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 0);
        var gm = GameplayFixture.Director(g);
        // Inactive objects are included because the panels start switched off and their buttons
        // would otherwise be missed.
        var buttons = g.Find("Canvas").GetComponentsInChildren<Button>(includeInactive: true).ToList();
        Assert.True(buttons.Count >= 20);
        var handlers = buttons.SelectMany(b => b.OnClick.Calls).OfType<HandlerCall>().ToList();
        Assert.All(handlers, h => Assert.Same(gm, h.Target));
        // GetMethod with no parameter types finds only a public method without parameters.
        // Renaming a handler, making it private or giving it an argument yields null and fails
        // here, where the compiler would not notice since the button holds only a name.
        Assert.All(handlers, h => Assert.NotNull(typeof(GameManager).GetMethod(h.Handler, Type.EmptyTypes)));
        foreach (var name in new[] { "pausebtn", "Resumebtn", "restart", "nextLevel", "home", "ButtonClick", "Steering", "Buttens", "Tilt", "play", "Off" })
            Assert.Contains(handlers, h => h.Handler == name);
    }

    [Fact]
    public void Each_parking_level_has_one_win_volume_in_its_target_bay_away_from_the_parked_cars()
    {
        Assert.Equal(10, ParkingLevels.All.Count);
        using var g = GameplayFixture.Start(GameMode.Parking, 0);
        for (int i = 0; i < 10; i++)
        {
            var level = ParkingLevels.All[i];
            // The target bay must not also be listed as holding a parked car, or the level could
            // not be won.
            Assert.DoesNotContain(level.Target, level.Parked);
            var root = g.Find($"ParkingLevels/Level{i + 1}");
            root.SetActive(true); // a level's content is built the first time it is switched on
            var wins = root.SelfAndDescendants().Where(o => o.CompareTag("ParkWin")).ToList();
            var volume = Assert.Single(wins);
            var p = volume.Transform.Position;
            var bay = level.TargetBay;
            // Distance is measured on the ground plane, x and z only, so the volume's height does
            // not matter; its centre must lie within half a bay length of the bay's centre.
            Assert.InRange(System.Numerics.Vector2.Distance(new(p.X, p.Z), new(bay.X, bay.Z)), 0f, bay.L / 2);
        }
    }

    [Theory]
    [InlineData(GameMode.Parking, 0)]
    [InlineData(GameMode.Parking, 9)]
    [InlineData(GameMode.School, 4)]
    [InlineData(GameMode.Race, 0)]
    public void Only_the_selected_level_is_built_with_the_scene_and_any_other_on_its_first_switch_on(GameMode mode, int level)
    {
        using var g = GameplayFixture.Start(mode, level);
        var lots = GameplayFixture.Director(g).Parkinglevels;
        // Outside parking mode -1 matches no index, so the loop then expects every lot to be
        // pending and childless. With Parking 9, only lots[9] is expected to be built.
        int selected = mode == GameMode.Parking ? level : -1;
        for (int i = 0; i < lots.Length; i++)
        {
            Assert.Equal(i != selected, lots[i].ContentPending);
            Assert.Equal(i == selected, lots[i].Children.Count > 0);
        }

        // Three further on, wrapping round, is never the selected lot among ten: level 9 gives 12
        // % 10 = 2 and level 0 gives 3.
        var other = lots[(level + 3) % lots.Length];
        other.SetActive(true);
        Assert.False(other.ContentPending);
        Assert.Single(other.SelfAndDescendants(), o => o.CompareTag("ParkWin"));
        var batch = other.GetComponent<Kerbline.Engine.Rendering.StaticBatch>()!;
        // The batch is prepared explicitly before its source count and groups are read.
        batch.Prepare();
        Assert.True(batch.SourceCount > 20, $"{batch.SourceCount} renderers merged");
        Assert.All(batch.Groups, grp => Assert.True(grp.Whole));
        g.Frame();
        Assert.Empty(g.Errors);
    }

    /// <summary>No route bends tighter than the cars can turn at walking pace (about 4.4 m on full lock).</summary>
    [Fact]
    public void Every_parking_route_bends_gently_enough_to_drive()
    {
        foreach (var level in ParkingLevels.All)
            foreach (var path in ParkingRoute.Build(level, 4.8f))
                Assert.True(path.TightestRadius() > 4.6f, $"{level.Name}: a bend of {path.TightestRadius():0.0} m");
    }
}
