/*
 * Walks the menus with keys alone, starts a jump and writes the focused object, the front panel
 * and the jump's step to the test output as it goes. It asserts nothing, so it fails only when a
 * step throws.
 */
using Quorvel.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Quorvel.Game.Tests.Controls;

public sealed class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        var k = new KeyRig(new MenuRig().Started());
        k.Rig.Run(2);
        void P(string what) { k.Tap(what); output.WriteLine($"{what} -> {k.Focused} front={k.UI.FrontPanel?.Name} visible={k.UI.FocusVisible}"); }
        foreach (var w in new[] { "down", "down", "down", "up", "up", "enter", "right", "right", "down", "pagedown", "pagedown", "right", "left", "up", "enter" })
            P(w);
        k.Rig.Run(2);
        P("enter");
        k.Rig.Run(2);
        output.WriteLine($"play: {k.Rig.Game.inGamePanel?.ActiveInHierarchy} jump={k.Rig.Game.JumpScript?.step}");
        // Send runs a frame of its own, so the key is down for that frame plus half a second.
        k.Send("press space"); k.Rig.Run(0.5f); k.Send("release space"); k.Rig.Run(0.3f);
        output.WriteLine($"step={k.Rig.Game.JumpScript?.step}");
        k.Send("press space"); k.Rig.Run(0.6f); k.Send("release space"); k.Rig.Run(3f);
        output.WriteLine($"step={k.Rig.Game.JumpScript?.step} front={k.UI.FrontPanel?.Name} focus={k.Focused}");
    }
}
