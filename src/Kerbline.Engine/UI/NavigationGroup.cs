using Kerbline.Engine.Core;

namespace Kerbline.Engine.UI;

/// <summary>
/// A screen or panel whose buttons form one keyboard group. While it is the group drawn on top,
/// the arrows move only among its buttons and Enter or Space presses only one of them; when it
/// comes to the top, its main button is selected.
/// </summary>
public sealed class NavigationGroup : Component
{
    /// <summary>
    /// The group's main buttons, best first: when the group comes to the top the first of them that
    /// can be reached is selected (the first button in reading order when none can).
    /// </summary>
    public Selectable[] Main { get; set; } = Array.Empty<Selectable>();
}

/// <summary>
/// A screen that takes every key and click while it is on (a loading screen): nothing drawn
/// under it can be clicked, selected, pressed with Enter or sent back with Escape.
/// </summary>
public sealed class InputBlocker : Component { }
