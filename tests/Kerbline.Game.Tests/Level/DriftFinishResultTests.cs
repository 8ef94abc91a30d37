using System.Numerics;
using Kerbline.Engine.Physics;
using Kerbline.Game.Rules;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;

namespace Kerbline.Game.Tests.Level;

/// <summary>
/// The finish of a real drift course judges the run once, as a drift: only its own result shows,
/// the coins are paid once for a win and never for a loss, and no other mode's counter moves.
/// </summary>
public class DriftFinishResultTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(7, false)]
    public void Crossing_a_drift_finish_gives_the_drift_result_alone(int level, bool beatTarget)
    {
        using var g = GameplayFixture.Start(GameMode.Drift, level);
        g.Until(() => g.Find("gameplay/Canvas/Controls").ActiveInHierarchy, 60);
        var scorer = g.Runtime.FindFirst<DriftSCORE>()!;
        scorer.totalScore = beatTarget ? scorer.i[level] + 1 : 0;
        g.Frame();   // banked: handed over through "Total"
        var car = GameplayFixture.Director(g).car;
        var finish = g.Runtime.FindFirst<DriftWinFail>()!;
        car.GetComponent<RigidBody>()!.Teleport(finish.Transform.Position + new Vector3(0, 0.5f, 0), car.Transform.Rotation);

        g.Seconds(15);   // well past every finish sequence of any mode
        var store = g.Runtime.Store;
        Assert.Equal(beatTarget, g.Find("gameplay/Canvas/WinPanel").ActiveInHierarchy);
        Assert.Equal(!beatTarget, g.Find("gameplay/Canvas/LosePanel").ActiveInHierarchy);
        Assert.Equal(beatTarget ? 1000 : 0, store.GetInt(SaveKeys.TotalCash, 0));
        Assert.Equal(beatTarget ? 1 : 0, store.GetInt(SaveKeys.Level, 0));
        Assert.Equal(0, store.GetInt(SaveKeys.School, 0));
        Assert.Equal(0, store.GetInt(SaveKeys.Parking, 0));
    }
}
