namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>What a track is dressed with beyond its road.</summary>
public enum TrackScenery { Harbour, Town, Stadium, Coast, Forest, Mountain, Canyon, Desert, GrandPrix, Lakeside }

/// <summary>
/// A race track: its corners (a closed circuit raced over one lap from the line behind its grid,
/// or a point-to-point road from the grid to a line near its end), how its edges are built and
/// what stands round it, and the pace of the opponents on it.
/// </summary>
public sealed record RaceTrack(
    string Name,
    bool Closed,
    Corner[] Corners,
    TrackScenery Scenery,
    float RunOff,
    float Kerbs,
    float OpponentSpeed)
{
    /// <summary>Metres along the line from the start of a point-to-point road to its grid's front row, or from a circuit's line to it.</summary>
    public const float GridFront = 44f;
    /// <summary>Metres of road a point-to-point race runs on past its finish line.</summary>
    public const float RunPastFinish = 90f;
}

/// <summary>
/// The ten race tracks, easiest first. They lie on open land north of the town (x -420..420,
/// z 110..450); only one is switched on at a time, so they share the ground.
/// </summary>
public static class RaceTracks
{
    private static Corner C(float x, float z, float radius, float width, float bank = 0) => new(x, z, radius, width, bank);

    public static readonly IReadOnlyList<RaceTrack> All = new[]
    {
        // 1. A wide, simple loop round the harbour basin: four long straights, four easy bends.
        new RaceTrack("Harbour Loop", Closed: true, new[]
        {
            C(-170, 150, 34, 15), C(170, 150, 34, 15), C(170, 310, 34, 15), C(-170, 310, 34, 15),
        }, TrackScenery.Harbour, RunOff: 6, Kerbs: 1.2f, OpponentSpeed: 92),

        // 2. Town streets: square corners between blocks, a narrow road and close walls.
        new RaceTrack("Old Town", Closed: true, new[]
        {
            C(-210, 140, 14, 12), C(110, 140, 14, 12), C(110, 240, 14, 12), C(20, 240, 14, 12),
            C(20, 330, 14, 12), C(-210, 330, 14, 12),
        }, TrackScenery.Town, RunOff: 2, Kerbs: 0.9f, OpponentSpeed: 94),

        // 3. A banked oval in a stadium: two straights, two long half-circles.
        new RaceTrack("Stadium Oval", Closed: true, new[]
        {
            C(-190, 170, 85, 16, 9), C(190, 170, 85, 16, 9), C(190, 340, 85, 16, 9), C(-190, 340, 85, 16, 9),
        }, TrackScenery.Stadium, RunOff: 7, Kerbs: 0, OpponentSpeed: 96),

        // 4. A coast road from west to east: sweeping bends above the sea.
        new RaceTrack("Coast Road", Closed: false, new[]
        {
            C(-400, 150, 0, 13), C(-250, 170, 90, 13), C(-140, 135, 70, 12), C(-30, 205, 80, 12),
            C(90, 170, 60, 12), C(200, 235, 80, 13), C(290, 205, 70, 13), C(420, 215, 0, 13),
        }, TrackScenery.Coast, RunOff: 3, Kerbs: 0.9f, OpponentSpeed: 98),

        // 5. Flowing esses through a forest.
        new RaceTrack("Pine Forest", Closed: true, new[]
        {
            C(-300, 140, 40, 13), C(-90, 130, 60, 13), C(10, 195, 45, 12), C(120, 135, 45, 12),
            C(270, 170, 40, 13), C(280, 320, 40, 13), C(120, 390, 55, 12), C(-30, 300, 45, 12),
            C(-190, 410, 50, 12), C(-330, 320, 40, 13),
        }, TrackScenery.Forest, RunOff: 4, Kerbs: 1.1f, OpponentSpeed: 100),

        // 6. Up a mountain side in hairpins, rock walls on the inside.
        new RaceTrack("Mountain Pass", Closed: false, new[]
        {
            C(-130, 95, 0, 12), C(-130, 190, 20, 12), C(110, 205, 20, 12), C(-110, 255, 18, 11),
            C(110, 305, 18, 11), C(-110, 355, 20, 12), C(60, 410, 30, 12), C(260, 425, 0, 12),
        }, TrackScenery.Mountain, RunOff: 2.5f, Kerbs: 1f, OpponentSpeed: 92),

        // 7. A dogbone in a canyon: two hairpins joined by a long straight and a pinched back road.
        new RaceTrack("Red Canyon", Closed: true, new[]
        {
            C(-330, 165, 28, 13), C(330, 165, 28, 13), C(330, 275, 28, 13), C(0, 225, 260, 12), C(-330, 275, 28, 13),
        }, TrackScenery.Canyon, RunOff: 4, Kerbs: 1.2f, OpponentSpeed: 102),

        // 8. A fast desert run: long sweepers across the dunes.
        new RaceTrack("Desert Run", Closed: false, new[]
        {
            C(-410, 300, 0, 14), C(-260, 250, 160, 14), C(-60, 330, 180, 14), C(140, 250, 150, 14),
            C(290, 310, 120, 14), C(428, 262, 0, 14),
        }, TrackScenery.Desert, RunOff: 6, Kerbs: 0, OpponentSpeed: 103),

        // 9. A technical circuit: a chicane, a hairpin and a fast back straight.
        new RaceTrack("Grand Prix", Closed: true, new[]
        {
            C(-260, 140, 22, 13), C(170, 140, 26, 13), C(220, 200, 30, 13), C(150, 250, 22, 12),
            C(60, 238, 12, 11), C(30, 268, 12, 11), C(130, 340, 40, 13), C(-110, 380, 40, 13),
            C(-190, 290, 18, 12), C(-120, 235, 18, 12), C(-280, 215, 20, 13),
        }, TrackScenery.GrandPrix, RunOff: 5, Kerbs: 1.3f, OpponentSpeed: 104),

        // 10. The long lakeside ring: every kind of corner and a narrow road.
        new RaceTrack("Lakeside Ring", Closed: true, new[]
        {
            C(-360, 140, 30, 12), C(330, 140, 32, 12), C(390, 250, 60, 11), C(250, 415, 36, 11),
            C(30, 360, 80, 11), C(-180, 428, 40, 11), C(-300, 380, 26, 11), C(-250, 280, 30, 11),
            C(-390, 230, 30, 12),
        }, TrackScenery.Lakeside, RunOff: 3, Kerbs: 1.1f, OpponentSpeed: 105),
    };
}
