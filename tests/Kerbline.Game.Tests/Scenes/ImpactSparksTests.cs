using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Game.Scenes.Gameplay;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Scenes;

public class ImpactSparksTests
{
    /// <summary>Rolling into the back of a parked car: sparks fly from a hard hit only, never more than the cap, and die away.</summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(30f, true)]
    [InlineData(60f, true)]
    public void A_hard_hit_throws_sparks_that_die_away(float kmh, bool sparks)
    {
        // Level 2: a parked car stands in bay 5 of the north row, at x 0 (its back at about z 7.3).
        using var g = GameplayFixture.Start(GameMode.Parking, 1);
        g.Frames(5);
        var car = GameplayFixture.Director(g).car;
        var body = car.GetComponent<RigidBody>()!;
        body.Teleport(new Vector3(0, car.Transform.Position.Y, 3.6f), Rotations.Euler(0, 0, 0));
        body.Velocity = new Vector3(0, 0, kmh / 3.6f);
        var emitter = car.GetComponent<ImpactSparks>()!.Sparks;
        int most = 0;
        float highestZ = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            g.Frame();
            most = Math.Max(most, emitter.Count);
            Assert.InRange(emitter.Count, 0, ImpactSparks.MostSparks);
            foreach (var p in emitter.Particles) highestZ = MathF.Max(highestZ, p.Position.Z);
        }
        Assert.Equal(sparks, most > 0);
        // They fly from the nose that struck, ahead of where the car started.
        if (sparks) Assert.True(highestZ > 5f, $"sparks only reached z {highestZ}");
        g.Seconds(1);
        Assert.Equal(0, emitter.Count);
    }
}
