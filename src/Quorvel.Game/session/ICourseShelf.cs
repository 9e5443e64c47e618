using Quorvel.Engine.Scene;

namespace Quorvel.Session;

/// <summary>
/// The courses kept as checked data, built into the scene only when their level is entered, so
/// the scene and the physics world hold one course at a time.
/// </summary>
public interface ICourseShelf
{
    /// <summary>Whether a valid course of this level is on the shelf.</summary>
    bool Has(int level);

    /// <summary>Builds the level's course into the scene; returns its root.</summary>
    SceneObject Build(int level);
}
