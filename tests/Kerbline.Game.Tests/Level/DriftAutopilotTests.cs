/*
 * Runs drift levels to the finish with the autopilot at the wheel, sliding in one test and with
 * its slides switched off in the other. Each test waits for the driver to pass the finish, then
 * for a result panel, and compares the total in the store with the course's target. The saved
 * level counter and the cash show whether the run counted as a win.
 */
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.Gameplay.Drift;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;

namespace Kerbline.Game.Tests.Level;

/// <summary>The bot slides every drift course through the player's own inputs and beats the level's target at the finish.</summary>
public class DriftAutopilotTests
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void The_autopilot_beats_the_target_and_the_level_is_won(int level)
    {
        using var g = GameplayFixture.Start(GameMode.Drift, level);
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);
        var driver = g.Runtime.FindFirst<DriftDriver>()!;
        // Inactive objects are searched too, so the lookup does not depend on the scorer being
        // switched on yet.
        var scorer = g.Runtime.FindFirst<DriftSCORE>(includeInactive: true)!;
        string name = $"drift level {level + 1} ({DriftCourses.All[level].Name})";
        // A timeout is caught here so that the failure can say how many metres of the course the
        // bot covered.
        var timeout = Record.Exception(() => g.Until(() => driver.PastFinish, maxSeconds: 200));
        Assert.True(timeout is null, $"{name}: the bot did not reach the finish ({driver.Progress:0} m of {DriftCourses.All[level].Line.Length:0})");

        float total = g.Runtime.Store.GetFloat(SaveKeys.Total);
        int target = DriftCourses.All[level].Target;
        Assert.True(total > target, $"{name}: banked {total:0} against a target of {target}");
        Assert.Equal(total, scorer.totalScore);
        // Waiting for either panel lets a lost run fail at the next line, with the level's name,
        // instead of timing out.
        g.Until(() => g.Find("Canvas/WinPanel").ActiveSelf || g.Find("Canvas/LosePanel").ActiveSelf, maxSeconds: 10);
        Assert.True(g.Find("Canvas/WinPanel").ActiveSelf, $"{name}: no win panel");
        // The saved value is 1 for all ten courses, so it is not the index of the course played.
        Assert.Equal(1, g.Runtime.Store.GetInt(SaveKeys.Level));
        Assert.Equal(1000, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Empty(g.Errors);
    }
}

/// <summary>A run round the course without a slide reaches the finish with nothing banked and ends with the lose panel.</summary>
public class DriftWeakRunTests
{
    [Fact]
    public void Driving_the_course_without_sliding_loses_at_the_finish_and_unlocks_nothing()
    {
        using var g = GameplayFixture.Start(GameMode.Drift, 0);
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);
        var driver = g.Runtime.FindFirst<DriftDriver>()!;
        // Set before another frame runs, so the whole run is driven without slides.
        driver.Slides = false;
        g.Until(() => driver.PastFinish, maxSeconds: 200);
        var finish = g.Find("DriftLevels/Level1/Finish");
        Assert.True(finish.GetComponent<DriftWinFail>()!.lose);
        g.Until(() => g.Find("Canvas/LosePanel").ActiveSelf, maxSeconds: 10);
        Assert.False(g.Find("Canvas/WinPanel").ActiveSelf);
        Assert.True(g.Runtime.Store.GetFloat(SaveKeys.Total) < DriftCourses.All[0].Target);
        Assert.Equal(0, g.Runtime.Store.GetInt(SaveKeys.Level));
        Assert.Equal(0, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.True(finish.GetComponent<Kerbline.Engine.Physics.BoxCollider>()!.Enabled, "a lost finish stays open");
        Assert.Empty(g.Errors);
    }
}
