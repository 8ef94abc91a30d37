/*
 * Checks playback state and time of audio sources on a runtime that reports no sound device, so
 * the results depend on the frames run and not on hardware. Scene builds a game with one speaker
 * holding a half-second clip, and the tests compare Time, IsPlaying and IsPaused after a counted
 * number of frames. Master volume and the synthesised clips are checked without playing anything.
 */
using Kerbline.Engine.Audio;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 11025 samples at 22050 per second make 0.5 s, the length the expected times below rely on.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("half", new float[11025], 22050);

    /// <summary>
    /// The configure callback runs after the clip is set, so a case can override it. The caller
    /// owns the returned game and must dispose it.
    /// </summary>
    private static (TestGame, AudioSource) Scene(Action<AudioSource> configure)
    {
        AudioSource source = null!;
        var g = TestGame.WithScene(rt => source = rt.CreateObject("Speaker").AddComponent<AudioSource>(s => { s.Clip = HalfSecond; configure(s); }));
        return (g, source);
    }

    [Fact]
    public void Without_a_device_a_source_keeps_its_play_pause_and_time()
    {
        var (g, s) = Scene(_ => { });
        using var _ = g;
        Assert.False(AudioSystem.For(g.Runtime).DeviceAvailable);
        s.Play();
        // Twelve frames advance the source by 0.2 s, which makes a frame 1/60 s.
        g.Frames(12);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2f, s.Time, 3);
        s.Pause();
        g.Frames(12);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.2f, s.Time, 3);
        s.UnPause();
        g.Frames(6);
        Assert.Equal(0.3f, s.Time, 3);
        s.Stop();
        Assert.False(s.IsPlaying || s.IsPaused);
        Assert.Equal(0f, s.Time);
    }

    [Theory]
    [InlineData(false, 1f, false, 0f)]   // ends after half a second
    [InlineData(true, 1f, true, 0.1f)]   // wraps round: 0.6 s into a 0.5 s clip
    [InlineData(false, 0.5f, true, 0.3f)] // half speed: only 0.3 s of the clip played
    public void A_source_ends_or_loops_at_the_end_of_its_clip(bool loop, float pitch, bool playing, float time)
    {
        var (g, s) = Scene(x => { x.Loop = loop; x.Pitch = pitch; x.PlayOnAwake = true; });
        using var _ = g;
        // 36 frames are 0.6 s: past the clip's end at normal pitch, 0.1 s into the second round
        // when looping, and 0.6 x 0.5 = 0.3 s at half pitch.
        g.Frames(36);
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(time, s.Time, 3);
    }

    [Fact]
    public void The_clock_of_the_game_being_paused_does_not_stop_the_sound()
    {
        var (g, s) = Scene(x => x.PlayOnAwake = true);
        using var _ = g;
        g.Time.TimeScale = 0;
        g.Frames(6);
        Assert.Equal(0.1f, s.Time, 3);
    }

    [Fact]
    public void A_source_that_ended_runs_again_when_played_again_and_not_while_switched_off()
    {
        var (g, s) = Scene(x => x.PlayOnAwake = true);
        using var _ = g;
        g.Frames(36);
        Assert.False(s.IsPlaying);
        s.Play();
        g.Frames(6);
        Assert.Equal(0.1f, s.Time, 3);
        Assert.Equal(1, AudioSystem.For(g.Runtime).SoundingCount);
        s.Enabled = false;
        // Playing a disabled source marks it as playing and rewinds it, but its time stands at 0
        // until it is enabled; the next six frames then bring 0.1 s.
        s.Play();
        g.Frames(6);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time, 3);
        s.Enabled = true;
        g.Frames(6);
        Assert.Equal(0.1f, s.Time, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(1.5f, 0.8f, 0.8f)]
    [InlineData(-1f, 0.8f, 0f)]
    public void The_master_volume_is_clamped_and_scales_every_source(float master, float own, float heard)
    {
        var (g, s) = Scene(x => x.Volume = own);
        using var _ = g;
        AudioListener.SetVolume(g.Runtime, master);
        // The master is clamped to 0..1 before the product: 1.5 counts as 1, giving 0.8, and -1
        // counts as 0.
        Assert.Equal(heard, s.EffectiveVolume, 4);
    }

    [Fact]
    public void The_synthesised_clips_have_sound_in_them()
    {
        foreach (var clip in SynthClips.All)
        {
            Assert.True(clip.Length > 0.3f, clip.Name);
            Assert.True(clip.Samples.Max(MathF.Abs) is > 0.05f and <= 1f, clip.Name);
        }
    }
}
