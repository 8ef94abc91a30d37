/*
 * Builds the mark of a passed lesson guide and follows its spark burst by frames. Activating the
 * mark starts the burst, so the emitter is checked before and after that step. The sparks must
 * start on a ring, move outwards and be gone when the mark switches itself off.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Gameplay.School;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Rules;

public class PassedMarkTests
{
    [Fact]
    public void A_passed_guide_bursts_into_sparks_out_of_a_ring_round_its_spot_that_fly_outwards_and_are_gone_with_the_mark()
    {
        var spot = new Vector2(10, 20);
        using var g = TestGame.WithScene(rt => LessonBuilder.Passed(rt, rt.CreateObject("Course"), spot, 30));
        var mark = g.Find("Course/Passed");
        var sparks = mark.GetComponent<ParticleEmitter>()!;
        // A glow of particles, not solid pieces standing in the road.
        Assert.Empty(mark.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        g.Frame();
        Assert.Equal(0, sparks.Count);

        mark.SetActive(true);
        g.Frame();
        Assert.Equal(PassedBurst.SparkCount, sparks.Count);
        // The spot is a ground point, so its Y is compared with world Z and height is left out.
        float Out(Particle p) => Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), spot);
        var first = sparks.Particles.ToArray();
        Assert.All(first, p => Assert.InRange(Out(p), PassedBurst.Ring - 0.2f, PassedBurst.Ring + 0.3f));
        Assert.All(first, p => Assert.True(p.Position.Y > 0.3f, $"a spark starts at {p.Position.Y} m"));
        g.Frames(12);
        Assert.True(sparks.Particles.ToArray().Average(Out) > first.Average(Out) + 0.2f, "the sparks do not fly outwards");

        // With the 13 frames already run, this makes about 1.5 s since activation.
        g.Frames((int)(1.3f * 60));
        Assert.False(mark.ActiveSelf);
        Assert.Equal(0, sparks.Count);
    }
}
