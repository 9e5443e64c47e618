using Quorvel.Engine.Scene;

namespace Quorvel.Engine.UI;

/// <summary>
/// An on/off switch; a click flips it. In a group, turning one on turns the others off first
/// (they report false before this one reports true), and without switch-off a toggle that is on
/// cannot be turned off by a click or by setting it.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public SceneObject? Checkmark
    {
        get => _checkmark;
        set { _checkmark = value; UpdateCheckmark(); }
    }
    private SceneObject? _checkmark;

    public bool IsOn
    {
        get => _isOn;
        set => SetIsOn(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            value?.Add(this);
            if (_isOn) value?.TurnOthersOff(this);
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>; the group still applies.</summary>
    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, notify: false);

    internal void SetIsOn(bool value, bool notify, bool fromGroup = false)
    {
        if (!value && !fromGroup && _group is { AllowSwitchOff: false } && _isOn) value = true;
        if (value == _isOn) { UpdateCheckmark(); return; }
        _isOn = value;
        if (value) _group?.TurnOthersOff(this);
        UpdateCheckmark();
        if (notify) ValueChanged?.Invoke(value);
    }

    private void UpdateCheckmark() => _checkmark?.SetActive(_isOn);

    protected internal override void OnPointerClick(PointerEvent e) => IsOn = !_isOn;

    protected internal override void OnDestroy() => _group?.Remove(this);
}
