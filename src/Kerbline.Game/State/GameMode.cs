namespace Kerbline.Game.State;

/// <summary>The play mode held in <c>mainmenue.ModeNo</c>.</summary>
public enum GameMode
{
    Drift = 0,
    School = 1,
    Parking = 2,
    Race = 3,
}
