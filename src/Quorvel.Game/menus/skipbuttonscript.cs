using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;

namespace Quorvel.Menus;

/// <summary>The skip button stands in for the next button while it is shown, and pops in with a punch.</summary>
#pragma warning disable CS8981 // the content knows this component by its lower-case name
public sealed class skipbuttonscript : Component
{
    public SceneObject? nextbutton;
    public Vector3 punch = new(0.3f);
    public float duration = 0.6f;
    public float elast = 1f;
    public int vibe = 6;

    protected override void OnEnable()
    {
        nextbutton?.SetActive(false);
        Transform.PunchScale(punch, duration, vibe, elast);
    }

    protected override void OnDisable() => nextbutton?.SetActive(true);
}
#pragma warning restore CS8981
