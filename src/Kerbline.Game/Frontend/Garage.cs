using Kerbline.Engine.Core;

namespace Kerbline.Game.Frontend;

/// <summary>The garage: browse, buy, unlock and select the cars.</summary>
public class Garage : Component
{
    /// <summary>The selected car, 0-based; also the index into every per-car array of both scenes.</summary>
    public static int _index;
}
