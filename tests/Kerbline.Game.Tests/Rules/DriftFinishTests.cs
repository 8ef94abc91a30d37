/*
 * Exercises the finish of a drift level by running the miniature level of DriftFixture and sending
 * its finish volume a trigger event directly, so no car has to be driven there. The scorer's
 * banked total reaches the store in a frame, the referee then judges it against the selected
 * level's target, and the tests step simulated time past the seven-second delay to check panels,
 * cash and unlocked level. Level and car choices are static state, so they have to be set before
 * the fixture is built.
 */
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Rules;

public sealed class DriftFinishTests : IDisposable
{
    /// <summary>
    /// xUnit builds and disposes an instance for each case, so the selection is reset on both sides
    /// of every theory row.
    /// </summary>
    public DriftFinishTests() => Selection.Reset();
    public void Dispose() => Selection.Reset();

    /// <summary>
    /// The last column matters only for wins; after a loss the test expects the stored value
    /// unchanged, or still absent.
    /// </summary>
    public static TheoryData<float, int, bool, int?, int, int> Finishes => new()
    {
        // banked total, target, won, "Level" before (null: absent), level played, "Level" after a win
        { 500.5f, 500, true, null, 0, 1 },
        { 499.9f, 500, false, null, 0, 0 },
        { 500f, 500, false, null, 0, 0 },     // equal does not beat the target
        { 0f, 0, false, 3, 3, 3 },
        { 2500.25f, 2500, true, 3, 3, 4 },    // the next level to play
        { 9000f, 8000, true, 7, 2, 7 },       // a completed level pays and unlocks nothing
        { 9000f, 8000, true, 1, 6, 2 },       // far ahead: up by one only
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void The_finish_compares_the_banked_total_with_the_target_and_shows_the_result_seven_seconds_later(
        float total, int target, bool won, int? before, int level, int after)
    {
        Level_Selection.LevelNO = level;
        Level_Selection.Racinglvl = 9;
        // Index 1 rather than 0 shows that the view and fireworks follow the chosen car:
        // FinishView1 must appear while FinishView0 stays hidden.
        Garage._index = 1;
        // Every other level gets a target of -1, which any total here beats, so reading the wrong
        // entry would turn the losing rows into wins.
        using var f = new DriftFixture(s => s.i = Enumerable.Range(0, 10).Select(n => n == level ? target : -1).ToArray());
        var store = f.G.Runtime.Store;
        if (before is int b) store.SetInt(SaveKeys.Level, b);
        store.SetInt(SaveKeys.TotalCash, 300);
        f.Scorer.totalScore = total; // banked by the scorer, handed over through "Total"
        // The fixture's own first frame has already stored 0; this one replaces it, and the
        // standing car adds no points.
        f.G.Frame();
        Assert.Equal(total, f.StoredTotal);

        f.G.Runtime.SendTriggerEnter(f.G.Find("Finish"), f.G.Find("Car"));
        var lines = f.G.Log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(new[] { total.ToString(System.Globalization.CultureInfo.InvariantCulture), won ? "complete" : "fail" }, lines.TakeLast(2));
        Assert.Equal(won, f.Referee.win);
        Assert.Equal(!won, f.Referee.lose);
        Assert.Equal(!won, f.G.Component<BoxCollider>("Finish").Enabled); // a lost check leaves the volume open
        Assert.False(f.Shown("Controls"));
        Assert.Equal(2f, f.Body.Drag);
        Assert.True(f.Shown("FinishView1") && f.Shown("Fireworks1"));
        Assert.False(f.Shown("FinishView0") || f.Shown("Fireworks0"));
        Assert.False(f.Shown("DriveCam"));
        Assert.Equal(1, f.G.Component<AudioSource>("Jingle").PlayCount);

        // 6.9 s and then 0.2 s bracket the seven-second delay: nothing may show at 6.9, everything
        // must at 7.1.
        f.G.Seconds(6.9);
        Assert.False(f.Shown("WinPanel") || f.Shown("LosePanel"));
        Assert.True(f.Shown("FinishView1"));
        Assert.Equal(1f, AudioListener.GetVolume(f.G.Runtime));
        Assert.DoesNotContain(AdsManager.instance.Requests, r => r.Operation == "showAdMobRectangleBannerBottomLeft");

        f.G.Seconds(0.2);
        Assert.Equal(won, f.Shown("WinPanel"));
        Assert.Equal(!won, f.Shown("LosePanel"));
        Assert.False(f.Shown("FinishView1"));
        Assert.True(f.Shown("Fireworks1"));
        Assert.Equal(0f, AudioListener.GetVolume(f.G.Runtime));
        Assert.Single(AdsManager.instance.Requests, r => r.Operation == "showAdMobRectangleBannerBottomLeft");
        Assert.Equal(won, f.Referee.win);
        Assert.Equal(!won, f.Referee.lose);
        // A win adds 1000 to the 300 set above, also when an already completed level is replayed.
        Assert.Equal(won ? 1300 : 300, store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(won ? after : before, store.HasKey(SaveKeys.Level) ? store.GetInt(SaveKeys.Level) : null);
        Assert.False(store.HasKey(SaveKeys.Race));
        Assert.Empty(f.G.Errors);
    }

    [Theory]
    [InlineData("opponent")]
    [InlineData("player")]
    [InlineData("Untagged")]
    public void Only_the_players_car_is_judged_at_the_finish(string tag)
    {
        using var f = new DriftFixture();
        f.Scorer.totalScore = 5000;
        var other = f.G.Runtime.CreateObject("Other");
        other.Tag = tag;
        // Counted before the event, so even a single line logged by the referee would fail the
        // test.
        int logged = f.G.Log.Entries.Count;
        f.G.Runtime.SendTriggerEnter(f.G.Find("Finish"), other);
        // Longer than the seven-second delay, so a result wrongly scheduled would have appeared by
        // now.
        f.G.Seconds(8);
        Assert.Equal(logged, f.G.Log.Entries.Count);
        Assert.False(f.Referee.win || f.Referee.lose);
        Assert.True(f.Shown("Controls") && f.Shown("DriveCam"));
        Assert.False(f.Shown("WinPanel") || f.Shown("LosePanel") || f.Shown("Fireworks0"));
        Assert.Equal(0f, f.Body.Drag);
    }

    [Fact]
    public void A_drift_still_in_progress_at_the_finish_does_not_count()
    {
        Level_Selection.LevelNO = 0;
        // A single target, which is why level 0 is selected first.
        using var f = new DriftFixture(s => s.i = new[] { 10 });
        f.SlideIntoDrift();
        f.Drive(DriftFixture.Sliding, 1);
        // The running drift alone would beat the target of 10, so the loss below proves that only
        // the banked total, still 0, is compared.
        Assert.True(f.Scorer.currentScore > 10);
        f.G.Runtime.SendTriggerEnter(f.G.Find("Finish"), f.G.Find("Car"));
        Assert.True(f.Referee.lose);
        f.G.Seconds(7.1);
        Assert.True(f.Shown("LosePanel"));
        Assert.Equal(0, f.G.Runtime.Store.GetInt(SaveKeys.TotalCash));
    }
}
