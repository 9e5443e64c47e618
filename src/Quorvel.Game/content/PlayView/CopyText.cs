using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.PlayView;

/// <summary>Shows another label's text on this object's label every frame (the bright face over a banner's shadow).</summary>
internal sealed class CopyText : Component
{
    public TextLabel? Source;
    private TextLabel? _own;

    protected override void LateUpdate()
    {
        if (Source is null) return;
        _own ??= GetComponent<TextLabel>();
        if (_own is not null) _own.Text = Source.Text;
    }
}
