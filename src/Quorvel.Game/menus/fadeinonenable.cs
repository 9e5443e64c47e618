using Quorvel.Engine;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Tweening;
using Quorvel.Session;

namespace Quorvel.Menus;

/// <summary>
/// A black backdrop that fades in when shown (for a player who has reached the first jump; a new
/// player gets it at once) and fades out on request, hiding itself at the end.
/// </summary>
#pragma warning disable CS8981 // the content knows this component by its lower-case name
public sealed class fadeinonenable : Component
{
    /// <summary>The backdrop: a sprite renderer or an interface image.</summary>
    public IColorTarget? sprite;

    public float duration = 0.5f;
    public int id;

    /// <summary>The alpha the backdrop fades in to.</summary>
    public float ogalph = 0.6f;

    public Game? gamescript;

    protected override void OnEnable()
    {
        Scene.Tweens.Complete(id);
        if (sprite is null) return;
        sprite.Color = Color.Black.WithAlpha(ogalph);
        var game = MenuLookup.Session(this, gamescript);
        if ((game?.Store.GetInt(ProgressKeys.LevelKey(1, 1), 0) ?? 0) <= 0) return;
        FadeTo(ogalph, from: 0f);
    }

    public void disableblack()
    {
        Scene.Tweens.Complete(id);
        if (sprite is null) { completedisableblack(); return; }
        FadeTo(0f, from: sprite.Color.A).OnComplete(completedisableblack);
    }

    public void completedisableblack() => SceneObject.SetActive(false);

    private Tween<float> FadeTo(float to, float from)
    {
        var target = sprite!;
        target.Color = target.Color.WithAlpha(from);
        return Scene.Tweens.Value(from, to, duration, a => target.Color = target.Color.WithAlpha(a)).SetId(id).SetTarget(target);
    }
}
#pragma warning restore CS8981
