using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>Plays a clip once or repeatedly on a timer.</summary>
public class SoundPlayTime : Component
{
    public bool playOnAwake;
    public bool loopCheck;
    public float timer;
    public float waitTime = 1f;
    public float loopTime;
    public float loopWaitTime;
    public bool flag;
    public AudioClip sound01 = null!;
    public AudioSource audioSource = null!;

    protected override void Start() { }

    protected override void Update() { }
}
