namespace Quorvel.Engine.Scene;

/// <summary>An engine service that takes part in the frame (physics, interface, audio).</summary>
public interface ISceneSystem
{
    /// <summary>Frame phase 1, after input is sampled: route pointer and key events.</summary>
    void OnInput(Scene scene) { }

    /// <summary>Phase 2, once per physics step after the per-step callbacks: step the world, dispatch events.</summary>
    void OnPhysicsStep(Scene scene, float step) { }

    /// <summary>Phase 6, after destroyed objects are removed, before drawing.</summary>
    void OnEndFrame(Scene scene) { }

    /// <summary>The scene is being torn down for a reload.</summary>
    void OnUnload(Scene scene) { }
}
