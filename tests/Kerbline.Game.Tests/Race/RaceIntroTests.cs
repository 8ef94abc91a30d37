using Kerbline.Engine.Audio;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Race;

/// <summary>
/// The race intros played in the driving scene, watched frame by frame from the set-up on: when
/// the opponents are let go, the countdown's items and beeps, what is on at the reveal, and
/// which intro cameras each tour shows in turn.
/// </summary>
public sealed class RaceIntroTests : IDisposable
{
    public RaceIntroTests() => Selection.Reset();
    public void Dispose() => Selection.Reset();

    private const double Frame = 1.0 / 60.0;

    /// <summary>A race level loaded and its set-up run: the game, its director and the real time of the set-up.</summary>
    private static (TestGame G, GameManager Gm, double SetUp) Race(int level)
    {
        var g = GameplayFixture.Start(GameMode.Race, level);
        var gm = GameplayFixture.Director(g);
        g.Until(() => gm.RaceMode[level].ActiveSelf, 1);
        return (g, gm, g.Time.RealTime);
    }

    private static bool Released(GameManager gm) => gm.FakecarRace.All(o => o.GetComponent<AiDriver>()!.Enabled);

    [Theory]
    [InlineData(0, 33.8, 0)]
    [InlineData(1, 26.3, 0)]
    [InlineData(2, 19.8, 0)]
    [InlineData(3, 19.8, 0)]
    [InlineData(4, 19.8, 0)]
    [InlineData(5, 19.8, 0)]
    [InlineData(6, 19.8, 0)]
    [InlineData(7, 19.8, 0)]
    [InlineData(8, 19.8, 0)]
    [InlineData(9, 19.8, 0)]
    [InlineData(0, 33.8, 4.5)]
    [InlineData(1, 26.3, 3)]
    [InlineData(6, 19.8, 2.25)]
    public void The_opponents_are_let_go_at_the_start_signal_and_a_pause_in_the_countdown_holds_them(int level, double release, double paused)
    {
        var (g, gm, setUp) = Race(level);
        using var _ = g;
        Assert.NotEmpty(gm.FakecarRace);
        Assert.False(Released(gm));
        double releasedAt = -1;
        bool pausedYet = false;
        for (int i = 0; i < 60 * 45 && releasedAt < 0; i++)
        {
            if (!pausedYet && gm.CountDown[1].ActiveSelf && paused > 0)
            {
                pausedYet = true;
                g.Time.TimeScale = 0;
                g.Seconds(paused);
                g.Time.TimeScale = 1;
            }
            g.Frame();
            if (gm.FakecarRace.Any(o => o.GetComponent<AiDriver>()!.Enabled))
            {
                releasedAt = g.Time.RealTime - setUp;
                // every opponent at once, and with them the controls and the driving camera
                Assert.True(Released(gm) && gm.CntrlBtns.ActiveSelf && gm.cam.ActiveSelf && gm.CountDown[3].ActiveSelf);
                // the driving view, whatever intro shots the script leaves on
                Assert.Same(gm.cam.GetComponent<Kerbline.Engine.Rendering.Camera>(), Kerbline.Engine.Rendering.Camera.Current(g.Runtime));
            }
            else Assert.False(gm.CntrlBtns.ActiveSelf || gm.cam.ActiveSelf);
        }
        // Each of the intro's steps may end up to a frame late.
        Assert.InRange(releasedAt, release + paused - 1e-3, release + paused + 16 * Frame + 1e-3);
        Assert.Empty(g.Errors);
    }

