using Kerbline.Engine.Core;

namespace Kerbline.Engine.Animation;

/// <summary>
/// Named boolean parameters that scripts set, driving a state machine (<see cref="Controller"/>)
/// once a frame in scaled time. The states' callbacks do the visible work: lamps on and off, an
/// arm turning, a camera gliding.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private AnimatorState? current;

    public AnimatorController? Controller { get; set; }

    public string? CurrentState => current?.Name;
    public float TimeInState { get; private set; }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    protected internal override void Start() => EnterInitial();

    protected internal override void Update()
    {
        if (Controller is null) return;
        if (current is null) { EnterInitial(); if (current is null) return; }
        TimeInState += Time.DeltaTime;
        // A few moves in one frame at most, so a zero-time chain settles without looping for ever.
        for (int hop = 0; hop < 4; hop++)
        {
            var next = NextTransition();
            if (next is null) break;
            Enter(Controller.Find(next.To));
        }
        current?.OnUpdate?.Invoke(this, TimeInState);
    }

    /// <summary>The first transition out of the current state whose time is up and whose condition holds.</summary>
    private AnimatorTransition? NextTransition()
    {
        var transitions = Controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From == current!.Name && TimeInState >= t.After && (t.Condition?.Invoke(this) ?? true)) return t;
        }
        return null;
    }

    private void EnterInitial()
    {
        if (Controller is not null && current is null) Enter(Controller.Find(Controller.InitialState));
    }

    private void Enter(AnimatorState? state)
    {
        if (state is null) return;
        current = state;
        TimeInState = 0f;
        state.OnEnter?.Invoke(this);
    }
}
