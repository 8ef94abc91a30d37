using Kerbline.Desktop.Rendering;

namespace Kerbline.Desktop.Tests.Rendering;

public class SkyPassTests
{
    [Theory]
    [InlineData(-1, 720, -1)]   // looking down: the horizon is above the screen, no sky to draw
    [InlineData(0, 720, -1)]
    [InlineData(1, 720, 2)]
    [InlineData(300, 720, 301)] // down to the horizon's row and one more
    [InlineData(719, 720, 720)]
    [InlineData(721, 720, 720)] // looking up: the whole screen
    public void The_sky_is_drawn_down_to_the_horizon_and_no_further(int horizonRow, int height, int lastRow)
        => Assert.Equal(lastRow, SkyPass.LastRow(horizonRow, height));
}
