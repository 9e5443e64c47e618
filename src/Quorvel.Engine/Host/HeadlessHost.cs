using Quorvel.Engine.Input;

namespace Quorvel.Engine.Host;

/// <summary>
/// Runs a scene without a window: a fixed frame time, the scene's fixed physics step,
/// input from a script, and an optional trace of every frame.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Engine.Scene.Scene scene, IInputSource? input = null, float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), "frame time must be positive");
        Scene = scene;
        Input = input;
        FrameTime = frameTime;
    }

    public Engine.Scene.Scene Scene { get; }
    public IInputSource? Input { get; set; }
    public float FrameTime { get; }

    /// <summary>When set, each frame's length comes from here instead of <see cref="FrameTime"/> (uneven frames).</summary>
    public Func<float>? FrameTimes { get; set; }

    /// <summary>Called after each frame, where a windowed host would draw.</summary>
    public Action<Engine.Scene.Scene>? AfterFrame { get; set; }

    public void RunFrame()
    {
        Scene.RunFrame(FrameTimes?.Invoke() ?? FrameTime, Input);
        AfterFrame?.Invoke(Scene);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs until the condition holds or the frame budget is spent; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Runs for a span of unscaled seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
