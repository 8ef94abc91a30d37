/*
 * Steps through the drift intro a frame at a time and logs when each watched object is switched on
 * or off. The log is compared whole, so a missing, extra, late or reordered switch fails the test.
 * Times count from the moment the overlay is seen, and the cases vary level and car separately,
 * since one picks the intro point and the other the model.
 */
using Kerbline.Engine.Core;
using Kerbline.Game.Tests.Scenes;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Level;

/// <summary>The drift intro: the intro car of the selected model at the level's intro point, the overlay, three black cuts, the hand-over at 9 s.</summary>
public class DriftIntroTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 4)]
    [InlineData(9, 5)]
    public void The_intro_car_stands_at_the_levels_point_and_the_player_takes_over_after_nine_seconds(int level, int car)
    {
        using var g = GameplayFixture.Start(GameMode.Drift, level, car);
        var gm = GameplayFixture.Director(g);
        g.Until(() => gm.driftanipanel.ActiveSelf, maxSeconds: 1);
        double start = g.Time.Time;
        Assert.Same(gm.cutscenedrift[car], gm.cutsenedrift);
        Assert.Equal(gm.cutscenepoint[level].Transform.Position, gm.cutsenedrift.Transform.Position);
        Assert.Equal(gm.cutscenepoint[level].Transform.Rotation, gm.cutsenedrift.Transform.Rotation);
        Assert.Equal(new[] { car }, Enumerable.Range(0, gm.cutscenedrift.Length).Where(i => gm.cutscenedrift[i].ActiveSelf));

        // When each object changes, in seconds after the first step.
        var watched = new (string Name, SceneObject Object)[]
        {
            ("black", gm.blackscreen), ("intro car", gm.cutsenedrift), ("overlay", gm.driftanipanel), ("car", gm.car),
            ("controls", gm.CntrlBtns), ("cam", gm.cam), ("go", gm.CountDown[3]),
        };
        var state = watched.Select(w => w.Object.ActiveSelf).ToArray();
        var changes = new List<string>();
        // Twelve seconds leave one more after the last expected change, so a stray switch just
        // after it is caught as well.
        while (g.Time.Time - start < 12)
        {
            g.Frame();
            for (int i = 0; i < watched.Length; i++)
                if (watched[i].Object.ActiveSelf != state[i])
                {
                    state[i] = !state[i];
                    // Rounding to a tenth absorbs the frame step: a change at 2.02 s is logged as
                    // "2 black on".
                    changes.Add($"{Math.Round(g.Time.Time - start, 1)} {watched[i].Name} {(state[i] ? "on" : "off")}");
                }
        }
        // Changes seen in the same frame are logged in the order of the watched array, so
        // reordering it would reorder the entries at 9 s.
        Assert.Equal(new[]
        {
            "2 black on", "3 black off", "5 black on", "6 black off", "8 black on",
            "9 black off", "9 intro car off", "9 overlay off", "9 car on", "9 controls on", "9 cam on", "9 go on",
            "11 go off",
        }, changes);
        Assert.Empty(g.Errors);
    }
}
