using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Jumper;

/// <summary>
/// The finish area of one jump: tells the session controller whether the figure's back foot is
/// inside it. Only that one collider counts, so a figure lying across the line does not finish.
/// </summary>
public sealed class FinishTrigger : Component
{
    /// <summary>The collider the areas recognise the figure by.</summary>
    public const string FootColliderName = "FootBackCollider";

    [RequiredReference] public Game? gameScript;

    protected override void OnTriggerEnter(ICollider other)
    {
        if (other.Name == FootColliderName && Manager() is { } game) game.onFinishTrigger = true;
    }

    protected override void OnTriggerExit(ICollider other)
    {
        if (other.Name == FootColliderName && Manager() is { } game) game.onFinishTrigger = false;
    }

    private Game? Manager() => gameScript;
}
