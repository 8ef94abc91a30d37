/*
 * Checks the sky dome in a running scene and as a bare mesh. The scene test builds a camera, a
 * rotated light and a dome, then moves the camera between two frames and compares the sky's
 * transforms with the camera and light. The mesh test needs no game and walks the triangles
 * directly.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Rendering;

public class SkyDomeTests
{
    [Theory]
    // quality, whether the clouds show (they are a texture, and quality 0 draws none)
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_sky_follows_the_camera_inside_its_far_clip_with_the_sun_where_the_light_comes_from(int quality, bool clouds)
    {
        using var g = TestGame.WithScene(rt =>
        {
            var cam = rt.CreateObject("Cam");
            cam.Transform.Position = new Vector3(40, 2, -10);
            cam.AddComponent<Camera>(c => c.FarClip = 300);
            var sun = rt.CreateObject("Sun");
            sun.Transform.Rotation = Rotations.Euler(50, -30, 0);
            sun.AddComponent<Light>();
            rt.CreateObject("Sky").AddComponent<SkyDome>();
        });
        // Set after the scene is built but before its first frame, so cloud visibility has to
        // follow the quality level by the end of that frame.
        g.Runtime.Device.QualityLevel = quality;
        g.Frame();
        var sky = g.Component<SkyDome>("Sky");
        var cam = g.Component<Camera>("Cam");
        var light = g.Component<Light>("Sun");
        Assert.Equal(clouds, sky.Clouds!.IsVisible);
        Assert.True(sky.Sun!.IsVisible);

        cam.Transform.Position = new Vector3(-120, 5, 300);
        g.Frame();
        var dome = sky.Clouds.Object.Transform;
        Assert.Equal(cam.Transform.Position, dome.Position);
        // The dome's far side stays inside the far clip, so it is never cut away.
        float reach = dome.LossyScale.X * sky.Clouds.Mesh!.Bounds.Max.Y;
        // With a far clip of 300, the reach must fall between 150 and 297.
        Assert.InRange(reach, cam.FarClip * 0.5f, cam.FarClip * 0.99f);
        var towardsSun = Vector3.Normalize(sky.Sun.Transform.Position - cam.Transform.Position);
        // Direction is the way the light travels, so its negation points at the sun; a dot product
        // above 0.999 allows under 3 degrees of error.
        Assert.True(Vector3.Dot(towardsSun, -light.Direction) > 0.999f);
        Assert.True((sky.Sun.Transform.Position - cam.Transform.Position).Length() < cam.FarClip);
        // Sky and sun lie beyond the fog and cast no shadows.
        Assert.All(new[] { sky.Clouds, sky.Sun }, r => Assert.False(r.SharedMaterial.Fogged || r.SharedMaterial.Lit || r.CastShadows));
    }

    [Fact]
    public void The_dome_faces_the_camera_inside_it()
    {
        var dome = SkyDome.Dome(1f);
        for (int i = 0; i < dome.Indices.Length; i += 3)
        {
            var (a, b, c) = (dome.Positions[dome.Indices[i]], dome.Positions[dome.Indices[i + 1]], dome.Positions[dome.Indices[i + 2]]);
            // The winding sets the normal's side: (1,0,0), (0,1,0), (0,0,1) gives (1,1,1), whose
            // dot product with the centroid is 1, facing outwards. Swapping two corners gives -1,
            // which passes.
            var n = Vector3.Cross(b - a, c - a);
            // A triangle with no area has no usable normal, so it is skipped.
            if (n.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(n, (a + b + c) / 3) < 0, "a face of the dome looks outwards");
        }
    }
}
