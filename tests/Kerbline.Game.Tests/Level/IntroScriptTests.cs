/*
 * Exercises IntroScript, which turns a list of steps, each a group of actions followed by a wait,
 * into a sequence that a component runs. Stage supplies a one-object game, starts sequences on its
 * Holder and logs each noted action with the game time at which it ran. The first step runs inside
 * Start itself, and later ones only as frames advance the clock, so tests assert once straight
 * after Start and again after Seconds. Further tests cover what ends a sequence early and what the
 * ready-made actions switch on the objects they are given.
 */
using Kerbline.Engine.Animation;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.TestKit;
using static Kerbline.Game.Level.IntroScript;

namespace Kerbline.Game.Tests.Level;

/// <summary>The intro player: steps in order, waits in scaled time, pause, switching off, a failing action, and what each action does.</summary>
public class IntroScriptTests
{
    /// <summary>
    /// Length of one step of the test clock, which is the finest resolution a wait can have.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>A scene with one object whose component plays the intros, and a log of what the steps did and when.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly TestGame Game = TestGame.WithScene(rt => rt.CreateObject("Director").AddComponent<Holder>());
        public readonly List<(string What, double Time)> Done = new();
        public Holder Host => Game.Component<Holder>("Director");
        /// <summary>
        /// The time is read when the action runs and not when the script is built, so the log shows
        /// when each step really happened.
        /// </summary>
        public Action Note(string what) => () => Done.Add((what, Game.Time.Time));
        /// <summary>
        /// Play builds the sequence and the Holder runs it. The first step's actions are already in
        /// Done when this returns.
        /// </summary>
        public Sequence Start(params IntroStep[] steps) => Host.StartSequence(Play(steps));
        public string Log => string.Join(",", Done.Select(d => d.What));
        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Has no behaviour of its own. It owns the running sequence, so switching its object off ends
    /// the intro.
    /// </summary>
    public sealed class Holder : Component { }

    /// <summary>
    /// Each row holds only the waits. The test adds a closing step, so a row of n waits makes n + 1
    /// steps.
    /// </summary>
    public static TheoryData<float[]> WaitRows => new()
    {
        new[] { 3.5f, 2f, 2f, 2f },          // a school intro's rhythm
        new[] { 0.5f, 1.8f, 1.8f, 0.7f, 1f }, // a countdown's
        new[] { 0f, 0f, 1f },                 // 0 waits for the next frame
    };

    [Theory]
    [MemberData(nameof(WaitRows))]
    public void Steps_run_in_order_each_after_the_wait_before_it_and_the_first_inside_the_start(float[] waits)
    {
        using var s = new Stage();
        s.Game.Frames(3);
        // Every waiting step gets two notes, a and b, so the log shows the order within a step as
        // well as between steps. The row 0, 0, 1 logs 0a,0b,1a,1b,2a,2b,end.
        var steps = waits.Select((w, i) => Step(w, s.Note($"{i}a"), s.Note($"{i}b")))
            .Append(Last(s.Note("end"))).ToArray();
        double started = s.Game.Time.Time;

        var sequence = s.Start(steps);
        Assert.Equal("0a,0b", s.Log);
        Assert.All(s.Done, d => Assert.Equal(started, d.Time));
        // The spare half second covers the rounding of each wait up to a whole frame, which for
        // five waits adds at most 5/60, about 0.083 s.
        s.Game.Seconds(waits.Sum() + 0.5);

        var expected = Enumerable.Range(0, waits.Length).SelectMany(i => new[] { $"{i}a", $"{i}b" }).Append("end");
        Assert.Equal(string.Join(",", expected), s.Log);
        // Dropping the b notes leaves one time per step, with "end" as the last, so entry i + 1
        // minus entry i is the wait of step i.
        var stepTimes = s.Done.Where(d => !d.What.EndsWith('b')).Select(d => d.Time).ToArray();
        for (int i = 0; i < waits.Length; i++)
        {
            // A wait ends on the first frame at or after its time, so it may run over by up to one
            // frame: 0.5 s must take between 0.4999 and about 0.5168 s. A wait of 0 takes exactly
            // one frame.
            double gap = stepTimes[i + 1] - stepTimes[i];
            if (waits[i] == 0) Assert.Equal(Frame, gap, 6);
            else Assert.InRange(gap, waits[i] - 1e-4, waits[i] + Frame + 1e-4);
        }
        Assert.True(sequence.IsDone);
    }

