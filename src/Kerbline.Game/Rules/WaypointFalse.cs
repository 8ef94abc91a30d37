using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>A marker volume on a race track: cars pass through it and nothing happens.</summary>
public class WaypointFalse : Component
{
    /// <summary>The traffic-rule referee; not used.</summary>
    public Player p = null!;
}
