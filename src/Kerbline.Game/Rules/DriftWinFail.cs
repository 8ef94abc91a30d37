using System.Collections;
using System.Globalization;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.State;

namespace Kerbline.Game.Rules;

/// <summary>
/// The finish referee of a drift level, on the finish volume. When the player's car enters, the
/// banked total in "Total" is compared with the level's target: above it wins (and the volume reacts
/// no more), anything else loses (the volume stays, a later entry is judged again). Either way the
/// car coasts out under the finish view with fireworks and the jingle, and seven seconds later the
/// result panel shows; a win pays and may unlock the next drift level.
/// </summary>
public class DriftWinFail : Component
{
    /// <summary>The traffic-rule referee; not used here.</summary>
    public Player p = null!;
    /// <summary>The level director holding the controls, the cars' finish views and fireworks, the driving camera and the panels.</summary>
    public GameManager mngr = null!;
    public bool win;
    public bool lose;
    /// <summary>Finish jingle.</summary>
    public AudioSource congrts = null!;
    /// <summary>The drift scorer, whose targets are read.</summary>
    public DriftSCORE DS = null!;

    /// <summary>Seconds of the finish view before the result panel.</summary>
    public const float ResultDelay = 7f;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (!other.CompareTag("Player")) return;
        float total = Store.GetFloat(SaveKeys.Total);
        Log.Info(total.ToString(CultureInfo.InvariantCulture));
        float target = DS.i[Level_Selection.LevelNO];
        if (total > target)
        {
            win = true;
            lose = false;
            GetComponent<BoxCollider>()!.Enabled = false;
            Log.Info("complete");
        }
        else
        {
            // Only beating the target wins: a total equal to it is a loss too, or the run would end without a result.
            Log.Info("fail");
            win = false;
            lose = true;
        }
        StartSequence(Racecomplete());
    }

    /// <summary>The finish view for seven seconds, then the lose panel or the win panel with its pay and unlock.</summary>
    public IEnumerator Racecomplete()
    {
        mngr.CntrlBtns.SetActive(false);
        if (mngr.car.GetComponent<Kerbline.Engine.Vehicles.CarController>() is { } driven) driven.Halting = true;
        mngr.car.GetComponent<RigidBody>()!.Drag = 2f;
        mngr.Playercaram[Garage._index].SetActive(true);
        mngr.playerfireworks[Garage._index].SetActive(true);
        mngr.cam.SetActive(false);
        congrts.Play();
        yield return Wait.Seconds(ResultDelay);
        if (lose)
        {
            win = false;
            mngr.losePanel.SetActive(true);
            AdsManager.instance.showAdMobRectangleBannerBottomLeft();
            AudioListener.SetVolume(Runtime, 0f);
            mngr.Playercaram[Garage._index].SetActive(false);
        }
        if (win)
        {
            lose = false;
            AudioListener.SetVolume(Runtime, 0f);
            mngr.Playercaram[Garage._index].SetActive(false);
            mngr.WinPanel.SetActive(true);
            AdsManager.instance.showAdMobRectangleBannerBottomLeft();
            LevelWin.Apply(Store, GameMode.Drift);
        }
    }
}
