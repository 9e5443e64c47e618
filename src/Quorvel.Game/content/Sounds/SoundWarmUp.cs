using Quorvel.Engine.Scene;

namespace Quorvel.Content;

/// <summary>
/// Starts rendering the clips on worker threads once the first frame is out. Started during the
/// build, the workers took the cores the build and the window's opening were waiting for; a clip
/// asked for before its turn is still made when it is first played.
/// </summary>
public sealed class SoundWarmUp(GameSoundBank bank, bool music) : Component
{
    private int _frames;

    /// <summary>The warm-up once begun (null before the second frame).</summary>
    public Task? Started { get; private set; }

    protected override void Update()
    {
        if (++_frames < 2) return;
        Started = bank.Prepare(music);
        Enabled = false;
    }
}
