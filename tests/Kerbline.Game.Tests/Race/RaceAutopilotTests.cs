using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Scenes.Gameplay.Race;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;

namespace Kerbline.Game.Tests.Race;

/// <summary>
/// Whole races in the driving scene: the bot racing every level through the player's inputs, a
/// player who stays on the grid, and an opponent thrown into a spin.
/// </summary>
public sealed class RaceAutopilotTests : IDisposable
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public RaceAutopilotTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
        Selection.Reset();
    }
    public void Dispose() => Selection.Reset();

    /// <summary>Seconds the bot must be ahead of the first opponent at the line.</summary>
    public const double WinningMargin = 2.0;

    private static string Name(int level) => $"race level {level + 1} ({RaceTracks.All[level].Name})";

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    public void The_autopilot_wins_every_race_ahead_of_every_opponent(int level)
    {
        using var g = GameplayFixture.Start(GameMode.Race, level);
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);
        var standings = g.Runtime.FindFirst<RaceStandings>(includeInactive: true)!;
        var late = Record.Exception(() => g.Until(() => !double.IsNaN(standings.PlayerFinishTime), maxSeconds: 200));
        Assert.True(late is null, $"{Name(level)}: the bot did not reach the line ({standings.PlayerDistance:0} m of {standings.Course.FinishAt:0})");
        g.Until(() => g.Find("Canvas/WinPanel").ActiveSelf || g.Find("Canvas/LosePanel").ActiveSelf, maxSeconds: 10);
        var opponents = Enumerable.Range(0, RaceTrackBuilder.Opponents);
        string crossings = string.Join(", ", opponents.Select(k => $"opponent {k + 1} at {standings.OpponentFinishTime(k):0.0} s"));
        Assert.True(g.Find("Canvas/WinPanel").ActiveSelf, $"{Name(level)}: lost, the bot at {standings.PlayerFinishTime:0.0} s, {crossings}");

        // The margin: on to the first opponent's crossing (those still racing after the player's win drive on).
        g.Until(() => opponents.Any(k => !double.IsNaN(standings.OpponentFinishTime(k))), maxSeconds: 60);
        double first = opponents.Select(standings.OpponentFinishTime).Where(t => !double.IsNaN(t)).Min();
        double margin = first - standings.PlayerFinishTime;
        Assert.True(margin >= WinningMargin, $"{Name(level)}: won by only {margin:0.00} s ({crossings})");
        output.WriteLine($"{Name(level)}: the bot across at {standings.PlayerFinishTime:0.0} s, {margin:0.0} s ahead of the first opponent");
        Assert.Equal(1, g.Runtime.Store.GetInt(SaveKeys.Race));
        Assert.Equal(1000, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Empty(g.Errors);
    }

    /// <summary>A player who never leaves the grid: every opponent crosses, is stopped past the line and no panel shows.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_player_left_on_the_grid_sees_every_opponent_stopped_past_the_line_and_no_panel(int level)
    {
        using var g = GameplayFixture.Start(GameMode.Race, level);
        var gm = GameplayFixture.Director(g);
        var standings = g.Runtime.FindFirst<RaceStandings>(includeInactive: true)!;
        g.Until(() => gm.FakecarRace.All(o => !o.GetComponent<AiDriver>()!.Enabled && o.GetComponent<RigidBody>()!.Drag == 2f
            && o.GetComponent<RigidBody>()!.Velocity.Length() < 0.3f && gm.CntrlBtns.ActiveSelf), maxSeconds: 200);
        for (int k = 0; k < gm.FakecarRace.Length; k++)
        {
            // Seen by the referee: its nose reached the line's volume, so its middle is at most a car's length short of the line.
            Assert.False(double.IsNaN(standings.OpponentFinishTime(k)), $"{Name(level)}: opponent {k + 1} was not seen at the line");
            Assert.True(standings.OpponentDistance(k) >= standings.Course.FinishAt - 4f, $"{Name(level)}: opponent {k + 1} stopped at {standings.OpponentDistance(k):0} m, the line at {standings.Course.FinishAt:0}");
        }
        Assert.Equal(4, standings.Place);
        Assert.Equal("4th / 4", g.Component<Kerbline.Engine.UI.Text>("Canvas/RaceHud/PositionCard/Position").Value);
        g.Seconds(10);
        Assert.False(gm.WinPanel.ActiveSelf || gm.losePanel.ActiveSelf);
        Assert.Empty(g.Errors);
    }

    /// <summary>An opponent spun round mid-race, or wedged against the wall facing it, gets back to the race and finishes.</summary>
    [Theory]
    [InlineData(1, 180f, false)]
    [InlineData(5, 150f, false)]
    [InlineData(6, 90f, true)]
    public void An_opponent_thrown_into_a_spin_recovers_and_finishes(int level, float turn, bool intoTheWall)
    {
        using var g = GameplayFixture.Start(GameMode.Race, level);
        var gm = GameplayFixture.Director(g);
        var standings = g.Runtime.FindFirst<RaceStandings>(includeInactive: true)!;
        g.Until(() => gm.CntrlBtns.ActiveSelf, maxSeconds: 40);
        g.Seconds(12);
        var victim = gm.FakecarRace[1];
        var body = victim.GetComponent<RigidBody>()!;
        var t = victim.Transform;
        var rotation = Kerbline.Engine.Core.Rotations.Euler(0, turn, 0) * t.Rotation;
        var at = t.Position;
        if (intoTheWall)
        {
            // Across the road against the wall, its nose in it.
            var right = new System.Numerics.Vector3(t.Forward.Z, 0, -t.Forward.X);
            at += right * (standings.Course.Line.HalfWidths.Min() + standings.Course.Track.RunOff - 1.5f);
        }
        body.Teleport(at, rotation);
        body.AngularVelocity = new System.Numerics.Vector3(0, 4f, 0);
        var driver = victim.GetComponent<AiDriver>()!;
        var finished = Record.Exception(() => g.Until(() => !double.IsNaN(standings.OpponentFinishTime(1)), maxSeconds: 150));
        Assert.True(finished is null, $"{Name(level)}: the spun opponent is at {standings.OpponentDistance(1):0} m of {standings.Course.FinishAt:0}, put back {driver.Resets} times");
        Assert.False(driver.Enabled);
        Assert.Empty(g.Errors);
    }
}
