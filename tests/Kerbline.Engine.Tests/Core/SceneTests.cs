/*
 * Checks scene loading, objects that survive a load, and finding objects by path. Most load tests
 * boot a TestGame on the list from Scenes, request a load and step frames, since the change takes
 * effect at the end of a frame. Loader drives a background load from inside a sequence, and Keeper
 * marks its object as a survivor through a static table keyed by runtime. The path tests use a
 * single scene built by TestGame.WithScene instead.
 */
using Kerbline.Engine.Core;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Loader : Component
    {
        public SceneLoadOperation? Op;
        public List<float> Seen = new();
        public System.Collections.IEnumerator Load(string name)
        {
            // Scenes here is the member inherited from Component, which hides the outer class's
            // static method of the same name.
            Op = Scenes.LoadAsync(name);
            // Set in the same step that starts the load, so no frame can activate the scene before
            // the hold is in place.
            Op!.AllowSceneActivation = false;
            while (!Op.IsDone)
            {
                Seen.Add(Op.Progress);
                // Lifts the hold from the first step that sees a tenth; the loop then yields on
                // until the load is done or the sequence is ended with its object.
                if (Op.Progress >= 0.1f) Op.AllowSceneActivation = true;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Order gives the build index: Splash 0, MainMenu 1, gameplay 2. Splash and MainMenu both
    /// create an Ads object with a Keeper, so going from one to the other produces a second copy.
    /// The optional list records builder runs.
    /// </summary>
    private static SceneDefinition[] Scenes(List<string>? built = null) => new[]
    {
        new SceneDefinition("Splash", rt => { built?.Add("Splash"); rt.CreateObject("Logo"); rt.CreateObject("Ads").AddComponent<Keeper>(); }),
        new SceneDefinition("MainMenu", rt => { built?.Add("MainMenu"); rt.CreateObject("Canvas"); rt.CreateObject("Ads").AddComponent<Keeper>(); }),
        new SceneDefinition("gameplay", rt => { built?.Add("gameplay"); rt.CreateObject("Track"); }),
    };

    [Fact]
    public void Load_by_name_or_index_happens_at_the_end_of_the_frame_and_replaces_the_scene()
    {
        using var g = new TestGame(Scenes()).Boot();
        var logo = g.Find("Logo");
        g.Runtime.Scenes.Load("gameplay");
        // The request alone changes nothing; the old scene stays active until the frame ends.
        Assert.Equal("Splash", g.Runtime.Scenes.Active.Name);
        g.Frame();
        Assert.Equal("gameplay", g.Runtime.Scenes.Active.Name);
        Assert.True(logo.IsDestroyed);
        Assert.NotNull(g.Runtime.Find("gameplay/Track"));
        // Index 1 is MainMenu, the second entry of the list.
        g.Runtime.Scenes.Load(1);
        g.Frame();
        Assert.Equal(1, g.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_and_stays()
    {
        using var g = new TestGame(Scenes()).Boot();
        g.Runtime.Scenes.Load("Garage");
        g.Frame();
        Assert.Equal("Splash", g.Runtime.Scenes.Active.Name);
        Assert.Contains("Scene 'Garage' is not in the build list", g.Errors.Single().Message);
        // The background variant reports an unknown name by returning null instead of an
        // operation.
        Assert.Null(g.Runtime.Scenes.LoadAsync("nope"));
    }

    [Fact]
    public void A_background_load_is_held_climbs_in_progress_and_activates_once_allowed()
    {
        var built = new List<string>();
        using var g = new TestGame(Scenes(built)).Boot();
        var op = g.Runtime.Scenes.LoadAsync("gameplay")!;
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 10; i++) { g.Frame(); progress.Add(op.Progress); }
        Assert.False(op.IsDone);
        Assert.Equal("Splash", g.Runtime.Scenes.Active.Name);
        // While held, progress stops at 0.9; the last tenth belongs to activation.
        Assert.Equal(0.9f, progress[^1], 3);
        // Pairs each reading with the next one, so a single step backwards fails.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        op.AllowSceneActivation = true;
        g.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("gameplay", g.Runtime.Scenes.Active.Name);
        // The builder must run once in total, not once while loading and again on activation.
        Assert.Equal(1, built.Count(b => b == "gameplay"));
    }

    [Fact]
    public void A_loader_that_allows_at_a_tenth_lets_the_scene_take_over_and_dies_with_its_scene()
    {
        Loader loader = null!;
        // Menu2 is added at the end, which leaves the other build indexes as they were.
        var scenes = Scenes().Append(new SceneDefinition("Menu2", rt => loader = rt.CreateObject("Loader").AddComponent<Loader>())).ToArray();
        using var g = new TestGame(scenes).Boot("Menu2");
        var seq = loader.StartSequence(loader.Load("gameplay"));
        Assert.Equal(new[] { 0f }, loader.Seen);   // first step inside the call, nothing loaded yet
        g.Frame();                                  // the load passes a tenth on its first frame: allowed there
        Assert.True(loader.Op!.AllowSceneActivation);
        g.Until(() => g.Runtime.Scenes.Active.Name == "gameplay", 1);
        Assert.True(loader.Object.IsDestroyed);
        // The sequence belongs to the destroyed loader, so it must count as done rather than stay
        // pending.
        Assert.True(seq.IsDone);
        Assert.True(loader.Op.IsDone);
    }

    [Fact]
    public void A_survivor_outlives_loads_and_a_second_copy_destroys_itself()
    {
        using var g = new TestGame(Scenes()).Boot();
        var first = Keeper.Instances[g.Runtime];
        Assert.True(first.Object.KeepsAcrossLoads);
        g.Runtime.Scenes.Load("MainMenu");
        g.Frame();
        // The load lands at the end of the first frame, where the new copy wakes and asks to be
        // destroyed. The second frame gives that request a frame end to be carried out in.
        g.Frame();
        Assert.Same(first, Keeper.Instances[g.Runtime]);
        Assert.False(first.IsDestroyed);
        // Inactive objects are included so that a copy that was merely switched off would also be
        // counted.
        var keepers = g.Runtime.FindAll<Keeper>(includeInactive: true).ToList();
        Assert.Single(keepers);
        Assert.NotNull(g.Runtime.Find("KeepAcrossLoads/Ads"));
        Assert.NotNull(g.Runtime.Find("MainMenu/Canvas"));
        // The table is static, so without this the entry would keep the runtime reachable after
        // the test.
        Keeper.Instances.Remove(g.Runtime);
    }

    [Fact]
    public void Find_by_path_reaches_inactive_objects_and_accepts_the_scene_name()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            var win = rt.CreateObject("WinPanel", canvas);
            win.SetActive(false);
            rt.CreateObject("Next", win);
        });
        var next = g.Find("Canvas/WinPanel/Next");
        Assert.Same(next, g.Find("Test/Canvas/WinPanel/Next"));
        // Next is switched on itself but sits under an inactive panel: the two flags must differ
        // here.
        Assert.False(next.ActiveInHierarchy);
        Assert.True(next.ActiveSelf);
        Assert.Equal("Canvas/WinPanel/Next", next.Path);
        Assert.Null(g.Runtime.Find("Canvas/WinPanel/Missing"));
    }

    /// <summary>
    /// Surplus slashes are ignored and an empty path gives the object itself. Names must match
    /// whole, so "Win" and "WinPanel/Nex" find nothing.
    /// </summary>
    [Theory]
    [InlineData("WinPanel/Next", "Canvas/WinPanel/Next")]
    [InlineData("/WinPanel//Next/", "Canvas/WinPanel/Next")]
    [InlineData("", "Canvas")]
    [InlineData("WinPanel/Nex", null)]
    [InlineData("WinPanel/Next/More", null)]
    [InlineData("Win", null)]
    public void An_object_finds_a_descendant_by_its_path_of_names(string path, string? found)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var canvas = rt.CreateObject("Canvas");
            rt.CreateObject("Next", rt.CreateObject("WinPanel", canvas));
            // Shares its beginning with WinPanel, to catch a search that compares only prefixes.
            rt.CreateObject("WinPanelShadow", canvas);
        });
        Assert.Equal(found, g.Find("Canvas").Find(path)?.Path);
    }
}
