namespace Quorvel.Engine.Input;

/// <summary>
/// One named action and the keys and gamepad buttons that trigger it. The first key and the
/// first button are the ones a player can change; later ones are fixed extras.
/// </summary>
public sealed class ActionBinding
{
    internal ActionBinding(string name, string[] contexts, Key[] keys, PadButton[] buttons, bool rebindable)
    {
        Name = name;
        Contexts = contexts;
        Rebindable = rebindable;
        DefaultKeys = keys;
        DefaultButtons = buttons;
        Keys = keys.ToList();
        Buttons = buttons.ToList();
    }

    public string Name { get; }

    /// <summary>Where the action is live ("menu", "play"); two actions live in the same place may not share a key.</summary>
    public IReadOnlyList<string> Contexts { get; }

    public bool Rebindable { get; }
    public List<Key> Keys { get; }
    public List<PadButton> Buttons { get; }
    public IReadOnlyList<Key> DefaultKeys { get; }
    public IReadOnlyList<PadButton> DefaultButtons { get; }

    public Key? PrimaryKey => Keys.Count > 0 ? Keys[0] : null;
    public PadButton? PrimaryButton => Buttons.Count > 0 ? Buttons[0] : null;

    internal bool SharesContext(ActionBinding other) => Contexts.Any(other.Contexts.Contains);
}

/// <summary>
/// The named actions of a scene and their bindings. The interface's own actions (move the focus,
/// press, go back, turn a page) are defined from the start; a game adds its own. A change of a
/// binding is refused when the key or button already triggers another action that is live in
/// the same place.
/// </summary>
public sealed class ActionMap
{
    public const string Menu = "menu", Play = "play";

    private readonly List<ActionBinding> _actions = new();

    public ActionMap()
    {
        Define(UIActions.Up, [Menu], [Key.Up], [PadButton.DpadUp]);
        Define(UIActions.Down, [Menu], [Key.Down], [PadButton.DpadDown]);
        Define(UIActions.Left, [Menu], [Key.Left], [PadButton.DpadLeft]);
        Define(UIActions.Right, [Menu], [Key.Right], [PadButton.DpadRight]);
        Define(UIActions.Submit, [Menu], [Key.Enter, Key.KeypadEnter], [PadButton.A, PadButton.Start]);
        Define(UIActions.Back, [Menu, Play], [Key.Escape], [PadButton.B]);
        Define(UIActions.PreviousPage, [Menu, Play], [Key.PageUp], [PadButton.LeftShoulder]);
        Define(UIActions.NextPage, [Menu, Play], [Key.PageDown], [PadButton.RightShoulder]);
        Define(UIActions.Fullscreen, [Menu, Play], [Key.F11], []);
    }

    /// <summary>Raised after a binding changed.</summary>
    public event Action? Changed;

    public IReadOnlyList<ActionBinding> All => _actions;

    public ActionBinding? Find(string name)
    {
        foreach (var a in _actions)
            if (a.Name == name) return a;
        return null;
    }

    /// <summary>Adds an action, or gives an existing one these defaults again.</summary>
    public ActionBinding Define(string name, string[] contexts, Key[] keys, PadButton[] buttons, bool rebindable = false)
    {
        _actions.RemoveAll(a => a.Name == name);
        var binding = new ActionBinding(name, contexts, keys, buttons, rebindable);
        _actions.Add(binding);
        return binding;
    }

    /// <summary>The action that would clash with giving <paramref name="action"/> this key, if any.</summary>
    public ActionBinding? KeyConflict(string action, Key key) =>
        Find(action) is { } a ? _actions.FirstOrDefault(o => o != a && o.SharesContext(a) && o.Keys.Contains(key)) : null;

    public ActionBinding? ButtonConflict(string action, PadButton button) =>
        Find(action) is { } a ? _actions.FirstOrDefault(o => o != a && o.SharesContext(a) && o.Buttons.Contains(button)) : null;

    /// <summary>Makes <paramref name="key"/> the action's changeable key; refused (false, with the clashing action) on a conflict.</summary>
    public bool TryBindKey(string action, Key key, out ActionBinding? conflict)
    {
        conflict = null;
        if (Find(action) is not { Rebindable: true } a) return false;
        conflict = KeyConflict(action, key);
        if (conflict is not null) return false;
        // A fixed extra that is now the main key is not kept twice.
        a.Keys.Remove(key);
        if (a.Keys.Count == 0) a.Keys.Add(key); else a.Keys[0] = key;
        Changed?.Invoke();
        return true;
    }

    public bool TryBindButton(string action, PadButton button, out ActionBinding? conflict)
    {
        conflict = null;
        if (Find(action) is not { Rebindable: true } a) return false;
        conflict = ButtonConflict(action, button);
        if (conflict is not null) return false;
        a.Buttons.Remove(button);
        if (a.Buttons.Count == 0) a.Buttons.Add(button); else a.Buttons[0] = button;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every changeable action back to its defaults.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in _actions)
        {
            if (!a.Rebindable) continue;
            a.Keys.Clear(); a.Keys.AddRange(a.DefaultKeys);
            a.Buttons.Clear(); a.Buttons.AddRange(a.DefaultButtons);
        }
        Changed?.Invoke();
    }
}

/// <summary>The interface's own actions.</summary>
public static class UIActions
{
    public const string Up = "ui-up", Down = "ui-down", Left = "ui-left", Right = "ui-right";
    public const string Submit = "ui-submit", Back = "ui-back", PreviousPage = "ui-page-back", NextPage = "ui-page-next";
    public const string Fullscreen = "fullscreen";
}
