/*
 * Drives the referee through RefereeFixture and checks the list of offences it keeps, then feeds
 * lists to OffenceReport.Describe and checks the sentence it makes. The first test joins the two,
 * from volume tag to finished text, while the second needs no scene. Kinds are named in the order
 * of their first offence.
 */
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.Gameplay.School;

namespace Kerbline.Game.Tests.Rules;

/// <summary>The referee keeps each offence it warns about by kind; the school win panel's line says them.</summary>
public class OffenceReportTests
{
    [Fact]
    public void Each_warning_is_kept_by_its_kind_in_order_and_signs_and_kept_rules_add_none()
    {
        using var f = new RefereeFixture();
        f.Enter("left");
        f.Enter("U turn");
        f.Enter("NoEntry");
        f.Enter("bent");
        f.SetSpeedKmh(50);
        f.Enter("slow");          // exactly at the limit
        // Longer than the three-second sign warnings, so an offence added at the end of one would
        // show up too.
        f.G.Seconds(3.5);
        Assert.Empty(f.Referee.Offences);

        f.Enter("break1");        // red light
        f.SetSpeedKmh(64);
        f.Enter("slow");          // speeding
        var lane = f.Enter("InLane");
        f.G.Seconds(0.5);
        f.Leave(lane);
        f.Enter("fine2");         // stop line
        f.Enter("InLane");        // the lane again
        f.G.Seconds(3);

        Assert.Equal(new[] { OffenceKind.RedLight, OffenceKind.Speeding, OffenceKind.Lane, OffenceKind.StopLine, OffenceKind.Lane }, f.Referee.Offences);
        Assert.Equal(5, f.Referee.OffenceCount);
        // The second Lane comes after StopLine in the list but is folded into the first one's
        // place.
        Assert.Equal("5 offences: red light, speeding, lane x2, stop line", OffenceReport.Describe(f.Referee.Offences));
    }

    [Theory]
    [InlineData("", "Clean drive!")]
    [InlineData("Speeding", "1 offence: speeding")]
    [InlineData("RedLight,Speeding", "2 offences: red light, speeding")]
    [InlineData("StopLine,StopLine,StopLine", "3 offences: stop line x3")]
    public void The_report_counts_the_offences_and_names_each_kind_once(string kinds, string expected)
    {
        var offences = kinds.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<OffenceKind>).ToList();
        Assert.Equal(expected, OffenceReport.Describe(offences));
    }
}
