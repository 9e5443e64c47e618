using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Menus;

namespace Quorvel.Game.Tests.Controls;

/// <summary>
/// The real play scene (through <see cref="MenuRig"/>) driven only by keys or gamepad buttons,
/// written in the headless script's own words ("press down", "gamepad-down a").
/// </summary>
internal sealed class KeyRig
{
    private readonly Queue<string> _pending = new();

    public KeyRig(MenuRig rig)
    {
        Rig = rig;
        Rig.Host.Input = new Source(this);
    }

    public MenuRig Rig { get; }
    public UISystem UI => Rig.Scene.GetSystem<UISystem>()!;
    public string? Focused => UI.Focused?.Name;

    /// <summary>Script lines without their frame ("press down"), all sent in the next frame.</summary>
    public KeyRig Send(params string[] lines)
    {
        foreach (var l in lines) _pending.Enqueue(l);
        Rig.Host.RunFrame();
        return this;
    }

    /// <summary>A press and, a frame later, the release of a key or button ("enter", "pad:a").</summary>
    public KeyRig Tap(string what, float settleSeconds = 0.7f)
    {
        var (down, up) = Words(what);
        Send(down);
        Send(up);
        Rig.Run(settleSeconds);
        return this;
    }

    /// <summary>A click on a named object (the script's own verb), then time for slides and fades.</summary>
    public KeyRig Click(string name, float settleSeconds = 0.6f)
    {
        Send("click " + name);
        Rig.Run(settleSeconds);
        return this;
    }

    public static (string Down, string Up) Words(string what) =>
        what.StartsWith("pad:", StringComparison.Ordinal) ? ($"gamepad-down {what[4..]}", $"gamepad-up {what[4..]}") : ($"press {what}", $"release {what}");

    private sealed class Source(KeyRig rig) : IInputSource
    {
        public void Sample(InputState state, int frame)
        {
            if (rig._pending.Count == 0) return;
            var text = string.Join("\n", rig._pending.Select(l => $"{frame} {l}"));
            rig._pending.Clear();
            InputScript.Parse(text, "keys").Sample(state, frame);
        }
    }
}
