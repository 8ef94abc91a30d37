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

public class OcclusionBoxTests
{
    /// <summary>
    /// Boxes under one query are drawn as fewer boxes where they nearly match: the box that takes
    /// others in must hold each of them (else a surface coming out from behind a house could stay
    /// left out), and boxes apart must stay apart (else a query would fill the pixels between them).
    /// </summary>
    [Theory]
    [InlineData("0 0 0 10 8 10; 0 0 0 10 8 10", 1)]                  // a block's walls and its windows
    [InlineData("0 0 0 10 8 10; 1 0 1 9 9 9", 1)]                    // its roofs, a little higher, inside it
    [InlineData("0 0 0 10 8 10; 10 0 0 20 8 10", 1)]                 // two halves of a street side
    [InlineData("0 0 0 10 8 10; 30 0 0 40 8 10", 2)]                 // two blocks across a square
    [InlineData("0 0 0 10 8 10; 0 0 0 10 0 10; 0 20 0 10 20 10", 2)]  // a flat one inside; a flat one far above
    [InlineData("0 0 0 40 1 1; 0 0 0 1 1 40", 2)]                    // two thin walls meeting at a corner
    public void Boxes_that_nearly_match_are_drawn_as_one_that_holds_them(string boxes, int expected)
    {
        var given = boxes.Split(';').Select(b => b.Trim().Split(' ').Select(float.Parse).ToArray())
            .Select(v => (Min: new Vector3(v[0], v[1], v[2]), Max: new Vector3(v[3], v[4], v[5]))).ToList();
        var drawn = new List<(Vector3 Min, Vector3 Max)>();
        foreach (var (min, max) in given) OcclusionCulling.AddMerged(drawn, min, max);
        Assert.Equal(expected, drawn.Count);
        foreach (var (min, max) in given)
            Assert.Contains(drawn, d => Vector3.Min(d.Min, min) == d.Min && Vector3.Max(d.Max, max) == d.Max);
    }
}
