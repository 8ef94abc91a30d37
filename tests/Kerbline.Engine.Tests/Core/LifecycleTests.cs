/*
 * Checks when component callbacks run: waking, starting, updating, pausing, destruction and calls
 * by name. A test builds a small scene through TestGame.WithScene, keeps the Probe or Faulty
 * components its builder callback creates, and steps the game with g.Frame or g.Frames. Probes
 * write callbacks to a journal and count updates, so the assertions compare order and numbers.
 * Waking and enabling need no frame, while Start and destruction do, so where the frame calls
 * stand between the assertions matters.
 */
using Kerbline.Engine.Core;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_built_scene_wakes_after_its_builder_and_starts_before_the_first_update()
    {
        var journal = new List<string>();
        Probe? probe = null;
        using var g = TestGame.WithScene(rt =>
        {
            var o = rt.CreateObject("A");
            // The callback swaps in the shared list before Awake runs, so the builder's own entry
            // and the probe's entries land in one ordered journal.
            probe = o.AddComponent<Probe>(p => { p.Journal = journal; p.LogUpdates = true; });
            journal.Add("builder-done");
        });
        // No frame has run yet: waking belongs to building the scene, and Start is left for the
        // first frame.
        Assert.Equal(new[] { "builder-done", "p.Awake", "p.OnEnable" }, journal);
        g.Frame();
        Assert.Equal(new[] { "builder-done", "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, journal);
    }

    [Fact]
    public void Inactive_objects_wake_on_their_first_activation_and_children_follow_parents()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        using var g = TestGame.WithScene(rt =>
        {
            parent = rt.CreateObject("Panel");
            parent.SetActive(false);
            var child = rt.CreateObject("Button", parent);
            child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "child"; });
        });
        g.Frames(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        // There is no frame between SetActive and this check, so waking and enabling must happen
        // inside the call and reach the child.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, journal);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.OnDisable", "child.OnEnable" }, journal);
        g.Frame();
        // Start comes with the next frame. It is the last entry because LogUpdates is off, so
        // Update only counts.
        Assert.Equal("child.Start", journal[^1]);
        Assert.Single(journal, e => e == "child.Awake");
    }

    [Fact]
    public void Disabled_components_skip_updates_but_keep_their_object_alive()
    {
        Probe probe = null!;
        using var g = TestGame.WithScene(rt => probe = rt.CreateObject("A").AddComponent<Probe>());
        g.Frames(2);
        probe.Enabled = false;
        g.Frames(5);
        // Two frames ran before disabling and the five after it add nothing. One more frame after
        // enabling makes 3, without a second Start.
        Assert.Equal(2, probe.Updates);
        Assert.Contains("p.OnDisable", probe.Journal);
        probe.Enabled = true;
        g.Frame();
        Assert.Equal(3, probe.Updates);
        Assert.Single(probe.Journal, e => e == "p.Start");
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_takes_the_children()
    {
        Probe parentProbe = null!, childProbe = null!;
        SceneObject parent = null!;
        using var g = TestGame.WithScene(rt =>
        {
            parent = rt.CreateObject("Parent");
            parentProbe = parent.AddComponent<Probe>(p => p.Label = "parent");
            // The child writes to the parent's journal. That works because AddComponent has
            // already returned the parent's probe when this callback runs.
            childProbe = rt.CreateObject("Child", parent).AddComponent<Probe>(p => { p.Label = "child"; p.Journal = parentProbe.Journal; });
        });
        g.Frame();
        g.Runtime.Destroy(parent);
        // Destroy only asks for removal: until the frame ends, the object is not marked destroyed
        // and its child can still be found.
        Assert.False(parent.IsDestroyed);
        Assert.NotNull(g.Runtime.Find("Parent/Child"));
        g.Frame();
        Assert.True(parent.IsDestroyed);
        Assert.Null(g.Runtime.Find("Parent"));
        Assert.Contains("child.OnDestroy", parentProbe.Journal);
        Assert.Contains("parent.OnDestroy", parentProbe.Journal);
        // Taken after the frame that destroyed the object, so the check does not depend on whether
        // that frame still updated the probe.
        int updates = parentProbe.Updates;
        g.Frames(3);
        Assert.Equal(updates, parentProbe.Updates);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_with_path_and_type_and_the_others_keep_running()
    {
        Probe before = null!, after = null!;
        Faulty faulty = null!;
        // The faulty object is created between two healthy ones, so a throw that cut the update
        // round short would leave one of their counts below 10.
        using var g = TestGame.WithScene(rt =>
        {
            before = rt.CreateObject("Before").AddComponent<Probe>();
            var level = rt.CreateObject("Level");
            faulty = rt.CreateObject("Broken", level).AddComponent<Faulty>();
            after = rt.CreateObject("After").AddComponent<Probe>();
        });
        g.Frames(10);
        Assert.Equal(10, before.Updates);
        Assert.Equal(10, after.Updates);
        Assert.Equal(10, faulty.Attempts);
        Assert.Equal(10, g.Errors.Count);
        Assert.Contains("Test/Level/Broken (Faulty) Update: NullReferenceException", g.Errors[0].Message);
    }

    [Fact]
    public void Time_scale_zero_freezes_fixed_steps_and_scaled_time_but_updates_still_run()
    {
        Probe probe = null!;
        using var g = TestGame.WithScene(rt => probe = rt.CreateObject("A").AddComponent<Probe>());
        g.Frames(60);
        // At normal speed a frame brings one fixed step, so 60 frames give 60.
        Assert.Equal(60, probe.FixedUpdates);
        double t = g.Time.Time;
        g.Time.TimeScale = 0;
        g.Frames(30);
        Assert.Equal(60, probe.FixedUpdates);
        Assert.Equal(90, probe.Updates);
        Assert.Equal(t, g.Time.Time);
        Assert.Equal(0f, g.Time.DeltaTime);
        // 30 frames of 1/60 s are 0.5 s of real time; 0.49 leaves room for rounding.
        Assert.True(g.Time.RealTime > t + 0.49);
        g.Time.TimeScale = 0.5f;
        g.Frames(60);
        // 60 frames at half speed are 0.5 s of game time, or 30 fixed steps: 60 + 0 + 30 = 90.
        Assert.Equal(90, probe.FixedUpdates);
    }

    [Fact]
    public void Application_pause_reaches_every_awake_component_once_per_change()
    {
        Probe a = null!, b = null!;
        using var g = TestGame.WithScene(rt =>
        {
            a = rt.CreateObject("A").AddComponent<Probe>();
            // This component is disabled from the start, yet it must receive both pause changes.
            b = rt.CreateObject("B").AddComponent<Probe>(p => p.Enabled = false);
        });
        g.Runtime.SetApplicationPaused(true);
        // Repeating the current value must not notify again, so three calls give two entries.
        g.Runtime.SetApplicationPaused(true);
        g.Runtime.SetApplicationPaused(false);
        Assert.Equal(new[] { "p.Pause(True)", "p.Pause(False)" }, a.Journal.Where(e => e.Contains("Pause")));
        Assert.Equal(2, b.Journal.Count(e => e.Contains("Pause")));
    }

    [Fact]
    public void Handlers_are_called_by_name_with_converted_arguments_and_unknown_ones_are_logged()
    {
        Probe probe = null!;
        using var g = TestGame.WithScene(rt => probe = rt.CreateObject("A").AddComponent<Probe>());
        Assert.True(g.Call<Probe>("A", "Ping"));
        Assert.True(g.Call<Probe>("A", "PingWith", 3));
        // PingWith takes an int, so the text "7" has to be converted before the call.
        Assert.True(g.Call<Probe>("A", "PingWith", "7"));
        Assert.False(g.Call<Probe>("A", "Missing"));
        Assert.Equal(new[] { "p.Ping", "p.Ping(3)", "p.Ping(7)" }, probe.Journal.Where(e => e.StartsWith("p.Ping")));
        Assert.Single(g.Errors);
    }
}
