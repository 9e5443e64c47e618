using Quorvel.Engine.Scene;

namespace Quorvel.Menus;

/// <summary>
/// The game's one back move, for Escape and the gamepad's B (the interface's back action calls
/// it): the topmost screen or panel
/// that has a way back takes it. The builders register each place with a back move; the first
/// whose test holds, in order of registration, goes back. Where nothing applies it does nothing.
/// </summary>
public sealed class BackMove : Component
{
    /// <summary>A place with a way back: what shows that the player is there, and the move itself.</summary>
    public sealed record Step(string Name, Func<bool> Applies, Action Back);

    /// <summary>Between two back moves: one press must not run through a screen that is still sliding in.</summary>
    public const float SettleSeconds = 0.35f;

    private readonly List<Step> _steps = [];
    private double _readyAt;

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>Adds a place; places added first are tried first, so add the topmost panels first.</summary>
    public BackMove Add(string name, Func<bool> applies, Action back)
    {
        _steps.Add(new Step(name, applies, back));
        return this;
    }

    /// <summary>Adds a place in front of the others (a panel drawn over everything registered so far).</summary>
    public BackMove AddOnTop(string name, Func<bool> applies, Action back)
    {
        _steps.Insert(0, new Step(name, applies, back));
        return this;
    }

    /// <summary>The back move of where the player is now; the name of the place that went back, or null.</summary>
    public string? GoBack()
    {
        if (Scene.Time.UnscaledTime < _readyAt) return null;
        foreach (var step in _steps)
        {
            if (!step.Applies()) continue;
            _readyAt = Scene.Time.UnscaledTime + SettleSeconds;
            Scene.Trace.Event("back", ("from", step.Name));
            step.Back();
            return step.Name;
        }
        return null;
    }
}
