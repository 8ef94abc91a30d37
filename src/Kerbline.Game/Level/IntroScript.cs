using System.Collections;
using Kerbline.Engine.Animation;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Level;

/// <summary>One step of an intro: its actions, carried out in order within one frame, then its wait.</summary>
/// <param name="Wait">Seconds of scaled time before the next step (0: the next frame); null on the last step.</param>
public sealed record IntroStep(IReadOnlyList<Action> Actions, float? Wait);

/// <summary>
/// The level intros as tables. An intro is a list of steps written with <see cref="Step"/> and
/// <see cref="Last"/>, each holding actions such as <c>On(Camera, 3)</c> or <c>PlaySound(P.Alerts, 1)</c>;
/// <see cref="Play"/> turns the list into a timed sequence of the director.
/// </summary>
/// <remarks>
/// Played as a timed sequence, an intro runs its first step at once, inside the call that starts
/// it; it is held in its wait while the game is paused, and it ends where it stands when its
/// object is switched off or the scene is left. An action that finds no object (a missing
/// reference, an index past an array's end) ends the intro at that action: what ran before stays
/// done, and the engine logs it. Array entries are looked up when their action runs, not when the
/// table is written.
/// <para>A table reads row by row, the wait first:</para>
/// <code>
/// Play(
///     Step(3.5f, Off(CntrlBtns), On(Camera, 0), On(fakecar, 0)),   // first shot, a fake car drives
///     Step(2, Off(Camera, 0), On(Camera, 1)),                         // second shot
///     Step(1, On(blackscreen)),                                       // black cut
///     Last(Off(blackscreen), Off(Camera, 1), Off(fakecar, 0), On(cam), On(CntrlBtns), On(car)));
/// </code>
/// </remarks>
public static class IntroScript
{
    /// <summary>A step that waits <paramref name="seconds"/> of scaled time after its actions.</summary>
    public static IntroStep Step(float seconds, params Action[] actions)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a step waits 0 seconds or more");
        return new IntroStep(actions, seconds);
    }

    /// <summary>The last step: its actions end the intro.</summary>
    public static IntroStep Last(params Action[] actions) => new(actions, null);

    /// <summary>The timed sequence that plays <paramref name="steps"/> in order.</summary>
    public static IEnumerator Play(params IntroStep[] steps)
    {
        for (int i = 0; i < steps.Length - 1; i++)
            if (steps[i].Wait is null)
                throw new ArgumentException($"step {i + 1} of {steps.Length} has no wait, but only the last step ends an intro", nameof(steps));
        return Run(steps);
    }

    private static IEnumerator Run(IntroStep[] steps)
    {
        foreach (var step in steps)
        {
            foreach (var action in step.Actions) action();
            if (step.Wait is float seconds) yield return Wait.Seconds(seconds);
        }
    }

    // ---- actions ----

    public static Action On(SceneObject target) => () => target.SetActive(true);
    public static Action Off(SceneObject target) => () => target.SetActive(false);

    /// <summary>An object that is only known once the intro runs (one an earlier step chose).</summary>
    public static Action On(Func<SceneObject> target) => () => target().SetActive(true);
    public static Action Off(Func<SceneObject> target) => () => target().SetActive(false);

    public static Action On(SceneObject[] objects, int index) => () => objects[index].SetActive(true);
    public static Action Off(SceneObject[] objects, int index) => () => objects[index].SetActive(false);

    /// <summary>Every object of the array, in order.</summary>
    public static Action OnAll(SceneObject[] objects) => () => { foreach (var o in objects) o.SetActive(true); };
    public static Action OffAll(SceneObject[] objects) => () => { foreach (var o in objects) o.SetActive(false); };

    /// <summary>Enables the <typeparamref name="T"/> component of one object (a fake car's path follower, say).</summary>
    public static Action Enable<T>(SceneObject[] objects, int index) where T : Component => () => Switch<T>(objects[index], true);
    public static Action Disable<T>(SceneObject[] objects, int index) where T : Component => () => Switch<T>(objects[index], false);

    /// <summary>Enables the <typeparamref name="T"/> component of every object, in order (releasing the opponents' drivers, say).</summary>
    public static Action EnableAll<T>(SceneObject[] objects) where T : Component => () => { foreach (var o in objects) Switch<T>(o, true); };
    public static Action DisableAll<T>(SceneObject[] objects) where T : Component => () => { foreach (var o in objects) Switch<T>(o, false); };

    /// <summary>Sets a boolean flag of the animator on one object.</summary>
    public static Action Flag(SceneObject[] objects, int index, string flag, bool value)
        => () => Required<Animator>(objects[index]).SetBool(flag, value);

    public static Action PlaySound(AudioSource[] sources, int index) => () => sources[index].Play();
    public static Action PauseSound(AudioSource[] sources, int index) => () => sources[index].Pause();

    private static void Switch<T>(SceneObject o, bool enabled) where T : Component => Required<T>(o).Enabled = enabled;

    private static T Required<T>(SceneObject o) where T : Component
        => o.GetComponent<T>() ?? throw new InvalidOperationException($"{o.Path} has no {typeof(T).Name}");
}
