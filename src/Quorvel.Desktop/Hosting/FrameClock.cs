namespace Quorvel.Desktop.Hosting;

/// <summary>Turns the measured length of the last frame into the time the scene advances by.</summary>
public static class FrameClock
{
    /// <summary>
    /// Longest frame fed to the scene. A stall (window dragged, machine asleep) would otherwise
    /// jump tweens and sequences ahead; physics is capped separately by the scene's step limit.
    /// </summary>
    public const float MaxFrameTime = 0.25f;

    public static float Clamp(float measured) =>
        float.IsNaN(measured) || measured < 0 ? 0f : MathF.Min(measured, MaxFrameTime);
}
