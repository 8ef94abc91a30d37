using Kerbline.Engine.Animation;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>
/// A barrier that opens for the player's car and for traffic and closes behind them. It counts
/// nothing: every qualifying exit closes it, even with another car still inside.
/// </summary>
public class BarriorOpen : Component
{
    public Animator door = null!;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (OpensFor(other)) door.SetBool("open", true);
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        if (OpensFor(other)) door.SetBool("open", false);
    }

    private static bool OpensFor(SceneObject other) => other.Tag == "Player" || other.LayerName == "Traffic";
}
