using Kerbline.Engine.Animation;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>A barrier that opens for the player's car and for traffic, and closes behind them.</summary>
public class BarriorOpen : Component
{
    public Animator door = null!;

    protected override void OnTriggerEnter(SceneObject other) { }

    protected override void OnTriggerExit(SceneObject other) { }
}
