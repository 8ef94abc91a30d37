using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>A checkpoint that vanishes into its effect, with a sound, when the player's car passes.</summary>
public class checkPointOFF : Component
{
    public AudioSource sound = null!;
    public SceneObject particels = null!;

    protected override void OnTriggerEnter(SceneObject other) { }
}
