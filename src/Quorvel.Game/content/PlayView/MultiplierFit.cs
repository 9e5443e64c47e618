using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.PlayView;

/// <summary>
/// Keeps the multiplier's text inside its chip even at the top of its pulse, which nearly doubles
/// it: a long multiplier ("12.5X") takes a smaller size than a short one ("1.5X").
/// </summary>
internal sealed class MultiplierFit : Component
{
    public const float Short = 24f, Long = 18f;

    private TextLabel? _label;

    protected override void LateUpdate()
    {
        _label ??= GetComponent<TextLabel>();
        if (_label is not null) _label.FontSize = _label.Text.Length <= 4 ? Short : Long;
    }
}
