using Quorvel.Engine.Scene;

namespace Quorvel.Engine.UI;

/// <summary>Keeps at most one of its toggles on; without switch-off, a toggle that is on stays on until another is turned on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyOn => _toggles.Any(t => t.IsOn);

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.SetIsOn(false, notify: true, fromGroup: true);
    }
}
