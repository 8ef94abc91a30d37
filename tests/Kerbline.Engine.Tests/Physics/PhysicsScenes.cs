using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;

namespace Kerbline.Engine.Tests.Physics;

/// <summary>Records the trigger messages an object hears.</summary>
public sealed class TriggerLog : Component
{
    public List<string> Events { get; } = new();
    protected override void OnTriggerEnter(SceneObject other) => Events.Add($"enter {other.Name} {other.Tag} {other.Layer}");
    protected override void OnTriggerExit(SceneObject other) => Events.Add($"exit {other.Name} {other.Tag} {other.Layer}");
}

public static class PhysicsScenes
{
    /// <summary>A flat static ground whose top face is at y = 0.</summary>
    public static SceneObject Ground(Runtime rt, float size = 400f)
    {
        var g = rt.CreateObject("Ground");
        g.Layer = Layers.Ground;
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1, size));
        return g;
    }
}
