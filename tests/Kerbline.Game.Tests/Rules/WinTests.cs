/*
 * Sends a car into the finish of a school level or the bay of a parking level, then checks the
 * immediate effects and the win that follows nine seconds later. WithDirector builds a fixture
 * whose scene objects hang on a GameManager and gives that manager to the Player on the car. The
 * tests then read object visibility, audio, ad requests and saved numbers. Selection and
 * Garage._index are static, so they are not tied to one fixture.
 */
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Rules;

/// <summary>The finish of a school level and the bay of a parking level, with a director holding the panels.</summary>
public sealed class WinTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this and Dispose run around every theory row
    /// and keep one row's selection out of the next.
    /// </summary>
    public WinTests() => Selection.Reset();
    public void Dispose() => Selection.Reset();

    private static RefereeFixture WithDirector() => new(rt =>
    {
        SceneObject Obj(string name, bool active)
        {
            var o = rt.CreateObject(name);
            o.SetActive(active);
            return o;
        }
        // Two entries make 0 and 1 the valid car indexes. They start hidden, so a visible one was
        // switched on by the finish.
        var fireworks = new[] { Obj("Fireworks0", false), Obj("Fireworks1", false) };
        var cam = Obj("DriveCam", true);
        var controls = Obj("Controls", true);
        var winPanel = Obj("WinPanel", false);
        // Looping keeps the clip from running out during the wait, so the later IsPaused check
        // depends on the win.
        var music = rt.CreateObject("Music").AddComponent<AudioSource>(s => { s.Clip = new AudioClip("music", new float[44100]); s.Loop = true; });
        // The director only holds the scene's references here: its own start-up stays off.
        var director = rt.CreateObject("Director").AddComponent<GameManager>(gm =>
        {
            gm.Enabled = false;
            gm.playerfireworks = fireworks;
            gm.cam = cam;
            gm.CntrlBtns = controls;
            gm.WinPanel = winPanel;
            gm.BGSound = music;
        });
        rt.Find("Car")!.GetComponent<Kerbline.Game.Rules.Player>()!.GM = director;
        music.Play();
    });

    /// <summary>
    /// The counter rises by one when the level played is at or above it, an absent counter counting
    /// as 0; otherwise it stays. Level 6 on counter 1 gives 2, not 7.
    /// </summary>
    public static TheoryData<string, GameMode, int?, int, int> Wins => new()
    {
        // tag, mode, counter before (null: absent), level played, counter after
        { "Finish", GameMode.School, null, 0, 1 },   // first win of the first level
        { "Finish", GameMode.School, 5, 2, 5 },      // a completed level pays but unlocks nothing
        { "Finish", GameMode.School, 1, 6, 2 },      // far above the counter: up by one only
        { "Finish", GameMode.School, 3, 3, 4 },      // the active level
        { "ParkWin", GameMode.Parking, null, 0, 1 },
        { "ParkWin", GameMode.Parking, 4, 1, 4 },
        { "ParkWin", GameMode.Parking, 0, 9, 1 },
        { "ParkWin", GameMode.Parking, 9, 9, 10 },   // the last level
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void The_finish_mutes_the_car_and_nine_seconds_later_shows_the_win_pays_and_may_unlock(string tag, GameMode mode, int? before, int level, int after)
    {
        using var f = WithDirector();
        var store = f.G.Runtime.Store;
        if (before is int b) store.SetInt(SaveKeys.UnlockCounter(mode), b);
        store.SetInt(SaveKeys.TotalCash, 300);
        Selection.SetLevelOf(mode, level);
        var other = mode == GameMode.School ? GameMode.Parking : GameMode.School;
        // The other mode gets a high level, so a mix-up of modes would show as a wrong count or as
        // a key that must stay absent.
        Selection.SetLevelOf(other, 9);
        Garage._index = 1;

        f.Enter(tag);
        Assert.Equal(0f, f.Controller.MaxEngineSoundVolume);
        Assert.Equal(0f, f.Controller.MinEngineSoundVolume);
        Assert.Equal(0f, f.Controller.IdleEngineSoundVolume);
        Assert.True(f.Shown("Fireworks1"));
        Assert.False(f.Shown("Fireworks0"));
        Assert.False(f.Shown("DriveCam"));
        Assert.False(f.Shown("Controls"));
        Assert.True(f.Shown("PlayerCam"));
        Assert.Equal(1, f.G.Component<AudioSource>("Jingle").PlayCount);
        Assert.False(f.Shown("FinishPoint0") || f.Shown("FinishPoint1"));

        // 8.9 seconds and then 0.2 more bracket the nine-second delay: nothing is paid or shown
        // before it, everything after.
        f.G.Seconds(8.9);
        Assert.False(f.Shown("WinPanel"));
        Assert.Equal(300, store.GetInt(SaveKeys.TotalCash));
        Assert.DoesNotContain(AdsManager.instance.Requests, r => r.Operation == "showAdMobRectangleBannerBottomLeft");

        f.G.Seconds(0.2);
        Assert.True(f.Shown("WinPanel"));
        Assert.False(f.Shown("PlayerCam"));
        Assert.False(f.Shown("DriveCam"));
        Assert.True(f.Shown("Fireworks1"));
        Assert.True(f.G.Component<AudioSource>("Music").IsPaused);
        Assert.Single(AdsManager.instance.Requests, r => r.Operation == "showAdMobRectangleBannerBottomLeft");
        Assert.Equal(after, store.GetInt(SaveKeys.UnlockCounter(mode)));
        Assert.Equal(1300, store.GetInt(SaveKeys.TotalCash));
        Assert.False(store.HasKey(SaveKeys.UnlockCounter(other)));
        Assert.Equal(0, f.Referee.OffenceCount);
        Assert.Empty(f.G.Errors);
    }

    [Fact]
    public void Offences_along_the_course_neither_stop_the_win_nor_touch_the_store()
    {
        using var f = WithDirector();
        f.Enter("InLane");
        f.Enter("fine");
        f.G.Seconds(3);
        Assert.Equal(2, f.Referee.OffenceCount);
        // Offences leave the store without keys, so the win below counts from nothing: 0 + 1000
        // cash, counter 0 + 1.
        Assert.Empty(f.G.Runtime.Store.Keys);
        f.Enter("Finish");
        f.G.Seconds(9.1);
        Assert.True(f.Shown("WinPanel"));
        Assert.Equal(1000, f.G.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(1, f.G.Runtime.Store.GetInt(SaveKeys.School));
    }

    [Fact]
    public void A_car_index_beyond_the_fireworks_stops_the_finish_before_anything_is_paid()
    {
        using var f = WithDirector();
        // Index 5 lies outside the two fireworks, so the finish fails right after muting the car.
        Garage._index = 5;
        f.Enter("ParkWin");
        Assert.Equal(0f, f.Controller.MaxEngineSoundVolume); // muted before the fault
        // Ten seconds passes the nine-second mark, so a win still pending would show by now.
        f.G.Seconds(10);
        Assert.False(f.Shown("WinPanel"));
        Assert.Equal(0, f.G.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Single(f.G.Errors);
    }
}
