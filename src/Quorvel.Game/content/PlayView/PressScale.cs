using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.PlayView;

/// <summary>Shrinks its button a little while it is held down, so a press is felt as well as seen.</summary>
internal sealed class PressScale : Component
{
    public const float Held = 0.92f;

    private Button? _button;
    private bool _wasHeld;

    protected override void LateUpdate()
    {
        _button ??= GetComponent<Button>();
        var held = _button is { IsPressed: true, IsInteractable: true };
        if (held == _wasHeld) return;
        _wasHeld = held;
        Transform.LocalScale = new Vector3(held ? Held : 1f);
    }

    protected override void OnDisable()
    {
        if (!_wasHeld) return;
        _wasHeld = false;
        Transform.LocalScale = Vector3.One;
    }
}
