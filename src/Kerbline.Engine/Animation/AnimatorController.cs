namespace Kerbline.Engine.Animation;

/// <summary>A state of an animator: what happens on entering it and on every frame in it.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name) { Name = name; }
    public string Name { get; }
    public Action<Animator>? OnEnter { get; init; }
    /// <summary>Called every frame in the state with the seconds spent in it.</summary>
    public Action<Animator, float>? OnUpdate { get; init; }
}

/// <summary>
/// A move from one state to another when its condition holds (none: always) and the animator
/// has been at least <see cref="After"/> seconds in the source state.
/// </summary>
public sealed record AnimatorTransition(string From, string To, Func<Animator, bool>? Condition = null, float After = 0f);

/// <summary>A small state machine defined in code, shared by any number of animators.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string initialState) { InitialState = initialState; }

    public string InitialState { get; }
    public IReadOnlyCollection<AnimatorState> States => states.Values;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorController State(string name, Action<Animator>? onEnter = null, Action<Animator, float>? onUpdate = null)
    {
        states[name] = new AnimatorState(name) { OnEnter = onEnter, OnUpdate = onUpdate };
        return this;
    }

    public AnimatorController Transition(string from, string to, Func<Animator, bool>? condition = null, float after = 0f)
    {
        transitions.Add(new AnimatorTransition(from, to, condition, after));
        return this;
    }

    public AnimatorState? Find(string name) => states.GetValueOrDefault(name);
}