    /// <summary>"3" for 1.8 s, "2" for 1.8 s, nothing for 1.7 s, "1" for 2 s, then "GO" for 2 s; each item beeps as it shows.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_countdown_shows_three_two_one_go_for_their_times_with_a_beep_each(int level)
    {
        var (g, gm, _) = Race(level);
        using var __ = g;
        var texts = gm.CountDown.Select(o => o.GetComponent<Kerbline.Engine.UI.Text>()!.Value).ToArray();
        Assert.Equal(new[] { "1", "2", "3", "GO" }, texts);
        var beeps = gm.CountDown.Select(o => o.GetComponent<AudioSource>()!).ToArray();
        Assert.All(beeps, b => Assert.Equal(0, b.PlayCount));

        var shown = new List<(string Item, double From)>();
        string Showing() => string.Join("+", Enumerable.Range(0, 4).Where(k => gm.CountDown[k].ActiveSelf).Select(k => texts[k]));
        string last = Showing();
        for (int i = 0; i < 60 * 40; i++)
        {
            g.Frame();
            string now = Showing();
            if (now != last) { shown.Add((now, g.Time.RealTime)); last = now; }
        }
        Assert.Equal(new[] { "3", "2", "", "1", "GO", "" }, shown.Select(s => s.Item));
        var lasted = shown.Zip(shown.Skip(1), (a, b) => b.From - a.From).ToArray();
        double[] wanted = { 1.8, 1.8, 1.7, 2, 2 };
        for (int k = 0; k < wanted.Length; k++) Assert.InRange(lasted[k], wanted[k] - 2 * Frame, wanted[k] + 2 * Frame);
        Assert.Equal(new[] { 1, 1, 1, 1 }, beeps.Select(b => b.PlayCount));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The intro cameras each tour switches on, in order, and the shots' lengths up to the grid's
    /// first shot; the car and the opponents come on at the reveal and stand still until the start.
    /// </summary>
    [Theory]
    [InlineData(0, "24,25,26,4,27,28,29", "3+1,4+1,12+1,3+1")]
    [InlineData(1, "30,31,32,33,36,35,26", "2+1,2+1,2+1,9+1")]
    [InlineData(2, "37,38,39,40,41,42", "3+1,2+1,4+1")]
    [InlineData(3, "43,44,45,46,47,48,49", "2+1,2+1,2+1,2.5+1")]
    [InlineData(5, "56,57,58,59,60,61,62", "2+1,2+1,2+1,2.5+1")]
    [InlineData(9, "84,85,86,87,88,89,90", "2+1,2+1,2+1,2.5+1")]
    public void Each_tour_shows_its_cameras_in_order_and_reveals_the_grid_still(int level, string cameras, string shots)
    {
        var (g, gm, setUp) = Race(level);
        using var _ = g;
        var order = new List<int>();
        var cuts = new List<double>();
        var on = new bool[gm.Camera.Length];
        void Watch()
        {
            for (int k = 0; k < gm.Camera.Length; k++)
            {
                if (gm.Camera[k].ActiveSelf && !on[k]) order.Add(k);
                on[k] = gm.Camera[k].ActiveSelf;
            }
        }
        Watch();
        bool black = false;
        cuts.Add(0);
        System.Numerics.Vector3[]? grid = null;
        static float Flat(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => new System.Numerics.Vector2(a.X - b.X, a.Z - b.Z).Length();
        while (true)
        {
            g.Frame();
            Watch();
            if (gm.CntrlBtns.ActiveSelf) break;
            if (gm.blackscreen.ActiveSelf != black) { black = !black; cuts.Add(g.Time.RealTime - setUp); }
            if (gm.car.ActiveSelf)
            {
                Assert.All(gm.FakecarRace, o => Assert.True(o.ActiveInHierarchy && !o.GetComponent<AiDriver>()!.Enabled));
                // they settle on their wheels but stay on their slots
                grid ??= gm.FakecarRace.Select(o => o.Transform.Position).ToArray();
                Assert.All(gm.FakecarRace.Zip(grid), p => Assert.InRange(Flat(p.First.Transform.Position, p.Second), 0f, 0.2f));
            }
            else Assert.All(gm.FakecarRace, o => Assert.False(o.ActiveInHierarchy));
        }
        Assert.Equal(cameras, string.Join(",", order));
        var gaps = cuts.Zip(cuts.Skip(1), (a, b) => b - a).ToArray();
        var expected = shots.Split(',').SelectMany(s => s.Split('+')).Select(double.Parse).ToArray();
        for (int k = 0; k < expected.Length; k++) Assert.InRange(gaps[k], expected[k] - 2 * Frame, expected[k] + 2 * Frame);
        Assert.Empty(g.Errors);
    }
}
