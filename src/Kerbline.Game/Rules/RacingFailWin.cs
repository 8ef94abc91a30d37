using System.Collections;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.Level;
using Kerbline.Game.State;

namespace Kerbline.Game.Rules;

/// <summary>
/// The finish referee of a race level, on the finish line's volume. An opponent that crosses first
/// loses the race for the player and is taken off its computer driver to coast to a halt. The
/// player's crossing closes the volume (no later car is seen) and runs the finish: the finish view
/// with fireworks, the car coasting, and eight seconds later the lose panel if an opponent was
/// first, else the win panel with its pay and unlock. A player who never crosses sees no panel.
/// </summary>
public class RacingFailWin : Component
{
    /// <summary>The traffic-rule referee; not used here.</summary>
    public Player p = null!;
    /// <summary>The level director holding the cars' finish views and fireworks, the driving camera, the panels and the music.</summary>
    public GameManager mngr = null!;
    /// <summary>The race mode's on-screen driving controls.</summary>
    public SceneObject CntrlBtnRaceMode = null!;
    public bool win;
    public bool lose;

    /// <summary>Seconds of the finish view before the result panel.</summary>
    public const float ResultDelay = 8f;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.CompareTag("Player"))
        {
            win = true;
            GetComponent<BoxCollider>()!.Enabled = false;
            StartSequence(Racecomplete());
        }
        else if (other.CompareTag("opponent"))
        {
            lose = true;
            other.GetComponent<AiDriver>()!.Enabled = false;
            other.GetComponent<RigidBody>()!.Drag = 2f;
        }
    }

    /// <summary>The finish view for eight seconds, then the lose panel or the win panel with its pay and unlock.</summary>
    public IEnumerator Racecomplete()
    {
        CntrlBtnRaceMode.SetActive(false);
        mngr.Playercaram[Garage._index].SetActive(true);
        mngr.playerfireworks[Garage._index].SetActive(true);
        mngr.cam.SetActive(false);
        mngr.car.GetComponent<RigidBody>()!.Drag = 2f;
        yield return Wait.Seconds(ResultDelay);
        if (lose)
        {
            win = false;
            mngr.BGSound.Pause();
            mngr.losePanel.SetActive(true);
            AdsManager.instance.showAdMobRectangleBannerBottomLeft();
            AudioListener.SetVolume(Runtime, 0f);
            mngr.Playercaram[Garage._index].SetActive(false);
        }
        if (win)
        {
            mngr.BGSound.Pause();
            AudioListener.SetVolume(Runtime, 0f);
            mngr.Playercaram[Garage._index].SetActive(false);
            mngr.WinPanel.SetActive(true);
            AdsManager.instance.showAdMobRectangleBannerBottomLeft();
            LevelWin.Apply(Store, GameMode.Race);
        }
    }
}
