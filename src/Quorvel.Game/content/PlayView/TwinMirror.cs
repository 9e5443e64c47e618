using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.PlayView;

/// <summary>
/// Keeps the portrait play view in step with the landscape one for the parts the session
/// controller knows only once (the jump button, the forward button, the checkpoint read-out, the
/// other buttons' group and the level score): while the portrait view is shown, it copies their
/// shown flag, usable flag, group state and text every frame.
/// </summary>
internal sealed class TwinMirror : Component
{
    public readonly List<(SceneObject From, SceneObject To)> Shown = [];
    public readonly List<(Selectable From, Selectable To)> Usable = [];
    public readonly List<(PanelGroup From, PanelGroup To)> Groups = [];
    public readonly List<(TextLabel From, TextLabel To)> Texts = [];

    protected override void LateUpdate()
    {
        foreach (var (from, to) in Shown)
            if (!from.IsDestroyed && !to.IsDestroyed && to.ActiveSelf != from.ActiveSelf) to.SetActive(from.ActiveSelf);
        foreach (var (from, to) in Usable) to.Interactable = from.Interactable;
        foreach (var (from, to) in Groups)
        {
            to.Interactable = from.Interactable;
            to.Alpha = from.Alpha;
        }
        foreach (var (from, to) in Texts) to.Text = from.Text;
    }
}
