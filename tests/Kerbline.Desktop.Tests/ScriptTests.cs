/*
 * Checks scripted runs at two depths. Some tests start the whole program in this process through
 * Program.Run and judge it by exit code, error text and the state it dumps: 0 for a script that
 * passes, 1 for a line that fails while running, 2 for a script refused before the run. The others
 * step a RunControl and a test game together, frame by frame through AfterFrameAfterStep, and look
 * at inputs or the car's position between frames. The driving test also sets the game's static
 * selection, which must happen before the gameplay scene loads.
 */
using System.Text.Json.Nodes;
using Kerbline.Desktop.Hosting;

namespace Kerbline.Desktop.Tests;

/// <summary>Scripts run against the showcase scene, whose panel has a working and a locked button.</summary>
public sealed class ScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own for
    /// script, dump, log and saved data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kerbline-script-" + Guid.NewGuid().ToString("N"));

    public ScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Writes the script to run.txt, the name that error messages quote, and runs the program on
    /// it. State is null when the run wrote no dump.
    /// </summary>
    private (int Code, string Error, JsonNode? State) Run(string script, params string[] extra)
    {
        string path = Path.Combine(dir, "run.txt");
        File.WriteAllText(path, script);
        string dump = Path.Combine(dir, "state.json");
        // A dump left by an earlier call would otherwise pass for this run's state.
        if (File.Exists(dump)) File.Delete(dump);
        var error = new StringWriter();
        var args = new List<string> { "--headless", "--scene", "Showcase", "--data-dir", dir, "--script", path, "--dump-state", dump };
        args.AddRange(extra);
        int code = Program.Run(args, new StringWriter(), error);
        // Trimming drops the final line break, so a clean run compares equal to "" and a single
        // message splits into exactly one line.
        return (code, error.ToString().Trim(), File.Exists(dump) ? JsonNode.Parse(File.ReadAllText(dump)) : null);
    }

    [Fact]
    public void A_passing_script_presses_waits_and_expects_then_ends_after_its_last_line()
    {
        var (code, error, state) = Run("""
            # a comment line
            wait 0.5
            press Showcase/Canvas/Panel/Play      # the counter button
            expect active Showcase/Canvas/Panel
            expect scene Showcase
            wait 1
            """);
        Assert.Equal("", error);
        Assert.Equal(0, code);
        // The two waits add up: 0.5 + 1 = 1.5 s. No --seconds is passed, so the end of the script
        // is what stops the run.
        Assert.Equal(1.5, state!["time"]!.GetValue<double>(), 1);
    }

    [Theory]
    [InlineData("press Showcase/Canvas/Panel/Nope", "script run.txt:1: \"press Showcase/Canvas/Panel/Nope\" failed: there is no object")]
    [InlineData("press Showcase/Canvas/Panel/Locked", "cannot be pressed: it is not interactable")]
    [InlineData("wait 0.2\nexpect inactive Showcase/Canvas/Panel", "script run.txt:2: \"expect inactive Showcase/Canvas/Panel\" failed: 'Showcase/Canvas/Panel' is active")]
    [InlineData("expect scene gameplay", "failed: the scene is 'Showcase'")]
    [InlineData("expect store TotalCash 1000", "the store has no key 'TotalCash'")]
    public void A_failing_line_ends_the_run_with_1_and_names_the_line_and_what_was_found(string script, string message)
    {
        // The program's own console log is caught too: the failure is told once, on the error line.
        var console = new StringWriter();
        // Console output is shared by the whole process, so the real writers are kept and put back
        // in the finally block even if the run throws.
        var (stdout, stderr) = (Console.Out, Console.Error);
        Console.SetOut(console);
        Console.SetError(console);
        (int Code, string Error, JsonNode? State) run;
        // The 30 s limit lies far beyond the longest wait here, 0.2 s, so a dumped time under 1 s
        // shows that the failure itself ended the run.
        try { run = Run(script, "--seconds", "30"); }
        finally { Console.SetOut(stdout); Console.SetError(stderr); }
        var (code, error, state) = run;
        Assert.Equal(1, code);
        Assert.Contains(message, error);
        Assert.Single(error.Split('\n'));
        Assert.DoesNotContain(message, console.ToString());
        // The log lands in the test's folder because that folder is also passed as --data-dir.
        Assert.Contains(message, File.ReadAllText(Path.Combine(dir, "kerbline.log")));
        Assert.True(state!["time"]!.GetValue<double>() < 1, "the run went on after the failure");
    }

    /// <summary>
    /// The last case opens with a valid wait, yet no state is dumped: one bad line anywhere stops
    /// the lines before it too.
    /// </summary>
    [Theory]
    [InlineData("fly 3", "script run.txt:1: unknown action 'fly'")]
    [InlineData("wait soon", "wait expects a number of seconds")]
    [InlineData("hold steer 2 1", "hold steer expects -1 to 1")]
    [InlineData("hold wings 1 1", "hold expects an input, a value and seconds")]
    [InlineData("key Banana", "key expects one key name")]
    [InlineData("wait 1\nexpect maybe X", "script run.txt:2: expect takes")]
    public void A_malformed_script_is_refused_whole_before_anything_runs(string script, string message)
    {
        var (code, error, state) = Run(script);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.Null(state);
    }

    [Theory]
    [InlineData(null, true)]        // nothing else to wait for: the run ends after the last line
    [InlineData("shot.png", false)] // a screenshot still to take keeps the run going
    public void A_finished_script_ends_the_run_unless_a_screenshot_is_due(string? screenshot, bool ends)
    {
        using var game = new TestKit.TestGame();
        game.Boot();
        var options = new HostOptions { ScreenshotPath = screenshot, ScreenshotAtSeconds = screenshot is null ? null : 5 };
        var control = new RunControl(options, game.Runtime, Script.Parse("t", new[] { "wait 0.1" }), TextWriter.Null);
        bool ended = false;
        for (int i = 0; i < 30 && !ended; i++) ended = control.AfterFrameAfterStep(game);
        Assert.Equal(ends, ended);
    }

    /// <summary>
    /// Both holds start together, since a hold does not keep the next line waiting: steer is
    /// released at 1.0 s, not at 0.5 + 1 = 1.5 s.
    /// </summary>
    [Fact]
    public void Holds_set_a_named_input_for_their_time_and_then_release_it()
    {
        var script = Script.Parse("t", new[] { "hold throttle 1 0.5", "hold steer -0.6 1" });
        using var game = new TestKit.TestGame();
        game.Boot();
        var control = new RunControl(new HostOptions { Headless = true, Seconds = 2 }, game.Runtime, script, TextWriter.Null);
        double throttleOffAt = -1, steerOffAt = -1;
        while (!control.AfterFrameAfterStep(game))
        {
            // The first 0.1 s is skipped so that an axis not yet set is not taken for a released
            // one. A release never seen leaves -1 and fails the check.
            if (throttleOffAt < 0 && game.Time.RealTime > 0.1 && !game.Runtime.Input.HasAxis("throttle")) throttleOffAt = game.Time.RealTime;
            if (steerOffAt < 0 && game.Time.RealTime > 0.1 && !game.Runtime.Input.HasAxis("steer")) steerOffAt = game.Time.RealTime;
        }
        Assert.Equal(0.5, throttleOffAt, 1);
        Assert.Equal(1.0, steerOffAt, 1);
    }

    /// <summary>
    /// A little steering held beside full throttle by the script runner costs the car no drive:
    /// over the same seconds it covers as much ground as on throttle alone (what it loses is
    /// only the slip of the turn, well under a twentieth).
    /// </summary>
    [Theory]
    [InlineData(0.04f)]
    [InlineData(-0.04f)]
    [InlineData(0.1f)]
    public void Small_steering_held_with_full_throttle_keeps_the_drive(float steer)
    {
        float straight = Driven(null), steered = Driven(steer);
        Assert.True(straight > 15f, $"on throttle alone the car covered only {straight:0.0} m");
        Assert.True(steered > straight * 0.95f, $"with steer {steer} the car covered {steered:0.0} m against {straight:0.0} m straight");
    }

    /// <summary>Metres the car drives across the first parking lot in 3.5 seconds of full throttle held by a script.</summary>
    private static float Driven(float? steer)
    {
        // These choices are static and outlive a test, so each drive sets them afresh before the
        // scene is loaded.
        Kerbline.Game.State.Selection.Reset();
        Kerbline.Game.Frontend.mainmenue.ModeNo = (int)Kerbline.Game.State.GameMode.Parking;
        Kerbline.Game.State.Selection.SetLevelOf(Kerbline.Game.State.GameMode.Parking, 0);
        Kerbline.Game.Frontend.Garage._index = 0;
        using var game = new TestKit.TestGame(Kerbline.Game.Scenes.GameScenes.BuildList()).Boot(0);
        game.Runtime.Scenes.Load(Kerbline.Game.Scenes.GameScenes.Gameplay);
        game.Frames(5);
        var lines = new List<string> { "wait 0.5", "hold throttle 1 3.5" };
        // The invariant culture keeps the decimal point; under a culture with decimal commas 0.04
        // would be written as 0,04.
        if (steer is float s) lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"hold steer {s} 3.5"));
        // Holds return at once, so this wait runs alongside them and the script lasts 0.5 + 3.5 =
        // 4 s.
        lines.Add("wait 3.5");
        var control = new RunControl(new HostOptions { Headless = true }, game.Runtime, Script.Parse("t", lines), TextWriter.Null);
        var car = game.Component<Kerbline.Game.Level.GameManager>("GameManager").car;
        float path = 0;
        var last = car.Transform.Position;
        while (!control.AfterFrameAfterStep(game))
        {
            var now = car.Transform.Position;
            // Adding up the step of each frame measures the path along its curve, so a steered car
            // is not marked down for ending nearer its start.
            path += System.Numerics.Vector3.Distance(now, last);
            last = now;
        }
        return path;
    }
}

internal static class RunControlTestExtensions
{
    /// <summary>One frame the way a host runs it: script actions, the step, the end check.</summary>
    public static bool AfterFrameAfterStep(this RunControl control, TestKit.TestGame game)
    {
        // Script actions come before the step so that the frame already runs with their inputs.
        // True means the run is over, so a loop on this method skips its body for the last frame.
        control.BeforeFrame();
        game.Frame();
        return control.AfterFrame();
    }
}
