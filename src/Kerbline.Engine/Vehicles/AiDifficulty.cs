namespace Kerbline.Engine.Vehicles;

/// <summary>How well a computer driver drives: its pace on the straights, how hard it dares to corner, how far it looks ahead.</summary>
public sealed record AiDifficulty(string Name, float SpeedScale, float CornerGrip, float LookAheadScale)
{
    public static readonly AiDifficulty Easy = new("Easy", 0.80f, 0.65f, 1.10f);
    public static readonly AiDifficulty Normal = new("Normal", 0.90f, 0.80f, 1.00f);
    public static readonly AiDifficulty Hard = new("Hard", 1.00f, 0.92f, 0.95f);

    /// <summary>The difficulty of race level 0..9: easy at the start, hard by the last level.</summary>
    public static AiDifficulty ForLevel(int level)
    {
        float t = Math.Clamp(level / 9f, 0f, 1f);
        float L(float a, float b) => a + (b - a) * t;
        return new AiDifficulty($"Level {level + 1}", L(Easy.SpeedScale, Hard.SpeedScale), L(Easy.CornerGrip, Hard.CornerGrip), L(Easy.LookAheadScale, Hard.LookAheadScale));
    }
}
