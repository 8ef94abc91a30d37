using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>Shakes its object; the most recently created shaker answers <see cref="Shake"/>.</summary>
public class CameraShake : Component
{
    public static CameraShake? Instance;

    protected override void Awake() { }

    public static void Shake(float duration, float strength) { }
}