    [Fact]
    public void A_pause_holds_the_wait_and_the_step_follows_once_the_scaled_time_has_passed()
    {
        using var s = new Stage();
        s.Start(Step(2, s.Note("first")), Last(s.Note("second")));
        s.Game.Seconds(1);
        // With the scale at 0 the five seconds add nothing to the wait, which stays at 1 of its 2
        // seconds.
        s.Game.Time.TimeScale = 0;
        s.Game.Seconds(5);
        Assert.Equal("first", s.Log);
        s.Game.Time.TimeScale = 1;
        // Brings the scaled total to about 1.95 s, just short of the wait. The next 0.1 s takes it
        // to about 2.05 s and lets the second step run.
        s.Game.Seconds(0.95);
        Assert.Equal("first", s.Log);
        s.Game.Seconds(0.1);
        Assert.Equal("first,second", s.Log);
    }

    [Fact]
    public void Switching_the_object_off_ends_the_intro_where_it_stands_for_good()
    {
        using var s = new Stage();
        var cube = s.Game.Runtime.CreateObject("Cube");
        var sequence = s.Start(Step(1, On(cube), s.Note("one")), Step(1, s.Note("two")), Last(Off(cube), s.Note("three")));
        // Step two is due at 1 s and the last step at 2 s, so the object goes off between them.
        s.Game.Seconds(1.1);
        s.Host.Object.SetActive(false);
        s.Game.Seconds(0.5);
        s.Host.Object.SetActive(true);
        // Runs well past the time the last step was due, so a sequence that resumed when its
        // object came back on would have logged "three".
        s.Game.Seconds(3);

        Assert.Equal("one,two", s.Log);
        // IsDone therefore means that the sequence will do no more, not that every step ran.
        Assert.True(sequence.IsDone);
        // The cube is still on because the Off(cube) of the last step never ran.
        Assert.True(cube.ActiveSelf);
    }

    /// <summary>A missing entry ends the intro at that action: what ran before stays done, the rest never runs, one error is logged.</summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "a,b,c")]
    public void A_missing_object_ends_the_intro_at_that_action(int failingStep, string log)
    {
        // Indexing this empty array fails when the action runs, not when the script is built,
        // which is why "a" is still logged. With failingStep 0 the first step breaks after "a".
        // With 1, that step logs a and b, and the next one breaks after "c".
        using var s = new Stage();
        var none = Array.Empty<SceneObject>();
        var steps = new[]
        {
            Step(1, s.Note("a"), failingStep == 0 ? On(none, 3) : s.Note("b")),
            Step(1, s.Note("c"), failingStep == 1 ? Off(none, 0) : s.Note("d")),
            Last(s.Note("e")),
        };
        s.Start(steps);
        s.Game.Seconds(3);
        Assert.Equal(log, s.Log);
        // The failure is recorded as one error and doesn't escape from Start or Seconds, so the
        // game goes on running.
        Assert.Single(s.Game.Errors);
    }

