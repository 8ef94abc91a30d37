using Kerbline.Engine.Animation;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>
/// The traffic-rule scaffolding the referee on every player car holds: the rule cubes, the pair
/// of trigger objects it swaps, and the traffic lights it drives, all switched off until a school
/// level's town places and switches them on (<see cref="SchoolTown.Build"/>).
/// </summary>
public sealed record SchoolRules(SceneObject[] Cubes, SceneObject[] Swap, SceneObject[] Lights)
{
    public const int CubeCount = 38, LightCount = 3;

    public static SchoolRules Build(Runtime rt)
    {
        var rules = rt.CreateObject("SchoolRules");
        var cubes = Enumerable.Range(0, CubeCount).Select(i =>
        {
            var o = rt.CreateObject($"Cube{i}", rules);
            o.SetActive(false);
            return o;
        }).ToArray();
        var swap = new[] { rt.CreateObject("TriggerShown", rules), rt.CreateObject("TriggerHidden", rules) };
        var lights = Enumerable.Range(0, LightCount).Select(i => TrafficLight(rt, rules, i)).ToArray();
        return new SchoolRules(cubes, swap, lights);
    }

    /// <summary>The scaffolding the scene built, found by its names.</summary>
    public static SchoolRules In(Runtime rt)
    {
        var rules = rt.Find("SchoolRules") ?? throw new InvalidOperationException("the scene has no SchoolRules");
        return new SchoolRules(
            Enumerable.Range(0, CubeCount).Select(i => rules.Find($"Cube{i}")!).ToArray(),
            new[] { rules.Find("TriggerShown")!, rules.Find("TriggerHidden")! },
            Enumerable.Range(0, LightCount).Select(i => rules.Find($"TrafficLight{i}")!).ToArray());
    }

    private static SceneObject TrafficLight(Runtime rt, SceneObject parent, int i)
    {
        var o = rt.CreateObject($"TrafficLight{i}", parent);
        var red = rt.CreateObject("Red", o); var amber = rt.CreateObject("Amber", o); var green = rt.CreateObject("Green", o);
        o.AddComponent<Animator>(a => a.Controller = AnimatorControllers.TrafficLight(red, amber, green));
        o.SetActive(false);
        return o;
    }
}
