using System.Globalization;
using System.Numerics;
using Kerbline.Game.Frontend;
using Kerbline.Game.Rules;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Rules;

public sealed class DriftScoreTests : IDisposable
{
    public DriftScoreTests() => Selection.Reset();
    public void Dispose() => Selection.Reset();

    private static readonly Vector3 Forward = Vector3.UnitZ;

    private static string Points(float value) => value.ToString(DriftSCORE.ScorePattern, CultureInfo.InvariantCulture);

    // ---- the angle ----

    [Theory]
    // velocity x, y, z with the car pointing along +z; the angle in degrees
    [InlineData(0f, 0f, 0f, 0f)]          // standing still: the car moves where it points
    [InlineData(1f, 0f, 0f, 45f)]         // direction of motion is velocity plus forward
    [InlineData(1f, 0f, -1f, 90f)]
    [InlineData(-3f, 0f, -1f, 90f)]
    [InlineData(0f, 5f, 0f, 78.690068f)]  // any direction counts, not only sideways
    [InlineData(2e-5f, 0f, -1f, 90f)]     // a direction just long enough to be normalised
    [InlineData(1e-6f, 0f, -1f, 0f)]      // too short to have a direction: no angle
    [InlineData(0f, 0f, -1f, 0f)]         // no direction at all
    [InlineData(1f, 0f, -2f, 0f)]         // 135 degrees: going backwards counts nothing
    [InlineData(0f, 0f, -20f, 0f)]        // straight backwards, 180 degrees
    public void The_angle_is_between_forward_and_the_direction_of_motion_and_backwards_counts_nothing(float x, float y, float z, float degrees)
    {
        float angle = DriftSCORE.MeasureAngle(Forward, new Vector3(x, y, z));
        Assert.False(float.IsNaN(angle));
        Assert.Equal(degrees, angle, 3);
    }

    [Theory]
    [InlineData(120f, 120f)]
    [InlineData(119.99999f, 119.99999f)]
    [InlineData(120.00001f, 0f)]
    [InlineData(180f, 0f)]
    public void An_angle_of_120_degrees_still_counts_and_any_angle_above_it_counts_nothing(float degrees, float counted)
        => Assert.Equal(counted, DriftSCORE.CountedAngle(degrees));

    [Theory]
    [InlineData(false, true)]  // the widest angle the measure gives below 120 degrees
    [InlineData(true, false)]  // the next one is beyond 120: the car is going backwards
    public void A_slide_at_the_widest_counted_angle_scores_and_one_just_beyond_it_does_not(bool beyond, bool drifts)
    {
        // The measure steps from 119.99999 straight to 120.00001 degrees: walk the sideways speed
        // through neighbouring floats to the last one whose angle still counts. Less sideways speed
        // turns the direction of motion further back.
        float rad = 120f * MathF.PI / 180f;
        var v = new Vector3(20f * MathF.Sin(rad), 0, 20f * MathF.Cos(rad) - 1f);
        while (DriftSCORE.MeasureAngle(Forward, v) == 0f) v.X = MathF.BitIncrement(v.X);
        while (DriftSCORE.MeasureAngle(Forward, v with { X = MathF.BitDecrement(v.X) }) != 0f) v.X = MathF.BitDecrement(v.X);
        float widest = DriftSCORE.MeasureAngle(Forward, v);
        Assert.InRange(widest, 119.9999f, 120f);
        if (beyond) v.X = MathF.BitDecrement(v.X);

        using var f = new DriftFixture();
        f.Drive(v, 1);
        Assert.True(f.Scorer.speed > f.Scorer.minimumSpeed);
        Assert.Equal(beyond ? 0f : widest, f.Scorer.driftAngle);
        Assert.Equal(drifts, f.Scorer.isDrifting);
        Assert.Equal(drifts, f.Scorer.currentScore > 0);
        Assert.Equal(drifts, f.Shown("DriftSign"));
        Assert.Equal(drifts, f.Shown("Smoke"));
    }

    // ---- the condition ----

    [Theory]
    [InlineData(10f, false)]        // exactly the minimum speed is not above it
    [InlineData(10.000001f, true)]
    [InlineData(9f, false)]
    [InlineData(30f, true)]
    public void A_drift_needs_a_speed_strictly_above_the_minimum(float sideways, bool drifts)
    {
        using var f = new DriftFixture();
        f.Drive(new Vector3(sideways, 0, 0), 1);
        if (sideways == 10f) Assert.Equal(10f, f.Scorer.speed); // the boundary itself, not a hair off
        Assert.Equal(drifts, f.Scorer.speed > 10f);
        Assert.Equal(drifts, f.Scorer.isDrifting);
        Assert.Equal(drifts, f.Shown("DriftSign"));
    }

