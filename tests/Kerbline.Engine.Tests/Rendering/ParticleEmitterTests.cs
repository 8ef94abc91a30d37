/*
 * Runs an emitter inside a test game and checks how many particles it holds, how long they live
 * and where they stay. The Game helper builds a scene with one configured emitter and hands both
 * back; a test then emits by rate or by Emit, steps frames or seconds, and reads Count and
 * Particles. Each test owns its game and disposes it through the using declaration.
 */
using System.Numerics;
using Kerbline.Engine.Rendering;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static (TestGame Game, ParticleEmitter Emitter) Game(Action<ParticleEmitter> setup)
    {
        // The scene callback assigns e, so e! relies on WithScene having run that callback before
        // it returns.
        ParticleEmitter? e = null;
        var g = TestGame.WithScene(rt => e = rt.CreateObject("Smoke").AddComponent<ParticleEmitter>(setup));
        return (g, e!);
    }

    [Theory]
    // rate a second, lifetime, cap, burst every frame
    [InlineData(600f, 3f, 50, 0)]
    [InlineData(30f, 10f, 20, 0)]
    [InlineData(0f, 5f, 40, 25)]
    [InlineData(1000f, 2f, 0, 5)]
    public void An_emitter_never_holds_more_than_its_cap(float rate, float life, int cap, int burst)
    {
        // With a rate of 1000 and a cap of 0, Count must stay 0 throughout, so most also ends at
        // 0.
        var (g, e) = Game(p => { p.Rate = rate; p.LifetimeMin = p.LifetimeMax = life; p.MaxParticles = cap; p.Spread = 2f; });
        using var _ = g;
        int most = 0;
        for (int f = 0; f < 180; f++)
        {
            if (burst > 0) e.Emit(burst);
            g.Frame();
            most = Math.Max(most, e.Count);
            Assert.InRange(e.Count, 0, cap);
        }
        // Enough is given off to fill it, so the cap is what holds it back.
        Assert.Equal(cap, most);
    }

    [Fact]
    public void Lowering_the_cap_drops_particles_down_to_it()
    {
        var (g, e) = Game(p => { p.Rate = 0; p.LifetimeMin = p.LifetimeMax = 5f; p.MaxParticles = 100; });
        using var _ = g;
        e.Emit(80);
        e.MaxParticles = 30;
        Assert.Equal(30, e.Count);
        g.Frame();
        Assert.Equal(30, e.Count);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 1.5f)]
    public void Particles_die_at_the_end_of_their_lives(float shortest, float longest)
    {
        var (g, e) = Game(p => { p.Rate = 200; p.LifetimeMin = shortest; p.LifetimeMax = longest; p.MaxParticles = 1000; p.Gravity = new Vector3(0, -9.8f, 0); });
        using var _ = g;
        // At 200 a second, two seconds give off about 400 particles, well under the cap of 1000,
        // so age alone removes them.
        g.Seconds(2);
        Assert.True(e.Count > 0);
        foreach (var p in e.Particles) Assert.InRange(p.Age, 0f, longest);
        e.Emitting = false;
        // A particle given off just before emission stopped can need the full longest life; the
        // extra 0.05 s allows for frame steps.
        g.Seconds(longest + 0.05f);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Particles_stay_where_they_were_given_off_when_the_emitter_moves_on()
    {
        var (g, e) = Game(p => { p.Rate = 0; p.LifetimeMin = p.LifetimeMax = 3f; });
        using var _ = g;
        e.Emit(5);
        e.Transform.Position = new Vector3(40, 0, 0);
        g.Frames(10);
        foreach (var p in e.Particles) Assert.Equal(0f, p.Position.X, 3);
    }

    [Fact]
    public void Switching_an_emitter_off_clears_it_and_it_fades_and_grows_over_a_life()
    {
        var (g, e) = Game(p =>
        {
            p.Rate = 0; p.LifetimeMin = p.LifetimeMax = 1f; p.StartSize = 0.2f; p.EndSize = 2f;
            p.StartColor = Color.White; p.EndColor = Color.White.WithAlpha(0);
        });
        using var _ = g;
        e.Emit(1);
        var young = e.Particles[0];
        // At 0.8 s of a 1 s life the particle is still there to read. The strict comparisons below
        // need young to keep its earlier age, so it must be a snapshot, not a live reference.
        g.Seconds(0.8);
        var old = e.Particles[0];
        Assert.True(e.SizeOf(old) > e.SizeOf(young) && e.ColorOf(old).A < e.ColorOf(young).A);
        e.Object.SetActive(false);
        Assert.Equal(0, e.Count);
    }
}
