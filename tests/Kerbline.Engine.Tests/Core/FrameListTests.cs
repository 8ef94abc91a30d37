using Kerbline.Engine.Core;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Core;

/// <summary>
/// The frame calls only what is active and enabled: these cases switch, move and destroy objects
/// and components between frames and inside a frame, and check who is called.
/// </summary>
public class FrameListTests
{
    /// <summary>Root/Mid/Leaf in a chain, a switched-off Shelf beside them; one probe on each.</summary>
    private sealed class Tree : IDisposable
    {
        public readonly TestGame Game;
        public readonly Dictionary<string, SceneObject> Objects = new();
        public readonly Dictionary<string, Probe> Probes = new();

        public Tree()
        {
            Game = TestGame.WithScene(rt =>
            {
                var root = Add(rt, "Root", null);
                var mid = Add(rt, "Mid", root);
                Add(rt, "Leaf", mid);
                Add(rt, "Shelf", null).SetActive(false);
            });
            Objects["Shelf"].SetActive(true); // wake and start the shelf's probe once, then put it away
            Game.Frame();
            Objects["Shelf"].SetActive(false);
        }

        private SceneObject Add(Runtime rt, string name, SceneObject? parent)
        {
            var o = rt.CreateObject(name, parent);
            Objects[name] = o;
            Probes[name] = o.AddComponent<Probe>(p => p.Label = name);
            return o;
        }

        public void Do(string steps)
        {
            foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (step == "frame") { Game.Frame(); continue; }
                var w = step.Split(' ');
                var o = Objects[w[0]];
                switch (w[1])
                {
                    case "off": o.SetActive(false); break;
                    case "on": o.SetActive(true); break;
                    case "disable": Probes[w[0]].Enabled = false; break;
                    case "enable": Probes[w[0]].Enabled = true; break;
                    case "under": o.SetParent(w[2] == "none" ? null : Objects[w[2]]); break;
                    case "destroy": Game.Runtime.Destroy(o); break;
                    case "remove": Game.Runtime.Destroy(Probes[w[0]]); break;
                    default: throw new ArgumentException(step);
                }
            }
        }

        /// <summary>Names of the probes called in one more frame, in the order of the tree.</summary>
        public string CalledInNextFrame()
        {
            var before = Probes.ToDictionary(p => p.Key, p => (p.Value.Updates, p.Value.FixedUpdates, p.Value.LateUpdates));
            Game.Frame();
            var called = new List<string>();
            foreach (var (name, p) in Probes)
            {
                var b = before[name];
                int u = p.Updates - b.Updates, f = p.FixedUpdates - b.FixedUpdates, l = p.LateUpdates - b.LateUpdates;
                Assert.True(u == f && f == l, $"{name}: update {u}, fixed {f}, late {l} in one frame");
                Assert.InRange(u, 0, 1);
                if (u == 1) called.Add(name);
            }
            return string.Join(' ', called);
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData("", "Root Mid Leaf")]
    [InlineData("Mid off", "Root")]
    [InlineData("Root off", "")]
    [InlineData("Root off; Root on", "Root Mid Leaf")]
    [InlineData("Mid off; Root off; Root on", "Root")]              // a child switched off stays off under a parent switched back on
    [InlineData("Mid off; Root off; Mid on", "")]                   // switched on under a parent that is off: still nothing
    [InlineData("Mid off; Root off; Mid on; Root on", "Root Mid Leaf")]
    [InlineData("Leaf disable", "Root Mid")]
    [InlineData("Leaf disable; Mid off; Mid on", "Root Mid")]      // switching the object back does not enable the component
    [InlineData("Mid off; Leaf disable; Leaf enable", "Root")]     // enabled on an inactive object waits for it
    [InlineData("Mid off; Leaf disable; Leaf enable; Mid on", "Root Mid Leaf")]
    [InlineData("Leaf disable; Leaf enable", "Root Mid Leaf")]
    [InlineData("Leaf under Shelf", "Root Mid")]                   // moved under an inactive parent
    [InlineData("Leaf under Shelf; Shelf on", "Root Mid Leaf Shelf")]
    [InlineData("Leaf under Shelf; Leaf under none", "Root Mid Leaf")]
    [InlineData("Mid off; Leaf under Root", "Root Leaf")]          // moved out from under an inactive parent
    [InlineData("Shelf on", "Root Mid Leaf Shelf")]
    [InlineData("Shelf on; Shelf under Leaf; Mid off", "Root")]
    [InlineData("Mid destroy; frame", "Root")]                      // the children go with it
    [InlineData("Leaf remove; frame", "Root Mid")]
    [InlineData("Mid off; Mid destroy; frame; Root off; Root on", "Root")]
    public void Who_is_called_after_switching_moving_and_destroying(string steps, string called)
    {
        using var tree = new Tree();
        tree.Do(steps);
        Assert.Equal(called, tree.CalledInNextFrame());
        // A second frame calls the same ones: nothing is half-updated.
        Assert.Equal(called, tree.CalledInNextFrame());
    }

