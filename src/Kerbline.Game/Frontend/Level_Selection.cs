using Kerbline.Engine.Core;

namespace Kerbline.Game.Frontend;

/// <summary>A level panel of one mode: ten level buttons painted from the mode's unlock counter.</summary>
public class Level_Selection : Component
{
    /// <summary>Selected drift level, 0-based.</summary>
    public static int LevelNO;
    /// <summary>Selected school level, 0-based.</summary>
    public static int Schoollvl;
    /// <summary>Selected parking level, 0-based.</summary>
    public static int ProParking;
    /// <summary>Selected race level, 0-based.</summary>
    public static int Racinglvl;
}
