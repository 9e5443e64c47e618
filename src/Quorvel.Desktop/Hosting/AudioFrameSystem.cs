using Quorvel.Engine.Audio;
using Quorvel.Engine.Scene;

namespace Quorvel.Desktop.Hosting;

/// <summary>Advances an audio system once a frame in unscaled time, so a paused game keeps its sound.</summary>
public sealed class AudioFrameSystem(AudioSystem audio) : ISceneSystem
{
    public void OnEndFrame(Scene scene) => audio.Update(scene.Time.UnscaledDeltaTime);

    public void OnUnload(Scene scene) => audio.Dispose();
}
