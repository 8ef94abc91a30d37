using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;

namespace Kerbline.Engine.Vehicles;

/// <summary>
/// Follows a car from behind and above after every frame's updates, looking a little ahead of it.
/// <see cref="RotationDamping"/> is how quickly the camera swings round behind the car (lower
/// lags more, which shows off a slide); the camera never goes below the ground or through a wall
/// between it and the car, and pulls in when scenery (a tree's crown, a sign) stands between it
/// and the car; pulled in close by a wall right behind the car, it rises over the car. It moves
/// only its own object.
/// </summary>
public sealed class ChaseCamera : Component
{
    public SceneObject? Target { get; set; }
    public float Distance { get; set; } = 6.5f;
    public float Height { get; set; } = 2.3f;
    /// <summary>Metres ahead of the car the camera looks at.</summary>
    public float LookAhead { get; set; } = 3f;
    public float LookHeight { get; set; } = 1f;
    public float RotationDamping { get; set; } = 3f;
    public float HeightDamping { get; set; } = 4f;
    /// <summary>Least height above the ground.</summary>
    public float GroundClearance { get; set; } = 0.6f;
    /// <summary>Metres along the ground from the car inside which a camera pulled in by a wall rises over the car.</summary>
    public float CloseDistance { get; set; } = 3.5f;
    /// <summary>Layers the camera keeps out of.</summary>
    public int ObstacleMask { get; set; } = (1 << Layers.Default) | (1 << Layers.Ground) | (1 << Layers.Props);
    /// <summary>Layers that may not stand between the camera and the car: the camera pulls in in front of them (tree crowns, signs).</summary>
    public int ViewBlockMask { get; set; } = 1 << Layers.CameraBlock;

    private float yaw, height;
    private bool placed;
    private float shakeStrength, shakeLeft, shakeTime;
    private readonly Random shakeRandom = new(11);

    /// <summary>Jolts the camera about its place for <paramref name="seconds"/>, fading out (a bump).</summary>
    public void Shake(float strength, float seconds = 0.3f)
    {
        shakeStrength = MathF.Max(shakeStrength * (shakeLeft / MathF.Max(shakeTime, 1e-3f)), strength);
        shakeLeft = shakeTime = seconds;
    }

    /// <summary>How far the camera is jolted off its place this frame.</summary>
    public float ShakeOffset { get; private set; }

    /// <summary>Puts the camera straight behind its target at once (after a car is placed or switched).</summary>
    public void Snap() => placed = false;

    protected internal override void LateUpdate()
    {
        if (Target is null || !Target.ActiveInHierarchy) return;
        float dt = Time.DeltaTime;
        var tp = Target.Transform.Position;
        var f = Target.Transform.Forward;
        float wantedYaw = MathF.Atan2(f.X, f.Z);
        float wantedHeight = tp.Y + Height;
        if (!placed) { yaw = wantedYaw; height = wantedHeight; placed = true; }
        else
        {
            yaw = LerpAngle(yaw, wantedYaw, 1f - MathF.Exp(-MathF.Max(RotationDamping, 0f) * dt));
            height += (wantedHeight - height) * (1f - MathF.Exp(-MathF.Max(HeightDamping, 0f) * dt));
        }
        var dir = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var pos = tp - dir * Distance;
        pos.Y = height;

        var world = PhysicsWorld.Of(Runtime);
        var eye = tp + Vector3.UnitY * LookHeight;
        var toCam = pos - eye;
        float len = toCam.Length();
        var targetBody = Target.GetComponentInParent<RigidBody>();
        if (len > 1e-3f && world.Raycast(eye, toCam, len, out var wall, ObstacleMask | ViewBlockMask, targetBody))
        {
            pos = wall.Point + wall.Normal * 0.2f;
            // A wall right behind the car would leave the camera over its own tail, looking out
            // from inside the body: it rises over the car instead (short of any roof above it).
            float flat = new Vector2(pos.X - tp.X, pos.Z - tp.Z).Length();
            if (flat < CloseDistance)
            {
                float rise = (CloseDistance - flat) * 1.5f;
                if (world.Raycast(pos, Vector3.UnitY, rise + 0.2f, out var over, ObstacleMask | ViewBlockMask, targetBody))
                    rise = MathF.Max(0, over.Distance - 0.2f);
                pos.Y += rise;
            }
        }
        if (world.Raycast(pos + Vector3.UnitY * 50f, -Vector3.UnitY, 100f, out var ground, ObstacleMask, targetBody))
            pos.Y = MathF.Max(pos.Y, ground.Point.Y + GroundClearance);

        var look = tp + dir * LookAhead + Vector3.UnitY * LookHeight;
        var jolt = Vector3.Zero;
        if (shakeLeft > 0)
        {
            shakeLeft = MathF.Max(0, shakeLeft - dt);
            float k = shakeStrength * shakeLeft / MathF.Max(shakeTime, 1e-3f);
            jolt = new Vector3((float)shakeRandom.NextDouble() * 2 - 1, (float)shakeRandom.NextDouble() * 2 - 1, (float)shakeRandom.NextDouble() * 2 - 1) * k;
        }
        ShakeOffset = jolt.Length();
        Transform.Position = pos + jolt;
        Transform.LookAt(look + jolt * 0.5f);
    }

    private static float LerpAngle(float a, float b, float t)
    {
        float d = (b - a) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        if (d < -MathF.PI) d += 2f * MathF.PI;
        return a + d * Math.Clamp(t, 0f, 1f);
    }
}
