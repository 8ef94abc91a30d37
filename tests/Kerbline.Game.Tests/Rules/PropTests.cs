/*
 * Checks small scene behaviours one at a time: pick-ups and finish effects, a barrier, spinners,
 * moving textures, a timed sound and the camera shake. Tests build a scene through TestGame, then
 * send trigger events by hand or let frames pass, and read the state of objects, sounds or
 * transforms. The scenes are separate, but CameraShake.Instance is static and outlives them, so
 * its test clears it at both ends.
 */
using System.Numerics;
using Kerbline.Engine.Animation;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Rules;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Rules;

public class PropTests
{
    private static AudioClip Beep() => new("beep", new float[4410]);

    /// <summary>
    /// Starts hidden, so that finding it active later proves the behaviour under test switched it
    /// on.
    /// </summary>
    private static SceneObject Effect(Runtime rt, string name)
    {
        var o = rt.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Has no body or collider: the tests send its trigger events directly, so the tag and layer
    /// are what the behaviours can tell cars apart by.
    /// </summary>
    private static SceneObject Car(Runtime rt, string name, string tag = "Untagged", int layer = Layers.Default)
    {
        var o = rt.CreateObject(name);
        o.Tag = tag;
        o.Layer = layer;
        return o;
    }

    /// <summary>
    /// The tag must match exactly, which is why "player" in lower case is a row of its own and
    /// takes nothing.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("opponent", false)]
    [InlineData("player", false)]
    public void A_checkpoint_goes_on_the_frame_after_the_players_car_enters_and_only_for_it(string tag, bool taken)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var sound = rt.CreateObject("Chime").AddComponent<AudioSource>(s => s.Clip = Beep());
            var fx = Effect(rt, "Sparkle");
            rt.CreateObject("Checkpoint").AddComponent<checkPointOFF>(c => { c.sound = sound; c.particels = fx; });
            Car(rt, "Car", tag);
        });
        g.Frame();
        g.Runtime.SendTriggerEnter(g.Find("Checkpoint"), g.Find("Car"));
        Assert.True(g.Find("Checkpoint").ActiveSelf); // not at once: on the next frame
        g.Frames(2);
        Assert.Equal(!taken, g.Find("Checkpoint").ActiveSelf);
        Assert.Equal(taken, g.Find("Sparkle").ActiveSelf);
        // The chime sits on its own object, so it can still sound after the checkpoint has gone
        // inactive.
        Assert.Equal(taken ? 1 : 0, g.Component<AudioSource>("Chime").PlayCount);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void An_arrow_goes_on_the_next_frame_and_finish_effects_fire_at_once_for_the_player_only()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var arrowFx = Effect(rt, "ArrowFx");
            rt.CreateObject("Arrow").AddComponent<ArrowON>(c => c.particels = arrowFx);
            var fx = new[] { Effect(rt, "Fx0"), Effect(rt, "Fx1") };
            rt.CreateObject("Canon").AddComponent<FinishCanon>(c => c.particels = fx);
            Car(rt, "Car", "Player");
            Car(rt, "Rival", "opponent");
        });
        g.Frame();
        // The rival goes first, because the player's entry switches both objects off and would
        // leave nothing to show that a rival is ignored.
        g.Runtime.SendTriggerEnter(g.Find("Canon"), g.Find("Rival"));
        g.Runtime.SendTriggerEnter(g.Find("Arrow"), g.Find("Rival"));
        g.Frames(2);
        Assert.True(g.Find("Canon").ActiveSelf);
        Assert.True(g.Find("Arrow").ActiveSelf);

        g.Runtime.SendTriggerEnter(g.Find("Canon"), g.Find("Car"));
        g.Runtime.SendTriggerEnter(g.Find("Arrow"), g.Find("Car"));
        // No frame has run since the entry, so the finish object must go inside the trigger call
        // itself, while the arrow waits for a frame.
        Assert.False(g.Find("Canon").ActiveSelf);
        Assert.True(g.Find("Fx0").ActiveSelf && g.Find("Fx1").ActiveSelf);
        Assert.True(g.Find("Arrow").ActiveSelf);
        g.Frames(2);
        Assert.False(g.Find("Arrow").ActiveSelf);
        Assert.True(g.Find("ArrowFx").ActiveSelf);
    }

    /// <summary>
    /// The barrier goes by tag for the player and by layer for traffic. The walker has neither, so
    /// it can neither open the door nor close it by leaving.
    /// </summary>
    [Fact]
    public void A_barrier_opens_for_the_player_and_traffic_and_the_first_car_out_closes_it()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var door = rt.CreateObject("Door").AddComponent<Animator>(a => { });
            rt.CreateObject("Gate").AddComponent<BarriorOpen>(b => b.door = door);
            Car(rt, "Player", "Player");
            Car(rt, "TrafficA", layer: Layers.Traffic);
            Car(rt, "TrafficB", layer: Layers.Traffic);
            Car(rt, "Walker");
        });
        var gate = g.Find("Gate");
        var door = g.Component<Animator>("Door");

        g.Runtime.SendTriggerEnter(gate, g.Find("Walker"));
        Assert.False(door.GetBool("open"));
        g.Runtime.SendTriggerEnter(gate, g.Find("TrafficA"));
        g.Runtime.SendTriggerEnter(gate, g.Find("TrafficB"));
        Assert.True(door.GetBool("open"));
        g.Runtime.SendTriggerExit(gate, g.Find("TrafficA"));
        Assert.False(door.GetBool("open")); // B is still inside: no count is kept
        g.Runtime.SendTriggerEnter(gate, g.Find("Player"));
        Assert.True(door.GetBool("open"));
        g.Runtime.SendTriggerExit(gate, g.Find("Walker"));
        Assert.True(door.GetBool("open"));
    }

    [Fact]
    public void Rotate_turns_a_fixed_step_each_frame_whatever_the_frame_time()
    {
        using var g = TestGame.WithScene(rt => rt.CreateObject("Wheel").AddComponent<Rotate>());
        var wheel = g.Find("Wheel").Transform;
        g.Frame();
        var before = wheel.LocalRotation;
        // One frame of 1/30 s and one of 1/60 s must both turn the wheel 50 degrees; a turn scaled
        // by time would make the first twice the second.
        g.Runtime.Step(1.0 / 30.0);
        float slowFrame = Rotations.Angle(before, wheel.LocalRotation);
        before = wheel.LocalRotation;
        g.Runtime.Step(1.0 / 60.0);
        float fastFrame = Rotations.Angle(before, wheel.LocalRotation);
        Assert.Equal(50f, slowFrame, 2);
        Assert.Equal(50f, fastFrame, 2);
        // about its own x axis, backwards
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -50f * MathF.PI / 180f);
        // The angle between two rotations has no sign or axis, so the checks above would also pass
        // for a turn the other way. Multiplying the step on the right applies it about the wheel's
        // own axis.
        Assert.True(Rotations.Angle(expected, wheel.LocalRotation) < 0.01f);
    }

    [Fact]
    public void The_camera_rotator_turns_by_its_speed_in_game_time_and_stands_still_in_a_pause()
    {
        using var g = TestGame.WithScene(rt => rt.CreateObject("Rig").AddComponent<camerarotator>(c => c.speed = 30f));
        var rig = g.Find("Rig").Transform;
        g.Frame();
        var start = rig.LocalRotation;
        g.Frames(60);
        // 60 frames are one second of game time, so a speed of 30 gives 30 degrees. The next check
        // pins the turn to the Y axis and to the positive direction.
        Assert.Equal(30f, Rotations.Angle(start, rig.LocalRotation), 1);
        Assert.Equal(30f, rig.LocalEulerAngles.Y - Rotations.ToEuler(start).Y, 1);

        // Frames still run with a time scale of zero, but game time stands still, so a turn taken
        // per frame would be caught here.
        g.Time.TimeScale = 0;
        var paused = rig.LocalRotation;
        g.Frames(60);
        Assert.True(Rotations.Angle(paused, rig.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void Scrolled_textures_advance_a_tenth_of_the_speed_per_second_on_their_own_material_only()
    {
        var shared = Material.Solid(Color.White, "road");
        using var g = TestGame.WithScene(rt =>
        {
            var belt = rt.CreateObject("Belt");
            belt.AddComponent<MeshRenderer>(m => { m.Mesh = Primitives.UnitBox; m.SharedMaterial = shared; });
            belt.AddComponent<ScrollTextures>(s => { s.scrollSpeed = 3f; s.offset = 0.5f; });
            rt.CreateObject("Kerb").AddComponent<MeshRenderer>(m => { m.Mesh = Primitives.UnitBox; m.SharedMaterial = shared; });
        });
        g.Frame();
        var scroller = g.Component<ScrollTextures>("Belt");
        // Read after the first frame, because the scroller may already have moved on from the 0.5
        // it was given.
        float start = scroller.offset;
        g.Frames(120);
        // 120 frames are 2 s, and 2 s times a speed of 3 times one tenth is 0.6.
        Assert.Equal(start + 0.6f, scroller.offset, 3);
        // Reading Material gives the renderer a copy of its own, while SharedMaterial stays common
        // to the belt and the kerb. Scrolling the shared one would move the kerb's texture as
        // well.
        var own = g.Component<MeshRenderer>("Belt").Material.GetTextureOffset(Material.MainTexture);
        Assert.Equal(new Vector2(scroller.offset, 0), own);
        Assert.Equal(Vector2.Zero, g.Component<MeshRenderer>("Kerb").SharedMaterial.GetTextureOffset(Material.MainTexture));
    }

    [Fact]
    public void An_animated_texture_keeps_counting_while_hidden_and_jumps_ahead_when_shown()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var water = rt.CreateObject("Water");
            water.AddComponent<MeshRenderer>(m => m.Mesh = Primitives.UnitBox);
            water.AddComponent<Animationtexture>();
        });
        var renderer = g.Component<MeshRenderer>("Water");
        g.Frames(60);
        Vector2 shown = renderer.Material.GetTextureOffset(Material.MainTexture);
        Assert.Equal(-0.5f, shown.X, 1);
        Assert.Equal(0f, shown.Y);

        renderer.Enabled = false;
        g.Frames(60);
        Assert.Equal(shown, renderer.Material.GetTextureOffset(Material.MainTexture));

        renderer.Enabled = true;
        g.Frame();
        // The offset falls by 0.5 per second. One second shown, one hidden and one more frame give
        // about -0.5 - 0.5 - 0.008 = -1.008, so the hidden second is caught up in a single frame.
        Assert.Equal(shown.X * 2 - 0.5f / 60f, renderer.Material.GetTextureOffset(Material.MainTexture).X, 2);
    }

    // Play counts at whole seconds 0.5, 1.5, ... 5.5 after the start
    [Theory]
    [InlineData(false, false, 1f, 2f, new[] { 0, 1, 1, 1, 1, 1 })]  // once, after the wait
    [InlineData(false, true, 1f, 2f, new[] { 0, 1, 1, 2, 2, 3 })]   // after the wait, then every 2 s
    [InlineData(true, false, 1f, 2f, new[] { 1, 1, 1, 1, 1, 1 })]   // once, at the start
    [InlineData(true, true, 1f, 2f, new[] { 1, 1, 2, 2, 3, 3 })]    // at the start, then once both times have passed
    [InlineData(true, true, 3f, 1f, new[] { 1, 1, 1, 2, 3, 4 })]    // the first wait holds the repeats back
    public void A_timed_sound_plays_by_its_wait_and_repeat_times(bool playOnAwake, bool loop, float wait, float repeat, int[] countsAtHalfSeconds)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var o = rt.CreateObject("Horn");
            o.AddComponent<AudioSource>();
            o.AddComponent<SoundPlayTime>(s => { s.playOnAwake = playOnAwake; s.loopCheck = loop; s.waitTime = wait; s.loopWaitTime = repeat; s.sound01 = Beep(); });
        });
        var source = g.Component<AudioSource>("Horn");
        var counts = new List<int>();
        // Sampling starts half a second in and goes on in whole seconds, which keeps each reading
        // well away from the plays at whole seconds. With a wait of 1 and a repeat of 2 after a
        // delayed start, plays fall at 1, 3 and 5 s, giving 0, 1, 1, 2, 2, 3.
        g.Seconds(0.5);
        counts.Add(source.PlayCount);
        for (int i = 1; i < countsAtHalfSeconds.Length; i++)
        {
            g.Seconds(1);
            counts.Add(source.PlayCount);
        }
        Assert.Equal(countsAtHalfSeconds, counts);
        Assert.Equal("beep", source.Clip?.Name);
        Assert.Equal(playOnAwake, source.PlayOnAwake);
        // A sound that does not repeat removes its component once it has played; a repeating one
        // must keep it to go on counting.
        Assert.Equal(loop, g.Find("Horn").GetComponent<SoundPlayTime>() is not null);
    }

    [Fact]
    public void A_held_timed_sound_does_not_play_until_released()
    {
        using var g = TestGame.WithScene(rt =>
        {
            var o = rt.CreateObject("Horn");
            o.AddComponent<AudioSource>();
            o.AddComponent<SoundPlayTime>(s => { s.loopCheck = true; s.waitTime = 1; s.loopWaitTime = 1; s.flag = true; s.sound01 = Beep(); });
        });
        g.Seconds(3);
        Assert.Equal(0, g.Component<AudioSource>("Horn").PlayCount);
        g.Component<SoundPlayTime>("Horn").flag = false;
        // Three seconds passed while held, yet the release gives one play and not one for each
        // second missed.
        g.Frames(2);
        Assert.Equal(1, g.Component<AudioSource>("Horn").PlayCount);
    }

    [Fact]
    public void Shake_works_the_latest_shaker_and_is_ignored_when_there_is_none()
    {
        // The instance is static, so one left by an earlier test would be shaken here instead of
        // none.
        CameraShake.Instance = null;
        CameraShake.Shake(1f, 1f); // nobody to shake: nothing happens

        using var g = TestGame.WithScene(rt =>
        {
            rt.CreateObject("OldCam").AddComponent<CameraShake>();
            rt.CreateObject("Cam").AddComponent<CameraShake>();
        });
        // Both cameras register themselves as they are added, and the later one replaces the
        // earlier.
        Assert.Same(g.Component<CameraShake>("Cam"), CameraShake.Instance);
        var cam = g.Find("Cam").Transform;
        var old = g.Find("OldCam").Transform;

        CameraShake.Shake(0.5f, 0.4f);
        g.Frames(6);
        Assert.NotEqual(Vector3.Zero, cam.LocalPosition);
        // The second argument, 0.4, bounds the distance from the rest position; the extra one
        // percent allows for rounding.
        Assert.True(cam.LocalPosition.Length() <= 0.4f * 1.01f);
        Assert.True(Rotations.Angle(Quaternion.Identity, cam.LocalRotation) > 0.01f);
        Assert.Equal(Vector3.Zero, old.LocalPosition);
        g.Seconds(1);
        Assert.True(cam.LocalPosition.Length() < 1e-4f); // settles where it started
        Assert.True(Rotations.Angle(Quaternion.Identity, cam.LocalRotation) < 0.01f);

        g.Find("Cam").Runtime.Destroy(g.Find("Cam"));
        g.Frame();
        // The current shaker has just been destroyed. A shake asked for now must pass without an
        // error being logged.
        CameraShake.Shake(0.5f, 0.4f);
        g.Frames(6);
        Assert.Empty(g.Errors);
        CameraShake.Instance = null;
    }
}
