using Kerbline.Engine.Core;
using Kerbline.Engine.Tween;

namespace Kerbline.Game.Rules;

/// <summary>Shakes its object; the most recently created shaker answers <see cref="Shake"/>.</summary>
public class CameraShake : Component
{
    public static CameraShake? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Shakes the current shaker's position and rotation together; with no shaker left, nothing happens.</summary>
    public static void Shake(float duration, float strength)
    {
        var shaker = Instance;
        if (shaker is null || shaker.IsDestroyed) return;
        shaker.ShakeSelf(duration, strength);
    }

    private void ShakeSelf(float duration, float strength)
    {
        Transform.ShakePosition(duration, strength, vibrato: 10, randomness: 90, snapping: false, fadeOut: true);
        Transform.ShakeRotation(duration, strength, vibrato: 10, randomness: 90, fadeOut: true);
    }
}
