using Kerbline.Engine.Physics;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;
using Kerbline.Game.Tests.Scenes;

namespace Kerbline.Game.Tests.Level;

/// <summary>
/// Every attempt starts from the scene's initial state: the bot playing a level, then the same level
/// again after the restart button, drives the second attempt exactly as the first.
/// </summary>
public class RestartReplayTests
{
    [Theory]
    [InlineData(GameMode.Parking, 0)]
    [InlineData(GameMode.Drift, 7)]
    public void A_restarted_level_is_played_by_the_bot_exactly_as_the_first_attempt(GameMode mode, int level)
    {
        using var g = GameplayFixture.Start(mode, level);
        Kerbline.Game.Autopilot.Autopilot.Engage(g.Runtime);

        // Where the car is, how it moves and what is banked 20 s into an attempt, to the last bit.
        string Attempt()
        {
            g.Seconds(5);
            var car = GameplayFixture.Director(g).car.GetComponent<RigidBody>()!;
            var early = car.Position;
            g.Seconds(15);
            float driven = System.Numerics.Vector3.Distance(early, car.Position);
            Assert.True(driven > 5f, $"{mode} {level + 1}: the bot has driven only {driven:0.0} m by 20 s");
            var (p, q, v) = (car.Position, car.Rotation, car.Velocity);
            var bits = new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, g.Runtime.Store.GetFloat(SaveKeys.Total) }
                .Select(f => BitConverter.SingleToInt32Bits(f).ToString("x8"));
            return string.Join(",", bits);
        }

        string first = Attempt();
        bool loaded = false;
        g.Runtime.Scenes.SceneLoaded += scene => loaded |= scene.Name == GameScenes.Gameplay;
        g.Call<GameManager>("GameManager", nameof(GameManager.restart));
        g.Until(() => loaded, maxSeconds: 10);
        Assert.Equal(first, Attempt());
        Assert.Empty(g.Errors);
    }
}
