using Kerbline.Engine.Core;

namespace Kerbline.Engine.UI;

/// <summary>
/// One bound reaction of a widget: call a public operation of a component by name (with a fixed
/// argument, or with the widget's new value), switch an object on or off, or run code.
/// </summary>
public abstract record UiCall
{
    internal abstract void Run(Runtime runtime, object? value);
}

public sealed record HandlerCall(Component Target, string Handler, object? Argument = null, bool PassValue = false) : UiCall
{
    internal override void Run(Runtime runtime, object? value)
    {
        if (Target.IsDestroyed)
        {
            runtime.Log.Warning($"ui call '{Handler}' skipped: its target {Target} has been destroyed");
            return;
        }
        Handlers.Call(runtime, Target, Handler, PassValue ? value : Argument);
    }

    public override string ToString() => $"{Target}.{Handler}({(PassValue ? "value" : Argument)})";
}

public sealed record SetActiveCall(SceneObject Target, bool Active) : UiCall
{
    internal override void Run(Runtime runtime, object? value)
    {
        if (!Target.IsDestroyed) Target.SetActive(Active);
    }
}

public sealed record CodeCall(Action<object?> Action) : UiCall
{
    internal override void Run(Runtime runtime, object? value)
    {
        try { Action(value); }
        catch (Exception ex) { runtime.Log.Error($"ui listener: {ex.GetType().Name}: {ex.Message}"); }
    }
}

/// <summary>The ordered list of calls a widget makes when it fires (a click, a new value).</summary>
public sealed class UiEvent
{
    private readonly List<UiCall> calls = new();

    public IReadOnlyList<UiCall> Calls => calls;
    public int Count => calls.Count;

    /// <summary>Calls <paramref name="target"/>'s public operation <paramref name="handler"/> with a fixed argument (or none).</summary>
    public UiEvent AddHandler(Component target, string handler, object? argument = null)
    { calls.Add(new HandlerCall(target, handler, argument)); return this; }

    /// <summary>Calls the operation with the widget's value (the slider's number, the field's text).</summary>
    public UiEvent AddValueHandler(Component target, string handler)
    { calls.Add(new HandlerCall(target, handler, null, PassValue: true)); return this; }

    public UiEvent AddSetActive(SceneObject target, bool active)
    { calls.Add(new SetActiveCall(target, active)); return this; }

    public UiEvent AddListener(Action action) { calls.Add(new CodeCall(_ => action())); return this; }
    public UiEvent AddListener(Action<object?> action) { calls.Add(new CodeCall(action)); return this; }

    public void Clear() => calls.Clear();

    /// <summary>Runs the calls in order; one failing call does not stop the others.</summary>
    public void Invoke(Runtime runtime, object? value = null)
    {
        foreach (var call in calls.ToArray()) call.Run(runtime, value);
    }
}
