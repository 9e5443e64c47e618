using Quorvel.Engine.Scene;

namespace Quorvel.Camera;

/// <summary>
/// The gameplay camera: what it follows and frames. The session controller points it at the
/// figure, the finish zone and the course markers of each jump; the crash detector switches it to
/// the crash framing. The follow itself comes with the camera's own work.
/// </summary>
public sealed class Camera1 : Component
{
    /// <summary>The followed object: the figure's mid body at a new jump, its chest on a retry.</summary>
    public SceneObject? player;

    /// <summary>An extra point kept in view horizontally (the object tagged "CameraInterest").</summary>
    public SceneObject? interest;

    /// <summary>Course markers (tag "Cone"); entry 0 also sets the lowest framing height.</summary>
    public SceneObject[] cone = [];

    /// <summary>Mean x of the <see cref="cone"/> objects.</summary>
    public float coneaveragex;

    /// <summary>The active finish zone, kept for reference.</summary>
    public SceneObject? finish;

    public bool isCrashing;

    /// <summary>Mean x of the markers, taken right after they are found.</summary>
    public void conexaverage()
    {
        var live = cone.Where(c => !c.IsDestroyed).ToArray();
        // No markers on a course: nothing to average, keep the previous value rather than divide by zero.
        if (live.Length == 0) return;
        coneaveragex = live.Sum(c => c.Transform.Position.X) / live.Length;
    }
}
