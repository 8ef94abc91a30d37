using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Cars;

/// <summary>How well the opponents drive in each race level: easy at the start, hard by the last level.</summary>
public static class RaceDifficulty
{
    public static readonly AiDifficulty Easy = new("Easy", 0.80f, 0.65f, 1.10f);
    public static readonly AiDifficulty Normal = new("Normal", 0.90f, 0.80f, 1.00f);
    public static readonly AiDifficulty Hard = new("Hard", 1.00f, 0.84f, 0.95f);

    /// <summary>The difficulty of race level 0..9, in even steps from <see cref="Easy"/> to <see cref="Hard"/>.</summary>
    public static AiDifficulty ForLevel(int level)
    {
        float t = Math.Clamp(level / 9f, 0f, 1f);
        float L(float a, float b) => a + (b - a) * t;
        return new AiDifficulty($"Level {level + 1}", L(Easy.SpeedScale, Hard.SpeedScale), L(Easy.CornerGrip, Hard.CornerGrip), L(Easy.LookAheadScale, Hard.LookAheadScale));
    }
}