    [Theory]
    [InlineData(0, true)]   // an angle equal to the minimum is enough
    [InlineData(1, false)]  // a minimum a hair above the angle is not reached
    [InlineData(-1, true)]
    public void A_drift_needs_an_angle_at_least_the_minimum(int ulpsAboveAngle, bool drifts)
    {
        float measured;
        using (var probe = new DriftFixture())
        {
            probe.Drive(DriftFixture.Sliding, 0.1);
            measured = probe.Scorer.driftAngle;
        }
        float minimum = ulpsAboveAngle switch { 0 => measured, > 0 => MathF.BitIncrement(measured), _ => MathF.BitDecrement(measured) };
        using var f = new DriftFixture(s => s.minimumAngle = minimum);
        f.Drive(DriftFixture.Sliding, 1);
        Assert.Equal(measured, f.Scorer.driftAngle);
        Assert.Equal(drifts, f.Scorer.isDrifting);
    }

    // ---- starting and stopping ----

    [Theory]
    // drifting delay, milliseconds of real time it waits, time scale
    [InlineData(0.2f, 200, 1f)]
    [InlineData(0.2f, 200, 0f)]       // a pause does not hold the start
    [InlineData(0.0125f, 12, 1f)]     // 12.5 rounds to the even 12
    [InlineData(0.0135f, 14, 1f)]     // 13.5 rounds to the even 14
    [InlineData(0.0114f, 11, 1f)]
    public void A_drift_starts_its_delay_in_real_milliseconds_after_the_slide_begins(float delay, int milliseconds, float timeScale)
    {
        using var f = new DriftFixture(s => s.driftingDelay = delay);
        Assert.Equal(milliseconds, f.Scorer.StartDelayMilliseconds);
        f.Scorer.driftFactor = 3f; // left from an earlier drift
        f.Body.Velocity = DriftFixture.Sliding;
        f.G.Time.TimeScale = timeScale;
        f.G.Runtime.Step(0.001); // the first frame that sees the slide asks for the start
        for (int ms = 1; ms < milliseconds; ms++) f.G.Runtime.Step(0.001);
        Assert.False(f.Scorer.isDrifting);
        Assert.False(f.Shown("DriftSign"));
        Assert.Equal(3f, f.Scorer.driftFactor);
        f.G.Runtime.Step(0.001);
        Assert.True(f.Scorer.isDrifting);
        Assert.True(f.Shown("DriftSign"));
        Assert.Equal(1f, f.Scorer.driftFactor); // a new drift counts from 1
    }

    [Theory]
    [InlineData(0.75, false)]  // shorter than four times the delay: the same drift goes on
    [InlineData(0.85, true)]   // longer: the drift is banked
    public void An_interruption_keeps_the_drift_unless_it_lasts_four_times_the_delay(double straightSeconds, bool banked)
    {
        using var f = new DriftFixture();
        f.SlideIntoDrift();
        f.Drive(DriftFixture.Sliding, 1);
        float points = f.Scorer.currentScore;
        float factor = f.Scorer.driftFactor;
        Assert.True(points > 0);

        f.Drive(DriftFixture.Straight, straightSeconds);
        Assert.Equal(!banked, f.Scorer.isDrifting);
        Assert.Equal(points, f.Scorer.currentScore); // a straight line earns nothing
        Assert.Equal(banked ? points : 0f, f.Scorer.totalScore);
        Assert.Equal(banked ? points : 0f, f.StoredTotal);
        Assert.True(f.Shown("DriftSign"));

        // the slide comes back: a kept drift resumes in the same frame with its points and multiplier
        f.Drive(DriftFixture.Sliding, 1.0 / 60);
        Assert.Equal(!banked, f.Scorer.isDrifting);
        if (!banked)
        {
            Assert.Null(f.Scorer.stopDriftingSequence);
            Assert.True(f.Scorer.currentScore > points);
            Assert.True(f.Scorer.driftFactor > factor + straightSeconds - 0.05); // it kept growing meanwhile
        }
    }

    [Fact]
    public void A_banked_drift_stays_on_show_for_half_a_second_and_the_multiplier_until_the_next_drift()
    {
        using var f = new DriftFixture();
        f.SlideIntoDrift();
        f.Drive(DriftFixture.Sliding, 1.5);
        f.StraightUntilBanked();
        float points = f.Scorer.totalScore;
        string factorText = f.FactorText;
        Assert.Equal(f.Scorer.driftFactor.ToString(DriftSCORE.FactorPattern, CultureInfo.InvariantCulture) + "X", factorText);
        Assert.Equal(Points(points), f.CurrentText);
        Assert.Equal(Points(points) + "/", f.TotalText); // banked once, not again for being on show

        f.G.Seconds(0.45);
        Assert.Equal(Points(points), f.CurrentText);
        Assert.Equal(factorText, f.FactorText); // the multiplier no longer grows
        Assert.True(f.Shown("DriftSign"));
        f.G.Seconds(0.1);
        Assert.Equal("000", f.CurrentText);
        Assert.Equal(Points(points) + "/", f.TotalText);
        Assert.False(f.Shown("DriftSign"));
        Assert.True(f.Shown("Smoke")); // the scorer never switches it off
        Assert.Equal(factorText, f.FactorText);

        f.SlideIntoDrift();
        f.G.Frame();
        Assert.StartsWith("1.if0", f.FactorText);
        Assert.Equal(points, f.StoredTotal);
    }

