namespace Kerbline.Game.Rules;

/// <summary>
/// The slots of the referee's on-screen prompts (<see cref="Player.trafficObj"/>): the HUD builds
/// one object per slot, the referee and the school intros switch them by these names.
/// </summary>
public static class PromptSlot
{
    /// <summary>The warning banner; shown with <see cref="WarningSign"/> as the warning pair.</summary>
    public const int Warning = 0;
    public const int WarningSign = 1;
    public const int Stop = 2;
    public const int FollowRoad = 3;
    public const int Yield = 4;
    public const int Bend = 8;

    // The lessons the school intros show, named by the intro that shows each.
    public const int School5Intro = 5;
    public const int School6Intro = 6;
    public const int School7Intro = 7;
    public const int School8Intro = 9;
    public const int School9Intro = 10;
    public const int School10Intro = 11;

    public const int Count = 12;
}
