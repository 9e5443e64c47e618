using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>The how-to sign over the tutorial course: it shows the instructions of the scheme in use and glides to its spot.</summary>
public sealed class HowToMonolith : Component
{
    public const float GlideSeconds = 2f;

    public Vector3 spot1;

    /// <summary>Where the sign rests.</summary>
    public SceneObject? monoSpot;

    public SceneObject? monooutspot;

    /// <summary>The instructions of the four-tap and of the tap-and-hold scheme.</summary>
    public SceneObject? taptapword, tapholdwords;

    public Game? gamescript;

    protected override void Start() => spot1 = Transform.Position;

    protected override void OnEnable()
    {
        spot1 = Transform.Position;
        var tapHold = MenuLookup.Session(this, gamescript)?.isNewControls ?? true;
        tapholdwords?.SetActive(tapHold);
        taptapword?.SetActive(!tapHold);
        if (monoSpot is not null) Transform.MoveTo(monoSpot.Transform.Position, GlideSeconds);
    }
}
