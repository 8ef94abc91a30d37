using Kerbline.Engine.Core;

namespace Kerbline.Game.Frontend;

/// <summary>The main menu of the "MainMenu" scene: start-up, screens and the mode flow.</summary>
public class mainmenue : Component
{
    /// <summary>The selected play mode (a <see cref="State.GameMode"/> value), set by <c>mode(modeno)</c>.</summary>
    public static int ModeNo;
}
