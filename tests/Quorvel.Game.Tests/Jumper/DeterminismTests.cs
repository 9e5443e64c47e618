using System.Globalization;
using Quorvel.Engine.Input;

namespace Quorvel.Game.Tests.Jumper;

public class DeterminismTests
{
    // Crouch, take off, tuck, open, land, hop again: the space bar drives the whole cycle.
    private const string Script = """
        30 press space
        66 release space
        81 press space
        102 release space
        250 press space
        286 release space
        """;

    private static List<string> Run()
    {
        var rig = new JumperRig();
        rig.Host.Input = InputScript.Parse(Script);
        var lines = new List<string>();
        rig.Scene.Trace.Lines = lines;
        rig.Scene.Trace.AddState(() =>
        [
            ("chest", rig.ChestPosition),
            ("angle", rig.Chest.Transform.EulerAngles.Z),
            ("step", rig.Jump.step),
        ]);
        rig.Frames(360);
        return lines;
    }

    [Fact]
    public void SameScriptedJump_GivesTheSameTrace()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(360, first.Count);
        Assert.Equal(first, second);
        // The run did jump: every action of the cycle is in it, and the chest got well off the ground.
        foreach (var action in new[] { "crouch", "take-off", "trick1", "open" })
            Assert.Contains(first, l => l.Contains($"\"action\":\"{action}\""));
        var heights = first.Select(l => l.Split("\"chest\":[")[1].Split(',')[1]).Select(s => float.Parse(s, CultureInfo.InvariantCulture));
        Assert.True(heights.Max() > 2.3f);
    }
}
