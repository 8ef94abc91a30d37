namespace Kerbline.Game.Rules;

/// <summary>The slots of the referee's alert sounds (<see cref="Player.Alerts"/>), as the scene builds them.</summary>
public static class AlertSlot
{
    /// <summary>Sounds while the car is out of its lane.</summary>
    public const int LaneAlarm = 0;
    /// <summary>Sounds with every offence warning.</summary>
    public const int OffenceAlarm = 1;
    /// <summary>Announces a sign, a light or a stop.</summary>
    public const int Announcement = 2;
    public const int FirstCue = 3;
    public const int SecondCue = 4;

    public const int Count = 5;
}
