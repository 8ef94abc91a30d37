using System.Numerics;
using Kerbline.Desktop.Rendering;
using R = Kerbline.Desktop.Rendering.OcclusionHistory.Result;

namespace Kerbline.Desktop.Tests.Rendering;

public class OcclusionHistoryTests
{
    private static readonly object Camera = new(), House = new(), Yard = new();

    // One frame of a camera: what the history says to draw, then what the frame found.
    private static bool Frame(OcclusionHistory h, object key, R found, Vector3? at = null, Vector3? facing = null, object? camera = null, bool byBox = false)
    {
        h.BeginFrame(camera ?? Camera, at ?? Vector3.Zero, facing ?? Vector3.UnitZ);
        bool draw = h.ShouldDraw(key);
        h.Record(key, found, byBox || !draw);
        return draw;
    }

    [Fact]
    public void A_surface_found_hidden_is_left_out_from_the_next_frame_until_its_box_shows()
    {
        var h = new OcclusionHistory();
        Assert.True(Frame(h, Yard, R.Hidden));                 // first sight: drawn, found hidden
        Assert.False(Frame(h, Yard, R.Hidden));                // left out, its box still hidden
        Assert.False(Frame(h, Yard, R.Shown));                 // left out; its box now shows
        h.BeginFrame(Camera, Vector3.Zero, Vector3.UnitZ);
        Assert.True(h.ShouldDraw(Yard));                       // drawn again one frame later
        Assert.True(h.ShouldAsk(Yard));                        // and asked at once whether it stays in sight
    }

    [Theory]
    [InlineData(3.5f, 0f, false)]   // the camera jumped 3.5 m between two frames
    [InlineData(0f, 15f, false)]    // or turned 15 degrees
    [InlineData(0f, 0f, true)]      // another camera
    public void After_a_cut_every_surface_is_drawn(float jump, float turnDegrees, bool otherCamera)
    {
        var h = new OcclusionHistory();
        Frame(h, Yard, R.Hidden);
        float a = turnDegrees * MathF.PI / 180f;
        h.BeginFrame(otherCamera ? new object() : Camera, new Vector3(jump, 0, 0), new Vector3(MathF.Sin(a), 0, MathF.Cos(a)));
        Assert.True(h.ShouldDraw(Yard));
    }

    [Fact]
    public void A_small_step_and_turn_keep_the_history()
    {
        var h = new OcclusionHistory();
        Frame(h, Yard, R.Hidden);
        h.BeginFrame(Camera, new Vector3(0.5f, 0, 0.5f), Vector3.Normalize(new Vector3(0.1f, 0, 1f)));   // a car's frame at speed
        Assert.False(h.ShouldDraw(Yard));
    }

    [Theory]
    [InlineData(R.Unknown)]   // the GL had no answer yet
    [InlineData(R.Shown)]
    public void Only_a_surface_known_hidden_in_the_last_frame_is_left_out(R found)
    {
        var h = new OcclusionHistory();
        Frame(h, House, found);
        Assert.True(Frame(h, House, R.Hidden));
        // Hidden two frames ago but not looked at in the last (out of view): drawn.
        var g = new OcclusionHistory();
        Frame(g, Yard, R.Hidden);
        g.BeginFrame(Camera, Vector3.Zero, Vector3.UnitZ);
        g.BeginFrame(Camera, Vector3.Zero, Vector3.UnitZ);
        Assert.True(g.ShouldDraw(Yard));
    }

    [Fact]
    public void A_surface_in_sight_is_asked_again_once_in_a_few_frames()
    {
        var h = new OcclusionHistory();
        int asked = 0;
        for (int i = 0; i < 4 * OcclusionHistory.AskEvery; i++)
        {
            h.BeginFrame(Camera, Vector3.Zero, Vector3.UnitZ);
            if (!h.ShouldAsk(House)) continue;
            asked++;
            h.Record(House, R.Shown, byBox: false);
        }
        Assert.InRange(asked, 4, 5);
    }

    [Fact]
    public void Surfaces_not_looked_at_for_long_are_forgotten()
    {
        var h = new OcclusionHistory();
        Frame(h, Yard, R.Hidden);
        for (int i = 0; i < 2 * OcclusionHistory.ForgetAfterFrames; i++) h.BeginFrame(Camera, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(0, h.Count);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]      // in the middle of the box
    [InlineData(2.2f, 0f, 0f, true)]    // just outside a face, closer than the near clip
    [InlineData(3f, 0f, 0f, false)]
    [InlineData(2.2f, 2.2f, 2.2f, true)]
    public void A_box_round_the_camera_is_never_left_out(float x, float y, float z, bool inside)
    {
        Assert.Equal(inside, OcclusionHistory.Inside(new Vector3(x, y, z), Vector3.Zero, new Vector3(2f), near: 0.3f));
    }
}