    /// <summary>Switches other probes in its own update.</summary>
    private sealed class Switcher : Component
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Theory]
    [InlineData("disable later", "First")]                  // switched off before its turn: not called
    [InlineData("enable later", "First Later")]             // switched on before its turn: called this frame
    [InlineData("enable earlier", "Later")]                 // its turn has passed: next frame
    [InlineData("deactivate later", "First")]
    [InlineData("destroy later", "First Later")]            // destroys wait for the end of the frame
    [InlineData("add new", "First Later")]                  // a new component starts next frame
    public void Changes_inside_a_frame_count_from_the_moment_they_are_made(string change, string calledThisFrame)
    {
        Probe first = null!, later = null!;
        Switcher switcher = null!;
        SceneObject laterObject = null!;
        using var g = TestGame.WithScene(rt =>
        {
            first = rt.CreateObject("First").AddComponent<Probe>(p => p.Label = "First");
            switcher = rt.CreateObject("Switcher").AddComponent<Switcher>();
            laterObject = rt.CreateObject("Later");
            later = laterObject.AddComponent<Probe>(p => p.Label = "Later");
        });
        g.Frame();
        Probe? added = null;
        if (change == "enable later") later.Enabled = false;
        if (change == "enable earlier") first.Enabled = false;
        switcher.OnUpdate = change switch
        {
            "disable later" => () => later.Enabled = false,
            "enable later" => () => later.Enabled = true,
            "enable earlier" => () => first.Enabled = true,
            "deactivate later" => () => laterObject.SetActive(false),
            "destroy later" => () => switcher.Destroy(laterObject),
            "add new" => () => added ??= g.Runtime.CreateObject("New").AddComponent<Probe>(p => p.Label = "New"),
            _ => throw new ArgumentException(change),
        };
        int firstBefore = first.Updates, laterBefore = later.Updates;
        g.Frame();
        switcher.OnUpdate = null;
        var called = new List<string>();
        if (first.Updates > firstBefore) called.Add("First");
        if (later.Updates > laterBefore) called.Add("Later");
        Assert.Equal(calledThisFrame, string.Join(' ', called));
        Assert.True(first.Updates - firstBefore <= 1 && later.Updates - laterBefore <= 1);
        if (added is not null)
        {
            Assert.Equal(0, added.Updates);
            g.Frames(2);
            Assert.Equal(2, added.Updates);
        }
    }

    private sealed class OnlyFixed : Component
    {
        public int Fixed;
        protected override void FixedUpdate() => Fixed++;
    }

    private class Base : Component { }
    private sealed class Derived : Base { }

    [Fact]
    public void Finds_return_live_components_of_a_type_and_its_kinds_in_the_order_they_were_added()
    {
        Base a = null!, c = null!;
        Derived b = null!;
        SceneObject bObject = null!;
        OnlyFixed onlyFixed = null!;
        using var g = TestGame.WithScene(rt =>
        {
            a = rt.CreateObject("A").AddComponent<Base>();
            bObject = rt.CreateObject("B");
            b = bObject.AddComponent<Derived>();
            c = rt.CreateObject("C").AddComponent<Base>();
            onlyFixed = rt.CreateObject("F").AddComponent<OnlyFixed>();
        });
        Assert.Equal(new Base[] { a, b, c }, g.Runtime.FindAll<Base>());
        Assert.Equal(new[] { b }, g.Runtime.FindAll<Derived>());
        bObject.SetActive(false);
        Assert.Equal(new Base[] { a, c }, g.Runtime.FindAll<Base>());
        Assert.Equal(new Base[] { a, b, c }, g.Runtime.FindAll<Base>(includeInactive: true));
        var late = g.Runtime.CreateObject("Late").AddComponent<Derived>();
        g.Runtime.Destroy(c.Object);
        g.Frame();
        Assert.Equal(new Base[] { a, b, late }, g.Runtime.FindAll<Base>(includeInactive: true));
        Assert.Same(a, g.Runtime.FindFirst<Base>());

        // A component with only a fixed step is stepped with the fixed steps and nothing else.
        int before = onlyFixed.Fixed;
        g.Frames(3);
        Assert.Equal(3, onlyFixed.Fixed - before);
    }

    [Fact]
    public void After_a_scene_load_only_the_new_scene_and_the_survivors_are_called()
    {
        Probe kept = null!, old = null!, fresh = null!;
        using var g = new TestGame(new[]
        {
            new SceneDefinition("One", rt =>
            {
                old = rt.CreateObject("Old").AddComponent<Probe>();
                kept = rt.CreateObject("Kept").AddComponent<Probe>();
            }),
            new SceneDefinition("Two", rt => fresh = rt.CreateObject("Fresh").AddComponent<Probe>()),
        });
        g.Boot(0);
        g.Runtime.KeepAcrossLoads(kept.Object);
        g.Frames(2);
        g.Runtime.Scenes.Load("Two");
        g.Frame();
        int oldUpdates = old.Updates, keptUpdates = kept.Updates;
        g.Frames(4);
        Assert.Equal(oldUpdates, old.Updates);
        Assert.Equal(keptUpdates + 4, kept.Updates);
        Assert.Equal(4, fresh.Updates);
        Assert.DoesNotContain(old, g.Runtime.FindAll<Probe>(includeInactive: true));
    }
}
