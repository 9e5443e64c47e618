using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.PlayView;

/// <summary>
/// A label's drop shadow: a label drawn just before it that copies its text, place, scale and fade
/// after every tween of the frame, so moving and fading labels keep their shadow.
/// </summary>
internal sealed class TextShadow : Component
{
    public TextLabel? Source;
    public System.Numerics.Vector2 Offset;
    private TextLabel? _own;
    private float _alpha = -1;

    protected override void LateUpdate()
    {
        if (Source is not { IsDestroyed: false } source) return;
        _own ??= GetComponent<TextLabel>();
        if (_own is null) return;
        if (_alpha < 0) _alpha = _own.Color.A;
        // A hidden label leaves no shadow; the shadow stays shown so it is ready when the label comes back.
        _own.Text = source.SceneObject.ActiveInHierarchy ? source.Text : "";
        _own.FontSize = source.FontSize;
        _own.Color = _own.Color.WithAlpha(_alpha * source.Color.A);
        var t = source.Transform;
        Transform.Position = t.Position + new System.Numerics.Vector3(Offset, 0);
        Transform.LocalScale = t.LocalScale;
    }
}
