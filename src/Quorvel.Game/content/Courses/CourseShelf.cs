using Quorvel.Engine.Scene;
using Quorvel.Session;

namespace Quorvel.Content;

/// <summary>The checked courses of a library, each built (with its components held until the build is whole) when its level is entered.</summary>
public sealed class CourseShelf(Scene scene, CourseLibrary library, Game game) : ICourseShelf
{
    public bool Has(int level) => library.Courses.ContainsKey(level);

    public SceneObject Build(int level)
    {
        using (scene.DeferActivation()) return CourseBuilder.Build(scene, library.Courses[level], game);
    }
}
