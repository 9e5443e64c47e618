using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.PlayView;

/// <summary>Gives a button's pictogram the button's state tint, so a disabled button greys out whole.</summary>
internal sealed class FollowTint : Component
{
    public Selectable? Source;
    public Graphic? Target;

    private static readonly Engine.Color Disabled = new(0.5f, 0.55f, 0.62f);

    protected override void LateUpdate()
    {
        if (Source is null || Target is null) return;
        // Pressed darkens the face only; the pictogram stays bright on it. Disabled greys it with an
        // opaque tint: a translucent one would show where the strokes of a figure overlap.
        Target.Tint = Source.State == SelectionState.Disabled ? Disabled : Engine.Color.White;
    }
}
