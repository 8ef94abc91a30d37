/*
 * Covers content that is registered with BuildOnFirstActivation and built when its object first
 * becomes active in the hierarchy. Probes write their lifecycle calls to a shared journal, which
 * lets the tests compare the order of building and waking as plain lists. The cases go from the
 * different ways to activate an object, through registration during and after a scene build, to
 * content built ahead, a failing builder, and static batching of geometry that appears late.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Core;

/// <summary>An object's content built the first time it becomes active in the hierarchy, and woken as a scene is.</summary>
public class ContentOnActivationTests
{
    /// <summary>A level root under a holder, both built switched off, with content waiting.</summary>
    public sealed class Lot
    {
        public SceneObject Holder = null!, Root = null!, Elsewhere = null!;
        public int Builds;
        public List<string> Journal = new();
    }

    /// <summary>
    /// Builds the scene with the root inactive for one of two reasons: its own switch is off, or,
    /// with holderOff, its own switch is on but its holder is off. Either way the builder must
    /// wait.
    /// </summary>
    private static (TestGame, Lot) Build(bool holderOff)
    {
        var lot = new Lot();
        var g = TestGame.WithScene(rt =>
        {
            lot.Holder = rt.CreateObject("Levels");
            lot.Elsewhere = rt.CreateObject("Elsewhere");
            lot.Elsewhere.SetActive(false);
            lot.Root = rt.CreateObject("Level1", lot.Holder);
            lot.Root.SetActive(false);
            if (holderOff) { lot.Holder.SetActive(false); lot.Root.SetActive(true); }
            // Registered after the switches are set: on a root still active, the content would be
            // built as soon as the scene wakes.
            lot.Root.BuildOnFirstActivation(root =>
            {
                lot.Builds++;
                var cone = rt.CreateObject("Cone", root);
                cone.AddComponent<Probe>(p => { p.Journal = lot.Journal; p.Label = "cone"; });
                rt.CreateObject("Tip", cone).AddComponent<Probe>(p => { p.Journal = lot.Journal; p.Label = "tip"; });
                root.AddComponent<Probe>(p => { p.Journal = lot.Journal; p.Label = "root"; });
                lot.Journal.Add("built");
            });
        });
        return (g, lot);
    }

    public static TheoryData<string, bool, Action<Lot>> Switches => new()
    {
        { "its own switch", false, l => l.Root.SetActive(true) },
        { "its holder's switch", true, l => l.Holder.SetActive(true) },
        { "a move under an active parent", false, l => { l.Root.SetParent(l.Elsewhere); l.Root.SetActive(true); l.Elsewhere.SetActive(true); } },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_content_is_built_once_on_the_first_activation_and_wakes_after_the_build_parents_first(string how, bool holderOff, Action<Lot> switchOn)
    {
        var (g, lot) = Build(holderOff);
        using var _ = g;
        g.Frames(3);
        Assert.True(lot.Root.ContentPending, how);
        Assert.Equal(0, lot.Builds);
        Assert.Empty(lot.Root.Children);

        switchOn(lot);
        // No frame has run since the switch, so the build and the waking must both happen inside
        // the call that activates the root.
        Assert.Equal(1, lot.Builds);
        Assert.False(lot.Root.ContentPending);
        // The root's own component was added last but wakes before its children: parents first, then build order.
        Assert.Equal(new[] { "built", "root.Awake", "root.OnEnable", "cone.Awake", "cone.OnEnable", "tip.Awake", "tip.OnEnable" }, lot.Journal);
        Assert.True(g.Find(lot.Root.Path + "/Cone/Tip")!.ActiveInHierarchy);

        // Switching off and on again must not run the builder a second time, which would leave two
        // cones under the root.
        lot.Root.SetActive(false);
        lot.Root.SetActive(true);
        g.Frame();
        Assert.Equal(1, lot.Builds);
        Assert.Single(lot.Root.Children);
        Assert.Contains("tip.Start", lot.Journal);
        // Start and the first Update wait for a frame, and one frame has run since the tip was
        // built.
        Assert.Equal(1, g.Find(lot.Root.Path + "/Cone/Tip")!.GetComponent<Probe>()!.Updates);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Content_of_an_object_active_during_its_scene_build_is_built_when_the_scene_wakes_and_at_once_afterwards()
    {
        var journal = new List<string>();
        using var g = TestGame.WithScene(rt =>
        {
            var town = rt.CreateObject("Town");
            town.BuildOnFirstActivation(o => { journal.Add("town built"); rt.CreateObject("House", o).AddComponent<Probe>(p => { p.Journal = journal; p.Label = "house"; }); });
            journal.Add("scene built");
        });
        // The town is active from the beginning, yet its content waits until the scene's builder
        // has returned; "scene built" therefore comes first.
        Assert.Equal(new[] { "scene built", "town built", "house.Awake", "house.OnEnable" }, journal);

        var park = g.Runtime.CreateObject("Park");
        park.BuildOnFirstActivation(o => g.Runtime.CreateObject("Bench", o).AddComponent<Probe>(p => { p.Journal = journal; p.Label = "bench"; }));
        // The scene is already awake here, so registering on an active object builds and wakes the
        // content at once. Skip(4) passes over the entries checked above.
        Assert.False(park.ContentPending);
        Assert.Equal(new[] { "bench.Awake", "bench.OnEnable" }, journal.Skip(4));
    }

    [Fact]
    public void Content_built_ahead_stays_asleep_until_activation_and_a_failing_builder_is_logged_without_stopping_the_others()
    {
        var journal = new List<string>();
        SceneObject root = null!;
        using var g = TestGame.WithScene(rt =>
        {
            root = rt.CreateObject("Level");
            root.SetActive(false);
            // Two builders wait on the same object. The first throws, and the gate made by the
            // second shows that the rest still run.
            root.BuildOnFirstActivation(_ => throw new InvalidOperationException("no such course"));
            root.BuildOnFirstActivation(o => rt.CreateObject("Gate", o).AddComponent<Probe>(p => p.Journal = journal));
        });
        // Building ahead creates the objects and clears ContentPending while the root stays off;
        // the empty journal shows that nothing has woken yet.
        root.BuildContentNow();
        Assert.False(root.ContentPending);
        Assert.NotNull(root.Find("Gate"));
        Assert.Empty(journal);
        var error = Assert.Single(g.Errors).Message;
        // The log entry must name the object's path as well as the exception's text, so that the
        // failing builder can be found.
        Assert.Contains("Test/Level", error);
        Assert.Contains("no such course", error);

        root.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
    }

    [Fact]
    public void A_static_batch_merges_the_geometry_built_on_first_activation()
    {
        var paint = Material.Solid(Color.White);
        StaticBatch batch = null!;
        SceneObject root = null!;
        using var g = TestGame.WithScene(rt =>
        {
            root = rt.CreateObject("Level");
            root.SetActive(false);
            // The batch is added before any geometry exists and has to pick up renderers that are
            // created later.
            batch = root.AddComponent<StaticBatch>();
            root.BuildOnFirstActivation(o =>
            {
                for (int i = 0; i < 3; i++)
                {
                    var line = rt.CreateObject($"Line{i}", o);
                    line.Transform.LocalPosition = new Vector3(0, 0, i * 2);
                    // The three boxes share a mesh and a material and are marked static, which
                    // lets them merge into one group.
                    line.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.UnitBox; r.SharedMaterial = paint; r.IsStatic = true; });
                }
            });
        });
        Assert.Empty(batch.Groups);

        root.SetActive(true);
        // Called directly, so the groups can be checked without running a frame.
        batch.Prepare();
        var group = Assert.Single(batch.Groups);
        Assert.Equal(3, group.Sources.Count);
        // Each box contributes its full set of vertices to the merged mesh; none are shared
        // between copies.
        Assert.Equal(3 * Primitives.UnitBox.VertexCount, group.Mesh.VertexCount);
        Assert.True(group.Whole);
        Assert.All(group.Sources, r => Assert.True(r.DrawnByBatch));
    }
}
