/*
 * Checks timed sequences: when their steps resume, how pauses affect them and what ends them.
 * Fixture supplies a running game with one Probe, whose Steps iterator notes "step0", then one
 * numbered entry with the frame count after each wait. Tests start it with StartSequence, step
 * frames and read the journal. Ordinary frames last 1/60 s, so waits in seconds convert directly
 * to frame counts.
 */
using Kerbline.Engine.Core;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Core;

public class SequenceTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. Deconstruction cannot declare a using
    /// variable, hence the extra _g in the tests.
    /// </summary>
    private static (TestGame game, Probe probe, SceneObject obj) Fixture()
    {
        Probe probe = null!;
        SceneObject obj = null!;
        var game = TestGame.WithScene(rt =>
        {
            obj = rt.CreateObject("Director");
            probe = obj.AddComponent<Probe>();
        });
        // Runs one frame so that the probe has already started and its Start entry cannot fall
        // between sequence entries.
        game.Frame();
        return (game, probe, obj);
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call()
    {
        var (g, probe, _) = Fixture();
        using var _g = g;
        var seq = probe.StartSequence(probe.Steps(Wait.Seconds(1)));
        // No frame has passed since the call, so the code before the first yield must have run
        // inside StartSequence.
        Assert.Equal("p.step0", probe.Journal[^1]);
        Assert.True(seq.IsRunning);
    }

    [Fact]
    public void A_scaled_wait_is_held_while_paused_and_lengthened_by_the_pause()
    {
        var (g, probe, _) = Fixture();
        using var _g = g;
        int start = g.Time.FrameCount;
        // 3 s are 180 frames of game time. 60 pass before the pause and 120 after it, so the step
        // lands 60 + 600 + 120 = 780 frames after the start.
        var seq = probe.StartSequence(probe.Steps(Wait.Seconds(3)));
        g.Frames(60);                 // 1 s played
        g.Time.TimeScale = 0;
        g.Frames(600);                // 10 s paused
        Assert.DoesNotContain(probe.Journal, e => e.StartsWith("p.step1"));
        g.Time.TimeScale = 1;
        g.Frames(119);                // 2 s less one frame
        Assert.DoesNotContain(probe.Journal, e => e.StartsWith("p.step1"));
        g.Frame();
        Assert.Equal($"p.step1@{start + 60 + 600 + 120}", probe.Journal[^1]);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void A_real_time_wait_runs_through_a_pause()
    {
        var (g, probe, _) = Fixture();
        using var _g = g;
        g.Time.TimeScale = 0;
        probe.StartSequence(probe.Steps(Wait.RealSeconds(0.5f)));
        // 0.5 s of real time is 30 frames, even though game time stands still.
        g.Frames(30);
        Assert.StartsWith("p.step1", probe.Journal[^1]);
    }

    /// <summary>
    /// The count is the wait divided by the frame length, at least one: 200 ms at 1/60 s is 12
    /// frames, and 13 ms at 1 ms is 13. The time scale must not alter it.
    /// </summary>
    [Theory]
    // milliseconds, frame length in seconds, time scale, frames until it resumes
    [InlineData(200, 1.0 / 60, 1f, 12)]
    [InlineData(200, 1.0 / 60, 0f, 12)]   // a pause does not hold it
    [InlineData(200, 1.0 / 60, 0.25f, 12)] // nor does slow motion
    [InlineData(12, 0.001, 1f, 12)]
    [InlineData(13, 0.001, 0f, 13)]
    [InlineData(1, 0.001, 1f, 1)]
    [InlineData(0, 0.001, 1f, 1)]         // nothing to wait: the next frame
    public void A_real_millisecond_wait_resumes_on_the_frame_its_real_time_has_passed(int milliseconds, double frame, float timeScale, int frames)
    {
        var (g, probe, _) = Fixture();
        using var _g = g;
        g.Time.TimeScale = timeScale;
        int start = g.Time.FrameCount;
        var seq = probe.StartSequence(probe.Steps(Wait.RealMilliseconds(milliseconds)));
        // Runs one frame fewer than expected to show the wait still holds; with an expected count
        // of 1 the loop does not run. Step is used directly because the frame length varies.
        for (int i = 1; i < frames; i++) g.Runtime.Step(frame);
        Assert.Equal("p.step0", probe.Journal[^1]);
        g.Runtime.Step(frame);
        Assert.Equal($"p.step1@{start + frames}", probe.Journal[^1]);
        Assert.True(seq.IsDone);
    }

    [Theory]
    [InlineData(0f)]    // a wait of 0 s means the next frame
    [InlineData(null)]  // yielding nothing means the next frame
    public void Zero_waits_resume_on_the_next_frame(float? seconds)
    {
        var (g, probe, _) = Fixture();
        using var _g = g;
        int frame = g.Time.FrameCount;
        // A null argument fails the type pattern and so yields null itself rather than a Wait. The
        // second wait is null in both cases.
        probe.StartSequence(probe.Steps(seconds is float s ? Wait.Seconds(s) : null, null));
        Assert.Equal("p.step0", probe.Journal[^1]);
        g.Frame();
        Assert.Equal($"p.step1@{frame + 1}", probe.Journal[^1]);
        g.Frame();
        Assert.Equal($"p.step2@{frame + 2}", probe.Journal[^1]);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_for_good()
    {
        var (g, probe, obj) = Fixture();
        using var _g = g;
        var seq = probe.StartSequence(probe.Steps(Wait.Seconds(0.5f), Wait.Seconds(0.5f)));
        obj.SetActive(false);
        // The sequence ends within SetActive, not on a later frame.
        Assert.True(seq.IsDone);
        obj.SetActive(true);
        // Two seconds outlast both half-second waits together, so a sequence revived by the
        // activation would have left an entry.
        g.Seconds(2);
        Assert.DoesNotContain(probe.Journal, e => e.StartsWith("p.step1"));
    }

    [Fact]
    public void Disabling_only_the_component_does_not_end_its_sequence_but_a_handle_does()
    {
        var (g, probe, _) = Fixture();
        using var _g = g;
        var kept = probe.StartSequence(probe.Steps(Wait.Seconds(0.5f)));
        var stopped = probe.StartSequence(probe.Steps(Wait.Seconds(0.25f)));
        probe.Enabled = false;
        stopped.Stop();
        g.Seconds(1);
        Assert.True(kept.IsDone);
        Assert.True(stopped.IsDone);
        // One second is longer than both waits, so a stopped sequence that went on would add a
        // second entry.
        Assert.Single(probe.Journal, e => e.StartsWith("p.step1"));
    }

    [Fact]
    public void A_failing_step_ends_only_that_sequence()
    {
        var (g, probe, _) = Fixture();
        using var _g = g;
        // The first step succeeds, so the exception comes from a resumed step during a frame and
        // not from StartSequence.
        static System.Collections.IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("missing panel");
        }
        var broken = probe.StartSequence(Broken());
        var fine = probe.StartSequence(probe.Steps(null, null));
        g.Frames(3);
        Assert.True(broken.IsDone);
        Assert.Contains(probe.Journal, e => e.StartsWith("p.step2"));
        Assert.Contains("Test/Director (Probe) timed sequence: InvalidOperationException: missing panel", g.Errors.Single().Message);
    }

    [Fact]
    public void A_sequence_can_wait_for_another()
    {
        var (g, probe, _) = Fixture();
        using var _g = g;
        var inner = probe.StartSequence(probe.Steps(Wait.Seconds(1)));
        var journal = probe.Journal;
        System.Collections.IEnumerator Outer() { yield return inner; journal.Add("outer-done"); }
        probe.StartSequence(Outer());
        // The inner wait takes 60 frames, so after 59 the outer one must still be held. Two more
        // cover resuming on the same frame as the inner one or on the next.
        g.Frames(59);
        Assert.DoesNotContain("outer-done", journal);
        g.Frames(2);
        Assert.Contains("outer-done", journal);
    }
}
