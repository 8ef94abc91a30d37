namespace Kerbline.Engine.Vehicles;

/// <summary>How well a computer driver drives: its pace on the straights, how hard it dares to corner, how far it looks ahead.</summary>
public sealed record AiDifficulty(string Name, float SpeedScale, float CornerGrip, float LookAheadScale)
{
    /// <summary>A driver a little below its car's pace, with a margin in the corners.</summary>
    public static readonly AiDifficulty Default = new("Default", 0.90f, 0.80f, 1.00f);
}
