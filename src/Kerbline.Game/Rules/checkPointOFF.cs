using System.Collections;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>A checkpoint that vanishes into its effect, with a sound, when the player's car passes.</summary>
public class checkPointOFF : Component
{
    public AudioSource sound = null!;
    public SceneObject particels = null!;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag == "Player") StartSequence(TakeOff());
    }

    private IEnumerator TakeOff()
    {
        yield return Wait.Seconds(0);
        Object.SetActive(false);
        sound.Play();
        particels.SetActive(true);
    }
}