    /// <summary>
    /// These mistakes are caught while the script is built, before any step runs. NaN needs its own
    /// row because it compares false with everything, so a plain "less than zero" test would let it
    /// through.
    /// </summary>
    [Fact]
    public void Only_the_last_step_goes_without_a_wait_and_no_wait_is_negative()
    {
        Assert.Throws<ArgumentException>(() => Play(Last(), Step(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Step(-0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Step(float.NaN));
    }

    [Fact]
    public void Each_action_switches_what_it_names_and_a_late_object_is_looked_up_when_its_step_runs()
    {
        using var s = new Stage();
        var rt = s.Game.Runtime;
        // Creates an object in a known state, chosen so that the actions below have something to
        // change.
        SceneObject Thing(string name, bool on) { var o = rt.CreateObject(name); o.SetActive(on); return o; }
        var cams = new[] { Thing("Cam0", false), Thing("Cam1", true) };
        var flares = new[] { Thing("Flare0", false), Thing("Flare1", false) };
        var wheels = new[] { Thing("Wheel0", true), Thing("Wheel1", true) };
        foreach (var w in wheels) w.AddComponent<Rotate>();
        var fakes = new[] { Thing("Fake0", true) };
        fakes[0].AddComponent<PathFollower>();
        var lights = new[] { Thing("Light0", true) };
        var animator = lights[0].AddComponent<Animator>();
        var alerts = new[] { rt.CreateObject("Alert0").AddComponent<AudioSource>(a => a.Clip = SynthClips.ChimeClip) };
        var intro = Thing("IntroCar", false);
        // Stays null until an action of the first step assigns it. On(() => chosen!) comes later
        // in that same step and works only because the lambda is evaluated when the action runs.
        SceneObject? chosen = null;

        static string Bits(IEnumerable<bool> bits) => string.Concat(bits.Select(b => b ? '1' : '0'));
        // Puts the whole state into one string, one digit per object in array order, so that
        // cams:01 means Cam0 is off and Cam1 on. Comparing it whole also catches an action that
        // changes something it shouldn't.
        string Seen() => string.Join(" ",
            $"cams:{Bits(cams.Select(c => c.ActiveSelf))}",
            $"flares:{Bits(flares.Select(f => f.ActiveSelf))}",
            $"rotate:{Bits(wheels.Select(w => w.GetComponent<Rotate>()!.Enabled))}",
            $"follower:{Bits(fakes.Select(f => f.GetComponent<PathFollower>()!.Enabled))}",
            $"traffic:{Bits([animator.GetBool("traffic")])} red:{Bits([animator.GetBool("red")])}",
            $"sound:{(alerts[0].IsPlaying ? "playing" : alerts[0].IsPaused ? "paused" : "quiet")}",
            $"intro:{Bits([intro.ActiveSelf])}");
        Assert.Equal("cams:01 flares:00 rotate:11 follower:1 traffic:0 red:0 sound:quiet intro:0", Seen());

        s.Start(
            Step(1, On(cams, 0), Off(cams, 1), OnAll(flares), DisableAll<Rotate>(wheels), Disable<PathFollower>(fakes, 0),
                Flag(lights, 0, "traffic", true), Flag(lights, 0, "red", false), PlaySound(alerts, 0), () => chosen = intro, On(() => chosen!)),
            Last(Off(cams, 0), OffAll(flares), EnableAll<Rotate>(wheels), Enable<PathFollower>(fakes, 0),
                Flag(lights, 0, "red", true), PauseSound(alerts, 0), Off(() => chosen!)));
        Assert.Equal("cams:10 flares:11 rotate:00 follower:0 traffic:1 red:0 sound:playing intro:1", Seen());

        s.Game.Seconds(1.1);
        // Traffic is still 1 because the last step sets only red, and Cam1 is still off because
        // nothing turns it back on.
        Assert.Equal("cams:00 flares:00 rotate:11 follower:1 traffic:1 red:1 sound:paused intro:0", Seen());
        Assert.Empty(s.Game.Errors);
    }

    /// <summary>
    /// Opponent1 has no AiDriver. The objects are handled in array order, so opponent0 is already
    /// enabled when the action fails, and that isn't undone, while opponent2 is never reached.
    /// </summary>
    [Fact]
    public void Enabling_every_opponent_stops_at_the_first_one_without_the_component()
    {
        using var s = new Stage();
        var rt = s.Game.Runtime;
        var opponents = Enumerable.Range(0, 3).Select(i => rt.CreateObject($"Opponent{i}")).ToArray();
        var first = opponents[0].AddComponent<AiDriver>(d => d.Enabled = false);
        var third = opponents[2].AddComponent<AiDriver>(d => d.Enabled = false);
        // A lone Last step runs inside Start, so no frame is needed before the checks.
        s.Start(Last(EnableAll<AiDriver>(opponents)));
        Assert.True(first.Enabled);
        Assert.False(third.Enabled);
        Assert.Single(s.Game.Errors);
    }
}
