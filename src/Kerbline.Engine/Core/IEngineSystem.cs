namespace Kerbline.Engine.Core;

/// <summary>
/// A part of the engine that takes its turn in every frame: physics steps in the fixed steps,
/// tweens advance after the updates. Systems run in ascending <see cref="Order"/>.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;
    /// <summary>One fixed step of scaled time, after the components' FixedUpdate.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the components' Update, before timed sequences resume.</summary>
    void Update(float dt) { }
    /// <summary>After the components' LateUpdate.</summary>
    void LateUpdate(float dt) { }
    /// <summary>
    /// A frame while the game is suspended (something covers the whole app, as a phone's ad or
    /// system dialog does): nothing of the game runs, only this, with the frame's real seconds.
    /// </summary>
    void WhileSuspended(float realDt) { }
    /// <summary>The runtime is ending: finish or drop outside work, so nothing touches the data folder afterwards.</summary>
    void Shutdown() { }
}
