using Quorvel.Engine.Scene;

namespace Quorvel.Engine.UI;

/// <summary>
/// Marks a panel for keyboard and gamepad focus. Without one, each object directly under a canvas
/// is a panel of its own. The focus moves only within the front-most panel that has something
/// to press; this component names where it starts. Page turns are buttons with a
/// <see cref="KeyShortcut"/> for the page actions.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Where the focus starts: the first element in reading order that this accepts (any element when none does).</summary>
    public Func<Selectable, bool>? StartsOn { get; set; }

    /// <summary>
    /// False for a panel where every button has a key of its own (the play view): the arrows and
    /// the submit key are left to the game and no focus is drawn.
    /// </summary>
    public bool Navigable { get; set; } = true;
}

/// <summary>
/// A key of its own for the button on this object: the action's press and release press and
/// release it, while the button is shown, interactable and in the front-most panel.
/// </summary>
public sealed class KeyShortcut : Component
{
    public string Action { get; set; } = "";
}
