/*
 * Runs the first car's fireworks in a live parking level: the show is switched on, stepped for 240
 * frames while the peak spark count is kept, then switched off.
 */
using Kerbline.Engine.Rendering;
using Kerbline.Game.State;
using Kerbline.Game.Scenes.Gameplay;

namespace Kerbline.Game.Tests.Scenes;

public class FireworksTests
{
    [Fact]
    public void A_winner_s_fireworks_burst_into_sparks_that_stay_under_the_cap_and_go_when_switched_off()
    {
        using var g = GameplayFixture.Start(GameMode.Parking, 1);
        var gm = GameplayFixture.Director(g);
        var show = gm.playerfireworks[0];
        var sparks = show.GetComponent<ParticleEmitter>()!;
        show.SetActive(true);
        int most = 0;
        for (int f = 0; f < 240; f++)
        {
            g.Frame();
            most = Math.Max(most, sparks.Count);
            Assert.InRange(sparks.Count, 0, sparks.MaxParticles);
        }
        // Several shells have burst by now.
        Assert.True(most > 2 * Fireworks.SparksPerBurst, $"only {most} sparks at most");
        // Read after the last frame, so some sparks must still be alive and more than 5 above the
        // show's origin.
        Assert.Contains(sparks.Particles.ToArray(), p => p.Position.Y > show.Transform.Position.Y + 5);
        show.SetActive(false);
        // No frame runs in between, so switching off has to empty the emitter at once.
        Assert.Equal(0, sparks.Count);
    }
}
