using Quorvel.Engine.Input;

namespace Quorvel.Desktop.Hosting;

/// <summary>How long a run lasts and whether its frames have a fixed length.</summary>
/// <param name="FrameLimit">Frames to run; null runs until the window is closed.</param>
/// <param name="FixedFrameTime">Every frame lasts 1/60 s of game time, whatever the wall clock says.</param>
public readonly record struct RunPlan(int? FrameLimit, bool FixedFrameTime)
{
    /// <summary>Frame length of headless and of counted or scripted window runs.</summary>
    public const float FixedFrame = 1f / 60f;

    /// <summary>Headless frames when neither --frames nor --input says how many: ten seconds.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Frames a headless script run goes on after the script's last event: two seconds, so its effects play out.</summary>
    public const int ScriptTailFrames = 120;

    /// <summary>
    /// Headless: --frames, else the script's last frame plus two seconds, else ten seconds.
    /// Window: --frames or until closed. A window run with --frames or --input steps fixed
    /// 1/60 s frames, so the same command draws the same pictures.
    /// </summary>
    public static RunPlan For(LaunchOptions options, InputScript? script)
    {
        if (options.Headless)
        {
            var frames = options.Frames
                ?? (script is { LastFrame: > 0 } ? (int)Math.Min((long)script.LastFrame + ScriptTailFrames, int.MaxValue) : DefaultHeadlessFrames);
            return new RunPlan(frames, true);
        }
        return new RunPlan(options.Frames, options.Frames is not null || script is not null);
    }
}
