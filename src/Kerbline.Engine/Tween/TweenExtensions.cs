using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Tween;

/// <summary>
/// Tweens started from a transform. Moves and turns ease out (quadratically) unless told
/// otherwise; shakes wander about the start pose and come back to it.
/// </summary>
public static class TweenExtensions
{
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Moves to a world position; with <paramref name="snapping"/> every step lands on whole units.</summary>
    public static Tween MoveTo(this Transform t, Vector3 position, float duration, bool snapping = false)
    {
        var from = t.Position;
        return Start(t, duration, DefaultEase, k => t.Position = Snap(Vector3.Lerp(from, position, k), snapping));
    }

    public static Tween MoveToLocal(this Transform t, Vector3 localPosition, float duration, bool snapping = false)
    {
        var from = t.LocalPosition;
        return Start(t, duration, DefaultEase, k => t.LocalPosition = Snap(Vector3.Lerp(from, localPosition, k), snapping));
    }

    public static Tween RotateTo(this Transform t, Quaternion rotation, float duration)
    {
        var from = t.Rotation;
        return Start(t, duration, DefaultEase, k => t.Rotation = Quaternion.Slerp(from, rotation, k));
    }

    public static Tween RotateToLocal(this Transform t, Quaternion localRotation, float duration)
    {
        var from = t.LocalRotation;
        return Start(t, duration, DefaultEase, k => t.LocalRotation = Quaternion.Slerp(from, localRotation, k));
    }

    /// <summary>
    /// Shakes the local position: <paramref name="vibrato"/> jolts per second of up to
    /// <paramref name="strength"/> units, each turned up to <paramref name="randomness"/> degrees away
    /// from straight back, shrinking to nothing with <paramref name="fadeOut"/>; ends where it started.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var origin = t.LocalPosition;
        var keys = ShakeKeys(TweenSystem.Of(t.Object.Runtime).Random, duration, strength, vibrato, randomness, fadeOut);
        return Start(t, duration, Ease.Linear, k => t.LocalPosition = Snap(origin + Sample(keys, k), snapping));
    }

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about each axis; ends where it started.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var origin = t.LocalRotation;
        var keys = ShakeKeys(TweenSystem.Of(t.Object.Runtime).Random, duration, strength, vibrato, randomness, fadeOut);
        return Start(t, duration, Ease.Linear, k => t.LocalRotation = origin * Rotations.Euler(Sample(keys, k)));
    }

    /// <summary>Kills the tweens running on this transform.</summary>
    public static int KillTweens(this Transform t) => TweenSystem.Of(t.Object.Runtime).KillAll(t);

    private static Tween Start(Transform t, float duration, Ease ease, Action<float> apply)
        => TweenSystem.Of(t.Object.Runtime).Add(new Tween(t, duration, ease, apply));

    private static Vector3 Snap(Vector3 v, bool snapping)
        => snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    internal static Vector3[] ShakeKeys(Random random, float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        int jolts = Math.Max(2, (int)MathF.Round(MathF.Max(vibrato, 1) * MathF.Max(duration, 0f)));
        var keys = new Vector3[jolts + 1];
        var dir = RandomUnit(random);
        for (int i = 0; i < jolts; i++)
        {
            float size = strength * (fadeOut ? 1f - (float)i / jolts : 1f);
            keys[i] = i == 0 ? Vector3.Zero : dir * size;
            // The next jolt swings back, off the straight line by up to the randomness.
            var axis = Vector3.Cross(dir, RandomUnit(random));
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(dir, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
            float angle = ((float)random.NextDouble() * 2f - 1f) * randomness * MathF.PI / 180f;
            dir = Vector3.Normalize(Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
        }
        keys[jolts] = Vector3.Zero;
        return keys;
    }

    private static Vector3 Sample(Vector3[] keys, float k)
    {
        float f = Math.Clamp(k, 0f, 1f) * (keys.Length - 1);
        int i = Math.Min((int)f, keys.Length - 2);
        return Vector3.Lerp(keys[i], keys[i + 1], f - i);
    }

    private static Vector3 RandomUnit(Random r)
    {
        while (true)
        {
            var v = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }
}
