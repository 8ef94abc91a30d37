using System.Collections;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>A direction arrow that vanishes into its effect when the player's car passes.</summary>
public class ArrowON : Component
{
    public SceneObject particels = null!;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag == "Player") StartSequence(TakeOff());
    }

    private IEnumerator TakeOff()
    {
        yield return Wait.Seconds(0);
        Object.SetActive(false);
        particels.SetActive(true);
    }
}
