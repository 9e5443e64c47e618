/*
 * Checks on the real menu and play screens that the sparkle starts with a new figure, surrounds it
 * and stops by itself. The test picks a jump through clicks, looks at the particles, waits and
 * then retries.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Storage;
using Quorvel.Game.Tests.Menus;
using Quorvel.Session;

namespace Quorvel.Game.Tests.PlayView;

public sealed class SparkleTests
{
    [Fact]
    public void Each_new_figure_appears_in_a_sparkle_that_plays_around_it_for_four_seconds()
    {
        var store = new MemoryProgressStore();
        store.SetInt(ProgressKeys.LevelKey(1, 1), 120);
        var rig = new MenuRig(store).Started();
        var sparkle = rig.Scene.FindWithTag(SparkleContent.SparkleTag)!.GetComponent<ParticleEffect>()!;
        Assert.False(sparkle.IsEmitting);

        rig.Click("ClassicButton");
        rig.Click("JumpTile2", settleSeconds: 1f);
        Assert.True(sparkle.IsEmitting);
        var chest = rig.Game.JumpScript!.NeckChest!.Transform.Position;
        Assert.NotEmpty(sparkle.Particles);
        // Each particle must lie within 2 units of the chest, so a sparkle left elsewhere in the
        // scene fails.
        Assert.All(sparkle.Particles, p => Assert.InRange(Vector3.Distance(p.Position, chest), 0f, 2f));

        // With the second after the click this makes at least 4.5 s, past the four seconds of
        // emission.
        rig.Run(3.5f);
        Assert.False(sparkle.IsEmitting);

        // A retry is a new figure: it sparkles again.
        rig.Click("RetryButton", settleSeconds: 0.5f);
        Assert.True(sparkle.IsEmitting);
    }
}
