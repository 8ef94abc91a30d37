using System.Collections;
using DeviceApi = Kerbline.Engine.Device.Device;
using Kerbline.Engine.Input;
using Kerbline.Engine.Storage;

namespace Kerbline.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls the overridable methods at fixed
/// moments of the frame; an exception in any of them is caught, logged with the object's path and
/// this component's type, and ends only that call.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    protected Clock Time => Runtime.Time;
    protected Log Log => Runtime.Log;
    protected SaveStore Store => Runtime.Store;
    protected InputState Input => Runtime.Input;
    protected DeviceApi Device => Runtime.Device;
    protected SceneManager Scenes => Runtime.Scenes;

    /// <summary>Order of attachment, over all components of the runtime: the order of the per-frame calls.</summary>
    internal long AttachOrder { get; set; }
    /// <summary>True while the component is in the lists of the per-frame calls.</summary>
    internal bool Running { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the runtime calls this component's per-frame methods.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Object is not null && !IsDestroyed) Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object.ActiveInHierarchy && Awoken;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(SceneObject other) { }
    protected internal virtual void OnTriggerExit(SceneObject other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    // ---- timed sequences ----

    /// <summary>
    /// Starts a timed sequence: its first step runs now, inside this call. It yields
    /// <see cref="Wait"/> values (or null for the next frame) and ends after its last step,
    /// when stopped, or when this object is deactivated or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    // ---- delayed calls ----

    /// <summary>Calls this component's own parameterless operation <paramref name="method"/> after a delay in scaled seconds.</summary>
    public void Invoke(string method, float delaySeconds) => Runtime.DelayedCalls.Schedule(this, method, delaySeconds, repeatSeconds: null);
    public void InvokeRepeating(string method, float delaySeconds, float repeatSeconds) => Runtime.DelayedCalls.Schedule(this, method, delaySeconds, repeatSeconds);
    public void CancelInvoke(string method) => Runtime.DelayedCalls.Cancel(this, method);
    public void CancelInvoke() => Runtime.DelayedCalls.Cancel(this, null);
    public bool IsInvoking(string method) => Runtime.DelayedCalls.IsPending(this, method);

    // ---- objects ----

    /// <summary>Destroys an object (with its children) or a component at the end of this frame.</summary>
    public void Destroy(SceneObject target) => Runtime.Destroy(target);
    public void Destroy(Component target) => Runtime.Destroy(target);

    public override string ToString() => $"{Object?.Path ?? "?"} ({GetType().Name})";
}
