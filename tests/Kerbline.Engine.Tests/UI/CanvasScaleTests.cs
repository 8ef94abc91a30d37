using System.Numerics;
using Kerbline.Engine.UI;

namespace Kerbline.Engine.Tests.UI;

public class CanvasScaleTests
{
    [Theory]
    [InlineData(1920, 1080, 1.0f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(2560, 1080, 1.0f)]     // wide: the height decides, the canvas grows sideways
    [InlineData(1024, 768, 0.5333f)]   // tall: the width decides, the canvas grows downwards
    public void Fitting_inside_keeps_the_whole_reference_layout_on_screen(int w, int h, float scale)
    {
        var canvas = new Canvas { FitInside = true };
        Assert.Equal(scale, canvas.ScaleFor(new Vector2(w, h)), 3);
        var rect = canvas.RectFor(new Vector2(w, h));
        Assert.True(rect.Width >= 1920 - 0.5f && rect.Height >= 1080 - 0.5f, $"canvas {rect.Width}x{rect.Height}");
    }
}
