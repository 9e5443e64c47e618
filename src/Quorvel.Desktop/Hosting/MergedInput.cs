using Quorvel.Engine.Input;

namespace Quorvel.Desktop.Hosting;

/// <summary>Several input sources filling one frame's state in turn (the devices, then a script).</summary>
public sealed class MergedInput(params IInputSource[] sources) : IInputSource
{
    public void Sample(InputState state, int frame)
    {
        foreach (var s in sources) s.Sample(state, frame);
    }
}
