using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.UI;

/// <summary>What a chain of panel groups allows for the objects below it.</summary>
public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState Open = new(1f, true, true);

    public GroupState Then(PanelGroup g) =>
        new(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}

/// <summary>
/// Alpha and pointer flags for a whole subtree. Groups cascade: the effective alpha is the
/// product of every group above; a non-interactable group makes everything below
/// non-interactable (it still catches the pointer, so nothing behind it gets the press); a
/// group that does not block raycasts lets the pointer pass through to what lies behind.
/// Alpha alone does not change routing: a group faded to 0 still takes presses until it is
/// made non-interactable or hidden, which is what the panels that fade out do.
/// </summary>
public sealed class PanelGroup : Component, IAlphaTarget, IOwnedTarget
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>This group's state combined with every group above it.</summary>
    public GroupState Effective => CascadeOf(SceneObject);

    public float EffectiveAlpha => Effective.Alpha;

    /// <summary>The combined state of the enabled groups on an object and its ancestors.</summary>
    public static GroupState CascadeOf(SceneObject? obj)
    {
        var state = GroupState.Open;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is PanelGroup { Enabled: true, IsDestroyed: false } g) state = state.Then(g);
        }
        return state;
    }
}
