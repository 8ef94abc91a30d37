using System.Numerics;
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.Gameplay.School;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;

namespace Kerbline.Game.Tests.Level;

/// <summary>
/// Every school lesson is driven by the bot through the player's own inputs, as a careful learner:
/// it meets every light and stop line on its route, passes every arrow, wins with no offence.
/// </summary>
public class SchoolAutopilotTests
{
    /// <summary>Lights and stop lines on each lesson's route, by level index.</summary>
    private static readonly int[] LinesOnRoute = { 0, 0, 1, 1, 0, 0, 1, 2, 2, 2 };

    /// <summary>Every lesson with the first car; the lane lesson and the final test with every other car too.</summary>
    public static TheoryData<int, int, int> Runs()
    {
        var rows = new TheoryData<int, int, int>();
        for (int level = 0; level < LinesOnRoute.Length; level++) rows.Add(level, LinesOnRoute[level], 0);
        for (int car = 1; car < Kerbline.Game.Cars.CarCatalogue.Current.Count; car++)
            foreach (int level in new[] { 6, 9 }) rows.Add(level, LinesOnRoute[level], car);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_autopilot_keeps_every_rule_and_wins_the_lesson(int level, int lines, int car)
    {
        using var g = GameplayFixture.Start(GameMode.School, level, car);
        var gm = GameplayFixture.Director(g);
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);
        g.Until(() => g.Find("Canvas/WinPanel").ActiveSelf, maxSeconds: 200);

        var referee = gm.car.GetComponent<Player>()!;
        Assert.Empty(referee.Offences);
        Assert.Equal(1, g.Runtime.Store.GetInt(SaveKeys.School));
        Assert.Equal(1000, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Equal("Clean drive!", g.Find("Canvas/WinPanel/Card/Offences").GetComponent<Kerbline.Engine.UI.Text>()!.Value);

        // The lights and stop lines the route crosses were met and cleared by their sequences, not avoided.
        var line = SchoolLessons.All[level].Line;
        int met = 0;
        foreach (var a in SchoolTown.Approaches)
        {
            float at = line.Nearest(a.Line);
            bool onRoute = Vector2.Distance(line.PointAt(at), a.Line) < 1f && Vector2.Dot(line.DirectionAt(at), a.Heading) > 0.9f;
            if (!onRoute) continue;
            met++;
            Assert.False(gm.P.TrafficCubes[a.Cube].ActiveSelf, $"the {a.Kind} line of cube {a.Cube} is still armed");
        }
        Assert.Equal(lines, met);
        // Every arrow on the course was driven through.
        Assert.DoesNotContain(gm.Slalom[level].GetComponentsInChildren<ArrowON>(includeInactive: true), arrow => arrow.Object.ActiveSelf);
        Assert.Empty(g.Errors);
    }
}
