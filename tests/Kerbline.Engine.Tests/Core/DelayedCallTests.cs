/*
 * Checks calls scheduled by name on a component: when they run, and what holds, cancels or drops
 * them. Fixture hands out a game with one probe whose journal records the calls, and the tests
 * count frames, 60 to a second, to find the exact frame of a call.
 */
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Core;

public class DelayedCallTests
{
    private static (TestGame, Probe) Fixture()
    {
        Probe probe = null!;
        var g = TestGame.WithScene(rt => probe = rt.CreateObject("A").AddComponent<Probe>());
        g.Frame();
        return (g, probe);
    }

    [Fact]
    public void A_delay_of_zero_runs_after_the_current_handler_has_returned_in_the_same_frame()
    {
        var (g, probe) = Fixture();
        using var _ = g;
        // ScheduleZero asks for a Ping with no delay and then notes its own return. That note
        // being the last entry proves the call was not made inline.
        probe.ScheduleZero();
        Assert.Equal("p.handler-returned", probe.Journal[^1]);
        g.Frame();
        Assert.Equal("p.Ping", probe.Journal[^1]);
        Assert.Single(probe.Journal, e => e == "p.Ping");
    }

    [Fact]
    public void A_delayed_call_waits_scaled_time_and_is_held_by_a_pause()
    {
        var (g, probe) = Fixture();
        using var _ = g;
        probe.Invoke("Ping", 1f);
        g.Frames(30);
        g.Time.TimeScale = 0;
        g.Frames(300);
        Assert.DoesNotContain("p.Ping", probe.Journal);
        g.Time.TimeScale = 1;
        // 30 frames before the pause, 29 here and one more make the full second; the 300 paused
        // frames add nothing.
        g.Frames(29);
        Assert.DoesNotContain("p.Ping", probe.Journal);
        g.Frame();
        Assert.Contains("p.Ping", probe.Journal);
    }

    [Fact]
    public void Cancel_by_name_removes_only_that_operation()
    {
        var (g, probe) = Fixture();
        using var _ = g;
        probe.Invoke("Ping", 0.5f);
        probe.Invoke("ScheduleZero", 0.5f);
        Assert.True(probe.IsInvoking("Ping"));
        probe.CancelInvoke("Ping");
        Assert.False(probe.IsInvoking("Ping"));
        g.Seconds(1);
        Assert.Contains("p.handler-returned", probe.Journal);
        // the only Ping is the one ScheduleZero asked for, one frame later
        Assert.Single(probe.Journal, e => e == "p.Ping");
    }

    [Fact]
    public void An_unknown_operation_is_an_error_and_a_destroyed_owner_gets_no_call()
    {
        var (g, probe) = Fixture();
        using var _ = g;
        probe.Invoke("NoSuchThing", 0f);
        Assert.Contains("there is no operation 'NoSuchThing'", g.Errors.Single().Message);
        probe.Invoke("Ping", 0.1f);
        g.Runtime.Destroy(probe.Object);
        // Waits well past the 0.1 s delay, so a call surviving its owner would show up.
        g.Seconds(1);
        Assert.DoesNotContain("p.Ping", probe.Journal);
    }

    [Fact]
    public void Repeating_calls_come_at_their_rate_until_cancelled()
    {
        var (g, probe) = Fixture();
        using var _ = g;
        probe.InvokeRepeating("Ping", 0.5f, 0.25f);
        g.Seconds(1.01);
        // Calls fall at 0.5, 0.75 and 1.0 s; the next would come at 1.25 s, within the second
        // waited after cancelling.
        Assert.Equal(3, probe.Journal.Count(e => e == "p.Ping"));
        probe.CancelInvoke();
        g.Seconds(1);
        Assert.Equal(3, probe.Journal.Count(e => e == "p.Ping"));
    }
}
