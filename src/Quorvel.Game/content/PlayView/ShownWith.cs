using Quorvel.Engine.Scene;

namespace Quorvel.Content.PlayView;

/// <summary>
/// Shows an object exactly while another one is shown (a chip around a read-out that comes and
/// goes). It sits on an object that stays shown, such as the panel, so it keeps working while its
/// target is hidden.
/// </summary>
internal sealed class ShownWith : Component
{
    public readonly List<(SceneObject Source, SceneObject Target)> Pairs = [];

    protected override void LateUpdate()
    {
        foreach (var (source, target) in Pairs)
            if (!source.IsDestroyed && !target.IsDestroyed && target.ActiveSelf != source.ActiveSelf) target.SetActive(source.ActiveSelf);
    }
}
