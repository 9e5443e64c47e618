using Quorvel.Engine.Scene;
using Quorvel.Engine.UI;

namespace Quorvel.Content.PlayView;

/// <summary>Gives a button's pictogram the button's state tint, so a disabled button greys out whole.</summary>
internal sealed class FollowTint : Component
{
    public Selectable? Source;
    public Graphic? Target;

    protected override void LateUpdate()
    {
        if (Source is null || Target is null) return;
        // Pressed darkens the face only; the pictogram stays bright on it.
        Target.Tint = Source.State == SelectionState.Disabled ? Source.DisabledTint : Engine.Color.White;
    }
}
