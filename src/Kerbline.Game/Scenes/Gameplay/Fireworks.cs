using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>Sparks that shoot up from the car and burst, over and over while the object is on.</summary>
public sealed class Fireworks : Component
{
    public SceneObject[] Sparks = Array.Empty<SceneObject>();
    private float t;

    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        t += Time.DeltaTime;
        for (int i = 0; i < Sparks.Length; i++)
        {
            float phase = (t * 0.7f + i * 0.37f) % 1f;
            float angle = i * 2.4f;
            float rise = 9f * MathF.Sqrt(phase);
            float spread = phase > 0.55f ? (phase - 0.55f) * 10f : 0f;
            Sparks[i].Transform.LocalPosition = new Vector3(MathF.Cos(angle) * (1.5f + spread), 1.2f + rise, MathF.Sin(angle) * (1.5f + spread));
            Sparks[i].Transform.LocalScale = new Vector3(phase > 0.55f ? 0.45f * (1.3f - phase) : 0.2f);
        }
    }
}
