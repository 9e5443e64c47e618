using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Content.PlayView;

/// <summary>Asks the session controller whether the forward button may be used whenever the jump in play changes.</summary>
internal sealed class ForwardCheck : Component
{
    public Game? Game;
    private (int Level, int Jump) _checked = (-1, -1);

    protected override void OnEnable() => _checked = (-1, -1);

    protected override void Update()
    {
        if (Game is null) return;
        var now = (Game.Level, Game.JumpNumber);
        if (now == _checked) return;
        _checked = now;
        Game.ButtonCheckForward();
    }
}
