using Quorvel.Engine.Scene;
using Quorvel.Engine.Timing;

namespace Quorvel.Engine.Tweening;

/// <summary>Runs the tweens of one scene.</summary>
public sealed partial class TweenManager
{
    private readonly GameTime _time;

    internal TweenManager(GameTime time) => _time = time;

    /// <summary>Advances every tween by this frame's scaled (or unscaled) time.</summary>
    internal void Advance() { }

    internal void Clear() { }

    /// <summary>Kills tweens whose target lives on a destroyed object.</summary>
    internal void ObjectDestroyed(SceneObject obj) { }
}
