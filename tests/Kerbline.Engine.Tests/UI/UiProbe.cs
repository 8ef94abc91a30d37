using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;

namespace Kerbline.Engine.Tests.UI;

/// <summary>A component whose public operations buttons and sliders call; it writes down each call.</summary>
public sealed class UiProbe : Component
{
    public List<string> Calls { get; } = new();
    public void Hit() => Calls.Add("Hit");
    public void Pick(int index) => Calls.Add($"Pick({index})");
    public void Volume(float v) => Calls.Add($"Volume({v:0.###})");
    public void Named(string s) => Calls.Add($"Named({s})");
}

/// <summary>Builds UI objects and works the pointer and keys as a player would, one frame at a time.</summary>
public static class Ui
{
    public static SceneObject Canvas(Runtime rt, string name = "Canvas")
    {
        var o = rt.CreateObject(name);
        o.AddComponent<Canvas>();
        return o;
    }

    /// <summary>A widget object with a fixed rectangle at the canvas's top-left-based position and a picture to catch the pointer.</summary>
    public static SceneObject Box(Runtime rt, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        o.AddComponent<Image>();
        return o;
    }

    public static void Click(Kerbline.TestKit.TestGame g, Vector2 at)
    {
        g.Runtime.Input.SetPointer(at, true);
        g.Frame();
        g.Runtime.Input.SetPointer(at, false);
        g.Frame();
    }

    public static void Drag(Kerbline.TestKit.TestGame g, Vector2 from, Vector2 to, int steps = 5)
    {
        g.Runtime.Input.SetPointer(from, true);
        g.Frame();
        for (int i = 1; i <= steps; i++)
        {
            g.Runtime.Input.SetPointer(Vector2.Lerp(from, to, i / (float)steps), true);
            g.Frame();
        }
        g.Runtime.Input.SetPointer(to, false);
        g.Frame();
    }

    public static void Tap(Kerbline.TestKit.TestGame g, Kerbline.Engine.Input.Key key)
    {
        g.Runtime.Input.SetKey(key, true);
        g.Frame();
        g.Runtime.Input.SetKey(key, false);
        g.Frame();
    }
}
