using Kerbline.Engine.Core;

namespace Kerbline.Engine.UI;

/// <summary>
/// What Escape (the phone's back key) does while this object is on: its calls run. When several
/// are on, the one switched on last answers, so an open dialog closes before the menu goes back.
/// </summary>
public sealed class BackAction : Component
{
    private static long nextSerial;

    public UiEvent OnBack { get; } = new();
    internal long Serial { get; private set; }

    protected internal override void OnEnable() => Serial = Interlocked.Increment(ref nextSerial);
}

/// <summary>Clips what lies below its object to the object's rectangle (scroll views clip too).</summary>
public sealed class RectMask : Component { }
