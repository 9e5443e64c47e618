namespace Quorvel.Engine.Input;

/// <summary>The words for keys and gamepad buttons in scripts and in the progress store.</summary>
public static class InputNames
{
    private static readonly Dictionary<string, PadButton> PadAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["lb"] = PadButton.LeftShoulder, ["rb"] = PadButton.RightShoulder, ["lt"] = PadButton.LeftTrigger, ["rt"] = PadButton.RightTrigger,
        ["back"] = PadButton.Select, ["up"] = PadButton.DpadUp, ["down"] = PadButton.DpadDown, ["left"] = PadButton.DpadLeft,
        ["right"] = PadButton.DpadRight, ["ls"] = PadButton.LeftStick, ["rs"] = PadButton.RightStick,
    };

    /// <summary>A key's word: its name in lower case, digits as themselves ("space", "enter", "j", "1").</summary>
    public static string Word(Key k) => k is >= Key.D0 and <= Key.D9 ? ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : k.ToString().ToLowerInvariant();

    public static string Word(PadButton b) => b.ToString().ToLowerInvariant();

    public static Key? ParseKey(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return null;
        s = s.Trim();
        if (s.Length == 1 && char.IsAsciiDigit(s[0])) return Key.D0 + (s[0] - '0');
        switch (s.ToLowerInvariant())
        {
            case "esc": return Key.Escape;
            case "return": return Key.Enter;
            case "pgup": return Key.PageUp;
            case "pgdn": return Key.PageDown;
        }
        // Names only: a number is not a key.
        return !char.IsAsciiDigit(s[0]) && Enum.TryParse<Key>(s, ignoreCase: true, out var k) && Enum.IsDefined(k) ? k : null;
    }

    public static PadButton? ParseButton(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return null;
        s = s.Trim();
        if (PadAliases.TryGetValue(s, out var alias)) return alias;
        return !char.IsAsciiDigit(s[0]) && Enum.TryParse<PadButton>(s, ignoreCase: true, out var b) && Enum.IsDefined(b) ? b : null;
    }
}
