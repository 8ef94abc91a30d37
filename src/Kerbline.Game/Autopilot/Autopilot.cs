using Kerbline.Engine.Core;

namespace Kerbline.Game.Autopilot;

/// <summary>The bot that drives the player's car for --autopilot runs.</summary>
public static class Autopilot
{
    /// <summary>Hands the player's car to the bot in the loaded driving scene (and in every later one).</summary>
    public static void Engage(Runtime runtime)
    {
        runtime.Log.Warning("autopilot: no driver for this mode yet");
    }
}
