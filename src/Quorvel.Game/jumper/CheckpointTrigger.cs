using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Jumper;

/// <summary>
/// A checkpoint area (tag "Checkpoint"): tells the session controller whether the figure's back
/// foot is inside it, and that this area was reached in the attempt (the play view counts them).
/// </summary>
public sealed class CheckpointTrigger : Component
{
    public const string CheckpointTag = "Checkpoint";

    [RequiredReference] public Game? gameScript;

    protected override void OnTriggerEnter(ICollider other)
    {
        if (other.Name != FinishTrigger.FootColliderName || Manager() is not { } game) return;
        game.onCheckpoint = true;
        game.ReachCheckpoint(this);
    }

    protected override void OnTriggerExit(ICollider other)
    {
        if (other.Name == FinishTrigger.FootColliderName && Manager() is { } game) game.onCheckpoint = false;
    }

    private Game? Manager() => gameScript;
}
