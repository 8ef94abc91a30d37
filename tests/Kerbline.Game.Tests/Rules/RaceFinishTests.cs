/*
 * Runs whole races against the finish line and checks who is stopped, which panel appears and what
 * is saved. Race builds the scene so that a car's start position decides its arrival time, and
 * Until moves the game to just past a given second before the checks. The order of arrival decides
 * the result: an opponent ahead of the player sets lose, and the player's own crossing closes the
 * line and starts an eight-second wait for the panel. Garage and level choices are static, so they
 * are set before a race is built.
 */
using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.Game.State;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Rules;

/// <summary>
/// Cars on parallel lanes running at 10 m/s through a marker volume and then the finish line's
/// volume 60 m ahead, all through the physics world's own trigger contacts. Each car is placed by
/// the second at which its nose reaches the finish.
/// </summary>
public sealed class RaceFinishTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the static selections are reset before and
    /// after every one and no case sees the garage or level choice of another.
    /// </summary>
    public RaceFinishTests() => Selection.Reset();
    public void Dispose() => Selection.Reset();

    private const float Speed = 10f, FinishZ = 60f, HalfLength = 2f;

    /// <summary>
    /// Arrival times are in seconds. A player arriving at 5 starts with its centre at 60 - 1 - 2 -
    /// 50 = 7, so its nose is at 9 and has 50 m to go to the volume's near face at 59.
    /// </summary>
    private static TestGame Race(float playerArrives, params float[] opponentsArrive)
    {
        var g = TestGame.WithScene(rt =>
        {
            SceneObject Obj(string name, bool active)
            {
                var o = rt.CreateObject(name);
                o.SetActive(active);
                return o;
            }
            rt.CreateObject("Ads").AddComponent<AdsManager>();
            SceneObject Car(string name, string tag, float lane, float arrives)
            {
                var car = rt.CreateObject(name);
                car.Tag = tag;
                // the finish volume is 2 m deep: the nose touches it at FinishZ - 1
                car.Transform.Position = new Vector3(lane, 1, FinishZ - 1 - HalfLength - arrives * Speed);
                // Without gravity or drag the car keeps its 10 m/s and needs no road under it,
                // which makes the arrival times exact enough to test against.
                car.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 1200; b.Velocity = new Vector3(0, 0, Speed); });
                car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1, 2 * HalfLength));
                return car;
            }
            var player = Car("Player", "Player", 0, playerArrives);
            // Opponents take lanes at x = 4, 8, 12 and so on, clear of each other's 1.8 m width.
            // The finish volume spans x from -9 to 21, which covers the player and up to five
            // opponents.
            for (int k = 0; k < opponentsArrive.Length; k++)
                Car($"Opponent{k}", "opponent", 4 * (k + 1), opponentsArrive[k]).AddComponent<AiDriver>();

            var music = rt.CreateObject("Music").AddComponent<AudioSource>(s => { s.Clip = new AudioClip("music", new float[44100]); s.Loop = true; });
            var director = rt.CreateObject("Director").AddComponent<GameManager>(gm =>
            {
                gm.Enabled = false; // it only holds the scene's references here
                gm.car = player;
                gm.Playercaram = new[] { Obj("FinishView0", false), Obj("FinishView1", false) };
                gm.playerfireworks = new[] { Obj("Fireworks0", false), Obj("Fireworks1", false) };
                gm.cam = Obj("DriveCam", true);
                gm.WinPanel = Obj("WinPanel", false);
                gm.losePanel = Obj("LosePanel", false);
                gm.BGSound = music;
            });
            var controls = Obj("RaceControls", true);
            var marker = rt.CreateObject("Marker");
            marker.Transform.Position = new Vector3(6, 1, FinishZ - 20);
            marker.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(30, 4, 2); });
            marker.AddComponent<WaypointFalse>();
            var finish = rt.CreateObject("Finish");
            finish.Transform.Position = new Vector3(6, 1, FinishZ);
            finish.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(30, 4, 2); });
            finish.AddComponent<RacingFailWin>(r => { r.mngr = director; r.CntrlBtnRaceMode = controls; });
            music.Play();
        });
        g.Frame();
        return g;
    }

    private static bool Shown(TestGame g, string path) => g.Find(path).ActiveSelf;
    /// <summary>
    /// Both signs are needed: the driver is switched off so that it gives no more throttle, and the
    /// drag slows what speed is left.
    /// </summary>
    private static bool Stopped(TestGame g, string car) => !g.Component<AiDriver>(car).Enabled && g.Component<RigidBody>(car).Drag == 2f;
    private static RacingFailWin Referee(TestGame g) => g.Component<RacingFailWin>("Finish");

    /// <summary>Runs until just after the moment <paramref name="second"/> (counted from the start of the race).</summary>
    private static void Until(TestGame g, double second) => g.Until(() => g.Time.Time >= second + 0.05, maxSeconds: second + 1);

    [Fact]
    public void Two_opponents_first_are_each_stopped_and_the_player_loses_eight_seconds_after_crossing()
    {
        // Picks the second view and fireworks, so that code using the first entry regardless would
        // fail below.
        Garage._index = 1;
        using var g = Race(playerArrives: 5, 1, 2);
        g.Runtime.Store.SetInt(SaveKeys.TotalCash, 300);

        Until(g, 1);
        Assert.True(Stopped(g, "Opponent0"));
        Assert.False(Stopped(g, "Opponent1"));
        Assert.True(Referee(g).lose);
        Until(g, 2);
        Assert.True(Stopped(g, "Opponent1"));
        // Stopping the opponents must not touch the player, who is still on the way to the line.
        Assert.Equal(Speed, g.Component<RigidBody>("Player").Velocity.Z, 3);
        Until(g, 4.5);
        Assert.False(Shown(g, "LosePanel")); // nothing shows before the player crosses
        Assert.True(Shown(g, "RaceControls"));

        Until(g, 5);
        // The flag turns true as the player crosses, even in a lost race. It is lose, set earlier
        // by the first opponent, that goes with the lose panel, and win is false again by then.
        Assert.True(Referee(g).win);
        // With its collider off the line makes no more contacts, so cars arriving later are left
        // alone.
        Assert.False(g.Component<BoxCollider>("Finish").Enabled);
        Assert.False(Shown(g, "RaceControls"));
        Assert.True(Shown(g, "FinishView1") && Shown(g, "Fireworks1"));
        Assert.False(Shown(g, "FinishView0") || Shown(g, "Fireworks0"));
        Assert.False(Shown(g, "DriveCam"));
        Assert.Equal(2f, g.Component<RigidBody>("Player").Drag);

        Until(g, 12.9);
        Assert.False(Shown(g, "LosePanel"));
        // Crossing at 5 s plus the wait of 8 s gives 13 s.
        Until(g, 13);
        Assert.True(Shown(g, "LosePanel"));
        Assert.False(Shown(g, "WinPanel"));
        Assert.False(Referee(g).win);
        Assert.False(Shown(g, "FinishView1"));
        Assert.True(g.Component<AudioSource>("Music").IsPaused);
        Assert.Equal(0f, AudioListener.GetVolume(g.Runtime));
        Assert.Single(AdsManager.instance.Requests, r => r.Operation == "showAdMobRectangleBannerBottomLeft");
        // A lost race pays nothing and does not even create the progress key.
        Assert.Equal(300, g.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.False(g.Runtime.Store.HasKey(SaveKeys.Race));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Progress grows by one when the level played is at or past the saved figure, and by one only:
    /// a saved 0 with level 8 gives 1, not 9.
    /// </summary>
    public static TheoryData<int?, int, int> Counters => new()
    {
        // "Race" before (null: absent), level played, "Race" after
        { null, 0, 1 },
        { 4, 4, 5 },
        { 6, 2, 6 },  // a completed level pays and unlocks nothing
        { 0, 8, 1 },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void The_player_first_wins_and_an_opponent_a_second_later_is_not_stopped(int? before, int level, int after)
    {
        Level_Selection.Racinglvl = level;
        // A different level number for the other mode; using it by mistake would show in the saved
        // progress or in the Level key, which must stay absent.
        Level_Selection.LevelNO = 9;
        using var g = Race(playerArrives: 2, 3);
        var store = g.Runtime.Store;
        // A null row leaves the key out altogether, which is not the same start as a stored zero.
        if (before is int b) store.SetInt(SaveKeys.Race, b);

        // This opponent's nose starts at 29 and meets the marker's near face at 39 after 1 s, so
        // the contact is already past.
        Until(g, 1.5);
        Assert.False(Stopped(g, "Opponent0")); // the marker on the way does nothing
        Assert.Equal(Speed, g.Component<RigidBody>("Opponent0").Velocity.Z, 3);
        Until(g, 2);
        Assert.True(Referee(g).win);
        // The opponent reached the line at 3 s, a second after the player's crossing had closed
        // it.
        Until(g, 4);
        Assert.True(g.Component<AiDriver>("Opponent0").Enabled);
        Assert.Equal(0f, g.Component<RigidBody>("Opponent0").Drag);
        Assert.False(Referee(g).lose);

        Until(g, 9.9);
        Assert.False(Shown(g, "WinPanel"));
        Until(g, 10);
        Assert.True(Shown(g, "WinPanel"));
        Assert.False(Shown(g, "LosePanel"));
        Assert.False(Shown(g, "FinishView0") || Shown(g, "FinishView1"));
        Assert.True(Shown(g, "Fireworks0"));
        Assert.True(g.Component<AudioSource>("Music").IsPaused);
        Assert.Equal(0f, AudioListener.GetVolume(g.Runtime));
        Assert.Single(AdsManager.instance.Requests, r => r.Operation == "showAdMobRectangleBannerBottomLeft");
        Assert.Equal(after, store.GetInt(SaveKeys.Race));
        // The reward is the same in each row, whether or not the level moved progress on.
        Assert.Equal(1000, store.GetInt(SaveKeys.TotalCash));
        Assert.False(store.HasKey(SaveKeys.Level));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_player_who_never_crosses_sees_no_panel_while_every_opponent_is_stopped_past_the_line()
    {
        // The player starts about 10 km back, so 15 s of driving cannot bring it near the line.
        using var g = Race(playerArrives: 1000, 1, 1.5f, 2);
        g.Seconds(15);
        Assert.All(new[] { "Opponent0", "Opponent1", "Opponent2" }, o =>
        {
            Assert.True(Stopped(g, o));
            // Contact comes with the car's centre at 57, so being past 60 shows that it rolls on
            // over the line and is not frozen at first touch.
            Assert.True(g.Find(o).Transform.Position.Z > FinishZ);
        });
        Assert.True(Referee(g).lose);
        Assert.False(Shown(g, "WinPanel") || Shown(g, "LosePanel"));
        Assert.True(Shown(g, "RaceControls") && Shown(g, "DriveCam"));
    }
}