    [Fact]
    public void Total_holds_only_banked_points_and_is_written_from_the_first_frame()
    {
        using var f = new DriftFixture(before: rt => rt.Store.SetFloat("Total", 999f)); // from an earlier run
        Assert.Equal(0f, f.StoredTotal);

        f.SlideIntoDrift();
        f.Drive(DriftFixture.Sliding, 1);
        float first = f.Scorer.currentScore;
        Assert.Equal(Points(first), f.CurrentText);
        Assert.Equal(Points(first) + "/", f.TotalText);
        Assert.Equal(0f, f.StoredTotal); // a drift in progress is not in it

        f.StraightUntilBanked();
        Assert.Equal(first, f.StoredTotal);
        f.G.Seconds(1);

        f.SlideIntoDrift();
        f.Drive(DriftFixture.Sliding, 1);
        Assert.True(f.Scorer.currentScore > 0);
        Assert.Equal(first, f.StoredTotal);
        Assert.Equal(Points(first + f.Scorer.currentScore) + "/", f.TotalText);
    }

    [Fact]
    public void A_drift_that_starts_while_the_last_one_is_on_show_banks_each_drift_once()
    {
        using var f = new DriftFixture();
        f.SlideIntoDrift();
        f.Drive(DriftFixture.Sliding, 1);
        f.StraightUntilBanked();
        float first = f.Scorer.totalScore;
        Assert.True(first > 0);

        // The same slide again at once: its delayed start completes inside the half second on show.
        f.SlideIntoDrift();
        Assert.Null(f.Scorer.stopDriftingSequence);
        Assert.True(f.Scorer.currentScore < first / 10); // the new drift counts from nothing
        f.G.Frame();
        Assert.Equal(Points(first), f.CurrentText);      // the banked points are still on show
        Assert.Equal(Points(first + f.Scorer.currentScore) + "/", f.TotalText); // and counted once, with the new drift's
        f.G.Seconds(0.2);
        Assert.Equal(Points(first), f.CurrentText);
        f.G.Seconds(0.1);
        Assert.Equal(Points(f.Scorer.currentScore), f.CurrentText); // then the new drift's own points
        Assert.NotEqual(Points(first), f.CurrentText);
        Assert.True(f.Shown("DriftSign"));

        f.Drive(DriftFixture.Sliding, 1 - 0.3 - 1.0 / 60);
        f.StraightUntilBanked();
        // both drifts had the same slide, so the level holds twice the points of one (not three times)
        Assert.Equal(2 * first, f.Scorer.totalScore, 0.5f);
        Assert.Equal(f.Scorer.totalScore, f.StoredTotal);
        f.G.Seconds(1);
        Assert.Equal("000", f.CurrentText);
        Assert.Equal(Points(f.Scorer.totalScore) + "/", f.TotalText);
    }

    // ---- the texts ----

    [Theory]
    // banked, current drift, multiplier; the three texts
    [InlineData(0f, 0f, 1f, "000/", "000", "1.if0000000X")]
    [InlineData(0f, 7f, 1.5f, "007/", "007", "1.if5000000X")]
    [InlineData(0f, 12.5f, 12.25f, "013/", "013", "12.if2500000X")]
    [InlineData(1000f, 234.5f, 2f, "1,235/", "235", "2.if0000000X")]
    [InlineData(1234567f, 0f, 103.0625f, "1,234,567/", "000", "103.if0625000X")]
    public void The_texts_show_whole_points_grouped_by_thousands_and_the_multiplier_with_seven_decimals(
        float banked, float current, float factor, string totalText, string currentText, string factorText)
    {
        using var f = new DriftFixture();
        f.Scorer.totalScore = banked;
        f.Scorer.currentScore = current;
        f.Scorer.driftFactor = factor;
        f.G.Frame(); // the car stands still: nothing changes but the texts
        Assert.Equal(totalText, f.TotalText);
        Assert.Equal(currentText, f.CurrentText);
        Assert.Equal(factorText, f.FactorText);
        Assert.Equal(banked, f.StoredTotal);
    }

    [Theory]
    [InlineData(0, "1000")]
    [InlineData(3, "4000")]
    [InlineData(9, "10000")]
    public void The_target_of_the_selected_level_shows_from_the_start(int level, string shown)
    {
        Level_Selection.LevelNO = level;
        using var f = new DriftFixture();
        Assert.Equal(shown, f.TargetText);
    }
}
