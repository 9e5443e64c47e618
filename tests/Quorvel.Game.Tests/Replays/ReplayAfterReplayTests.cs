using Quorvel.Game.Tests.Menus;
using Quorvel.Replays;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// Stored attempts played one after another in the same game on the real play scene: the second
/// starts while the first one's result panel is still to come or already shown, and ends with its
/// own recorded outcome and score, with no panel of the first left over it.
/// </summary>
public sealed class ReplayAfterReplayTests
{
    [Theory]
    // Seconds waited after the first outcome: its result panel still to come (0) or shown (2).
    [InlineData(false, 1, 1, 1, 5, 0f)]
    [InlineData(false, 1, 1, 1, 5, 2f)]
    [InlineData(true, 1, 1, 1, 5, 0f)]
    [InlineData(true, 1, 1, 1, 5, 2f)]
    [InlineData(false, 1, 5, 1, 1, 0f)]
    [InlineData(false, 1, 1, 1, 1, 2f)]
    public void A_second_stored_attempt_after_an_outcome_ends_as_recorded(bool portrait, int levelA, int jumpA, int levelB, int jumpB, float wait)
    {
        var rig = new MenuRig(portrait: portrait).Started();
        var panels = new[] { "LandedPanel", "LandedPanelP" }.Select(rig.Object).ToArray();
        var (first, second) = (PlayRig.Stored(levelA, jumpA), PlayRig.Stored(levelB, jumpB));

        var ended = rig.PlayReplay(first);
        Assert.Equal((first.Header.Outcome, first.Header.Score), (ended?.Header.Outcome, ended?.Header.Score));
        rig.Run(wait);
        if (wait > 0) Assert.Contains(panels, p => p.ActiveInHierarchy);

        // Until the second attempt ends, no result panel of the first shows.
        var secondEnded = false;
        rig.Game.AttemptEnded += _ => secondEnded = true;
        ended = rig.PlayReplay(second, () => Assert.DoesNotContain(panels, p => !secondEnded && p.ActiveInHierarchy));
        Assert.Equal((second.Header.Outcome, second.Header.Score), (ended?.Header.Outcome, ended?.Header.Score));
    }
}
