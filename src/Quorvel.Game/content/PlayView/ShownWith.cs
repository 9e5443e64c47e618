using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.PlayView;

/// <summary>Draws a backdrop only while another object is shown (a chip behind a read-out that comes and goes).</summary>
internal sealed class ShownWith : Component
{
    public SceneObject? Source;
    public Graphic? Target;

    protected override void LateUpdate()
    {
        if (Source is null || Target is null) return;
        Target.Enabled = Source.ActiveSelf;
    }
}
