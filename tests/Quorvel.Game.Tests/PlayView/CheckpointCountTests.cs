using Quorvel.Engine.Storage;

namespace Quorvel.Game.Tests.PlayView;

/// <summary>The play view's checkpoint count rises as the attempt reaches the jump's checkpoint areas and starts again at each attempt.</summary>
public sealed class CheckpointCountTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_count_rises_once_per_area_and_starts_again_at_the_next_attempt(int width, int height)
    {
        // Level 1 jump 9 has one checkpoint, on the trampoline its stored landing bounces from.
        var store = new MemoryProgressStore();
        store.SetInt("L1J9", 1);
        using var rig = new PlayRig(store, width, height);
        var landing = PlayRig.Stored(1, 9);
        rig.StartJump(landing, everyAttempt: true);
        var label = rig.Game.checkPointUINumber!;

        // Retried once the checkpoint is reached: the new attempt has reached nothing.
        Assert.True(rig.Until(() => label.Text == "1 / 1", 20));
        rig.Click("RetryButton", settle: 0);
        Assert.True(rig.Until(() => rig.Ended.Count == 1, 3));
        Assert.Equal(("retry", "0 / 1"), (rig.Ended[0].Header.Outcome, label.Text));

        var shown = new HashSet<string>();
        var ended = rig.UntilEnded(20, () => shown.Add(label.Text));
        Assert.Equal("finish", ended.Header.Outcome);
        Assert.Equal(["0 / 1", "1 / 1"], shown.Order());
    }
}
