using Kerbline.Engine.Core;

namespace Kerbline.Game.Level;

/// <summary>The driving scene's director: sets up the selected mode and level and runs the in-level controls.</summary>
public class GameManager : Component
{
    /// <summary>Position in the in-level cycle of steering inputs.</summary>
    public static int clickCounter;
}
