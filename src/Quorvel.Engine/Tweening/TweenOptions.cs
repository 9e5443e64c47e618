namespace Quorvel.Engine.Tweening;

/// <summary>Fluent options of a tween. Each returns the tween itself, keeping its type (so <c>From</c> stays reachable).</summary>
public static class TweenOptions
{
    /// <summary>The ease of the tween (default out-quad).</summary>
    public static TTween SetEase<TTween>(this TTween tween, Ease ease) where TTween : Tween
    {
        tween.SetEaseCore(ease, float.NaN, float.NaN);
        return tween;
    }

    /// <summary>The ease with its parameters (see <see cref="Easing.Evaluate"/>).</summary>
    public static TTween SetEase<TTween>(this TTween tween, Ease ease, float overshootOrAmplitude, float period = float.NaN) where TTween : Tween
    {
        tween.SetEaseCore(ease, overshootOrAmplitude, period);
        return tween;
    }

    /// <summary>Waits before starting; the delay is not repeated by loops.</summary>
    public static TTween SetDelay<TTween>(this TTween tween, float seconds) where TTween : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> times in all (-1 for ever).</summary>
    public static TTween SetLoops<TTween>(this TTween tween, int count, LoopType type = LoopType.Restart) where TTween : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>An identifier for completing or killing tweens in groups.</summary>
    public static TTween SetId<TTween>(this TTween tween, int id) where TTween : Tween
    {
        tween.SetIdCore(id);
        return tween;
    }

    /// <summary>Runs on real time, ignoring the time scale (menus while the game is paused).</summary>
    public static TTween SetUnscaled<TTween>(this TTween tween, bool unscaled = true) where TTween : Tween
    {
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static TTween SetRelative<TTween>(this TTween tween, bool relative = true) where TTween : Tween
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>
    /// What the tween belongs to, for <see cref="TweenManager.KillTweensOf"/> and
    /// <see cref="TweenManager.IsTweening(object)"/>; a scene object, transform, component or owned
    /// target also ends the tween when its object is destroyed. The entry points set it.
    /// </summary>
    public static TTween SetTarget<TTween>(this TTween tween, object? target) where TTween : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Called once when the delay is over and the start value has been read.</summary>
    public static TTween OnStart<TTween>(this TTween tween, Action? action) where TTween : Tween
    {
        tween.OnStartCore(action);
        return tween;
    }

    /// <summary>Called after every step that writes the target.</summary>
    public static TTween OnUpdate<TTween>(this TTween tween, Action? action) where TTween : Tween
    {
        tween.OnUpdateCore(action);
        return tween;
    }

    /// <summary>Called once when the tween reaches its end or is completed; never after a kill.</summary>
    public static TTween OnComplete<TTween>(this TTween tween, Action? action) where TTween : Tween
    {
        tween.OnCompleteCore(action);
        return tween;
    }
}
