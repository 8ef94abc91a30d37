using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Rules;

/// <summary>
/// Plays a clip on a timer: first after <see cref="waitTime"/> seconds (or at once with
/// <see cref="playOnAwake"/>), then, with <see cref="loopCheck"/>, every <see cref="loopWaitTime"/>
/// seconds; without it, once in all.
/// </summary>
public class SoundPlayTime : Component
{
    public bool playOnAwake;
    public bool loopCheck;
    public float timer;
    public float waitTime = 1f;
    public float loopTime;
    public float loopWaitTime;
    /// <summary>While true, no timed play happens.</summary>
    public bool flag;
    public AudioClip sound01 = null!;
    public AudioSource audioSource = null!;

    protected override void Start()
    {
        loopTime = loopWaitTime;
        audioSource = GetComponent<AudioSource>()!;
        audioSource.PlayOnAwake = playOnAwake;
        if (playOnAwake)
        {
            PlayClip();
            if (!loopCheck) Destroy(this);
        }
        else
        {
            loopTime = 0;
        }
    }

    protected override void Update()
    {
        loopTime -= Time.DeltaTime;
        timer += Time.DeltaTime;
        if (timer >= waitTime && !flag && loopTime <= 0)
        {
            PlayClip();
            loopTime = loopWaitTime;
            if (!loopCheck) Destroy(this);
        }
    }

    private void PlayClip()
    {
        audioSource.Clip = sound01;
        audioSource.Play();
    }
}
