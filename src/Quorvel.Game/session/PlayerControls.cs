using Quorvel.Engine.Input;
using Quorvel.Engine.Storage;

namespace Quorvel.Session;

/// <summary>
/// The game's own actions in play, their default keys and gamepad buttons, and the player's
/// changes to them in the progress store ("controls.ACTION.key" and "controls.ACTION.pad", the
/// key or button as its script word: "space", "j", "1", "a", "rb").
/// </summary>
public static class PlayerControls
{
    public const string Jump = "jump", Move1 = "move1", Move2 = "move2", Turn = "turn", Retry = "retry";

    /// <summary>Watches the attempt that just crashed or missed; fixed, as the controls page has no row to spare.</summary>
    public const string Watch = "watch";

    /// <summary>Turns practice on and off, so it is not a pointer-only button; fixed, like the watch key.</summary>
    public const string Practice = "practice";

    /// <summary>The actions a player can change, in the order the controls page lists them.</summary>
    public static readonly string[] Changeable = [Jump, Move1, Move2, Turn, Retry];

    public static string KeyKey(string action) => "controls." + action + ".key";
    public static string PadKey(string action) => "controls." + action + ".pad";

    /// <summary>Defines the game's actions on the map unless they are there already.</summary>
    public static void Define(ActionMap map)
    {
        if (map.Find(Jump) is not null) return;
        // Enter and the gamepad's A also jump: in play they press the jump button.
        map.Define(Jump, [ActionMap.Play], [Key.Space, Key.Enter, Key.KeypadEnter], [PadButton.A], rebindable: true);
        map.Define(Move1, [ActionMap.Play], [Key.D1], [PadButton.X], rebindable: true);
        map.Define(Move2, [ActionMap.Play], [Key.D2], [PadButton.Y], rebindable: true);
        map.Define(Turn, [ActionMap.Play], [Key.T], [PadButton.RightTrigger], rebindable: true);
        map.Define(Retry, [ActionMap.Play], [Key.R], [PadButton.Select], rebindable: true);
        map.Define(Watch, [ActionMap.Play], [Key.V], [PadButton.Start]);
        map.Define(Practice, [ActionMap.Play], [Key.P], [PadButton.LeftTrigger]);
    }

    /// <summary>Defines the actions and applies the stored changes; a stored word that is no key, or that clashes, is left out and logged.</summary>
    public static void Restore(ActionMap map, IProgressStore store, Action<string>? log = null)
    {
        Define(map);
        foreach (var action in Changeable)
        {
            if (store.HasKey(KeyKey(action)))
            {
                var word = store.GetString(KeyKey(action));
                if (InputNames.ParseKey(word) is not { } key || !map.TryBindKey(action, key, out _))
                    log?.Invoke($"controls: stored key '{word}' for {action} is not usable; the default stays");
            }
            if (store.HasKey(PadKey(action)))
            {
                var word = store.GetString(PadKey(action));
                if (InputNames.ParseButton(word) is not { } button || !map.TryBindButton(action, button, out _))
                    log?.Invoke($"controls: stored button '{word}' for {action} is not usable; the default stays");
            }
        }
    }

    /// <summary>Stores every changeable action's key and button; defaults are stored as the absence of a key.</summary>
    public static void Save(ActionMap map, IProgressStore store)
    {
        foreach (var action in Changeable)
        {
            if (map.Find(action) is not { } a) continue;
            Keep(store, KeyKey(action), a.PrimaryKey is { } k && k != a.DefaultKeys[0] ? InputNames.Word(k) : null);
            Keep(store, PadKey(action), a.PrimaryButton is { } b && b != a.DefaultButtons[0] ? InputNames.Word(b) : null);
        }
    }

    private static void Keep(IProgressStore store, string key, string? word)
    {
        if (word is null) { if (store.HasKey(key)) store.DeleteKey(key); }
        else store.SetString(key, word);
    }
}
