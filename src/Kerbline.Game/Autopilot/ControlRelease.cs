using Kerbline.Engine.Core;

namespace Kerbline.Game.Autopilot;

/// <summary>
/// Rides on the bot's object and lets go of the named driving inputs when the object goes with its
/// scene. The inputs outlive scenes, so without it a restarted level would start with the last
/// throttle and steering of the attempt before still held, and play differently from the first.
/// </summary>
public sealed class ControlRelease : Component
{
    /// <summary>The named inputs the bot drives with.</summary>
    public static readonly string[] Axes = { "throttle", "brake", "steer", "handbrake" };

    protected override void OnDestroy()
    {
        foreach (var axis in Axes) Runtime.Input.ClearAxis(axis);
    }
}
