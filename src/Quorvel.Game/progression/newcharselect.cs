using System.Numerics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Menus;
using Quorvel.Session;

namespace Quorvel.Progression;

/// <summary>
/// A small pulsing badge on a menu button that points at something new until the button has been
/// tapped once (remembered under "pulse" + <see cref="prefsstring"/>). With <see cref="opensWith"/>
/// set it waits for that key to hold 1, so it points at a new opening rather than at a locked one.
/// </summary>
#pragma warning disable CS8981 // the content knows this component by its lower-case name
public sealed class newcharselect : Component
{
    public const string KeyPrefix = "pulse";

    public string prefsstring = "";
    public float time1 = 0.6f;
    public float amount1 = 0.5f;
    public int vibe1 = 6;
    public Vector3 vec1 = new(0.35f, 0.35f, 0);
    public Button? button1;
    public Game? gamsescript;

    /// <summary>The badge itself, shown or hidden by the rules above (this object stays, so it is asked again at each showing).</summary>
    public SceneObject? badge;

    /// <summary>A key that must hold 1 before the badge shows (empty: none).</summary>
    public string opensWith = "";

    private string Key => KeyPrefix + prefsstring;

    protected override void Start()
    {
        gamsescript ??= MenuLookup.Session(this, null);
        if (button1 is not null) button1.Click += Retire;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (gamsescript is not null) Refresh();
    }

    private void Refresh()
    {
        var store = gamsescript?.Store;
        var due = store is not null && store.GetInt(Key, 0) == 0 && (opensWith.Length == 0 || store.GetInt(opensWith, 0) == 1);
        badge?.SetActive(due);
        if (!due || badge is null) return;
        Scene.Tweens.KillTweensOf(badge.Transform);
        badge.Transform.LocalScale = Vector3.One;
        badge.Transform.PunchScale(vec1, time1, vibe1, amount1).SetLoops(-1);
    }

    private void Retire()
    {
        gamsescript?.Store.SetInt(Key, 1);
        badge?.SetActive(false);
    }

    /// <summary>Developer operation: the badge comes back at its next showing.</summary>
    public void reset() => gamsescript?.Store.SetInt(Key, 0);
}
#pragma warning restore CS8981
