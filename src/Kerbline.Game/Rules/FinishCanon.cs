using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>Finish effects that fire when the player's car reaches the line.</summary>
public class FinishCanon : Component
{
    public SceneObject[] particels = Array.Empty<SceneObject>();

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != "Player") return;
        foreach (var effect in particels) effect.SetActive(true);
        Object.SetActive(false);
    }
}
