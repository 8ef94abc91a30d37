/*
 * Checks that each game mode's content, driver and level data line up by level index. One test
 * compares the director's arrays with the scene paths, another engages the autopilot and compares
 * the driver it creates with the level table. The last one starts the background preparation of
 * the race courses and asks for the same courses at once, so that both sides compete for them.
 */
using Kerbline.Game.Scenes.Gameplay.Drift;
using Kerbline.Engine.Core;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.Scenes.Gameplay.Parking;
using Kerbline.Game.Scenes.Gameplay.School;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Scenes;

/// <summary>Each mode's content reaches the director's fields of that mode, and the autopilot takes the mode's driver.</summary>
public class ModeContentTests
{
    /// <summary>
    /// Pairs a mode with its level roots and spawn markers on the director. The last arm takes any
    /// mode not named above it, so a newly added mode would be checked against the race fields
    /// until it gets its own arm.
    /// </summary>
    private static (SceneObject[] Roots, SceneObject[] Spawns) FieldsOf(GameManager gm, GameMode mode) => mode switch
    {
        GameMode.Drift => (gm.Driftlvls, gm.SPdrift),
        GameMode.School => (gm.trafficRuleslevels, gm.SPTraffic),
        GameMode.Parking => (gm.Parkinglevels, gm.SpParking),
        _ => (gm.RaceMode, gm.SpRaceMode),
    };

    [Theory]
    [InlineData(GameMode.Drift, "DriftLevels", "Drift")]
    [InlineData(GameMode.School, "SchoolLevels", "School")]
    [InlineData(GameMode.Parking, "ParkingLevels", "Parking")]
    [InlineData(GameMode.Race, "RaceLevels", "Race")]
    public void Each_modes_roots_and_spawn_markers_fill_that_modes_fields_in_level_order(GameMode mode, string holder, string spawn)
    {
        // The scene is started in Race whichever mode is under test, so the roots and markers of
        // every mode must be present regardless of the selection.
        using var g = GameplayFixture.Start(GameMode.Race, 0);
        var content = GameplayModes.Of(mode)!;
        Assert.Equal(mode, content.Mode);
        var (roots, spawns) = FieldsOf(GameplayFixture.Director(g), mode);
        Assert.Equal(content.LevelCount, roots.Length);
        Assert.Equal(content.LevelCount, spawns.Length);
        for (int i = 0; i < roots.Length; i++)
        {
            // Paths count from 1 and arrays from 0: for Drift, index 0 must be DriftLevels/Level1
            // and SpawnPoints/Drift1.
            Assert.Equal($"{holder}/Level{i + 1}", roots[i].Path);
            Assert.Equal($"SpawnPoints/{spawn}{i + 1}", spawns[i].Path);
        }
    }

    [Theory]
    [InlineData(GameMode.Parking, 4, true)]
    [InlineData(GameMode.School, 7, true)]
    [InlineData(GameMode.Drift, 2, true)]
    [InlineData(GameMode.Race, 9, true)]
    public void The_autopilot_drives_with_the_modes_driver_or_says_the_mode_has_none(GameMode mode, int level, bool hasDriver)
    {
        using var g = GameplayFixture.Start(mode, level);
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);
        // The drivers are looked up only after one frame has run since the autopilot was engaged.
        g.Frame();
        var driver = g.Runtime.FindFirst<ParkingDriver>();
        var drifter = g.Runtime.FindFirst<DriftDriver>();
        var learner = g.Runtime.FindFirst<SchoolDriver>();
        var racer = g.Runtime.FindFirst<Kerbline.Game.Scenes.Gameplay.Race.RaceDriver>();
        Assert.Equal(hasDriver, driver is not null || drifter is not null || learner is not null || racer is not null);
        // Each driver found must hold the very object from its mode's table at the chosen level,
        // which catches an index that is off by one.
        if (learner is not null) Assert.Same(SchoolLessons.All[level], learner.Lesson);
        if (racer is not null) Assert.Same(Kerbline.Game.Scenes.Gameplay.Race.RaceTracks.All[level], racer.Course.Track);
        if (driver is not null) Assert.Same(ParkingLevels.All[level], driver.Level);
        if (drifter is not null) Assert.Same(DriftCourses.All[level], drifter.Course);
        // The log line and the missing driver go together: the message must appear exactly when no
        // driver is expected.
        Assert.Equal(!hasDriver, g.Log.Entries.Any(e => e.Message == $"autopilot: no driver for {mode} yet"));
        Assert.Equal(hasDriver, GameplayModes.Of(mode)!.Driver is not null);
    }

    [Fact]
    public async Task The_race_courses_worked_out_on_the_worker_are_the_ones_a_load_reads()
    {
        // The scene asks for the courses while the worker may still be working them out: each
        // level gets one course, the same for both, and the same as one worked out on its own.
        var race = (Kerbline.Game.Scenes.Gameplay.Race.RaceContent)GameplayModes.Of(GameMode.Race)!;
        // Not awaited yet on purpose: awaiting here would let the worker finish first and the
        // requests below would no longer overlap with it.
        var preparing = GameplayModes.PrepareInBackground();
        // Asks for the last level first, then turns the results back so that asked[i] belongs to
        // level i. With ten levels the requests run from 9 down to 0.
        var asked = Enumerable.Range(0, race.LevelCount).Reverse().Select(race.Course).Reverse().ToArray();
        await preparing;
        for (int i = 0; i < race.LevelCount; i++)
        {
            // Same instance, not just equal values: a course worked out twice would fail here even
            // if both came out alike.
            Assert.Same(asked[i], race.Course(i));
            Assert.Same(Kerbline.Game.Scenes.Gameplay.Race.RaceTracks.All[i], asked[i].Track);
            // A course built directly from the track, with no sharing between threads, serves as
            // the reference for the values.
            var alone = new Kerbline.Game.Scenes.Gameplay.Race.RaceCourse(asked[i].Track);
            Assert.Equal(alone.Line.Points, asked[i].Line.Points);
            Assert.Equal(alone.FinishAt, asked[i].FinishAt);
            Assert.Equal(alone.Slot(Kerbline.Game.Scenes.Gameplay.Race.RaceCourse.PlayerSlot), asked[i].Slot(Kerbline.Game.Scenes.Gameplay.Race.RaceCourse.PlayerSlot));
        }
    }
}
